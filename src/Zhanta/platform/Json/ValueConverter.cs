using System.Text.Json;

namespace Zhanta.Platform.Json;

/// <summary>
/// Writes and reads the values of one member type, typed so member values travel without boxing.
/// One instance per type, shared by every record.
/// </summary>
internal abstract class ValueConverter<T>
{
    /// <summary>False for values that are written but never read back (image references).</summary>
    public virtual bool ReadsBack => true;

    public abstract void Write(Utf8JsonWriter writer, T value);

    /// <summary>
    /// Reads the value whose first token the reader stands on and leaves the reader on its last token.
    /// <paramref name="requireEveryMember"/> is passed on to nested records.
    /// </summary>
    public abstract T Read(ref Utf8JsonReader reader, bool requireEveryMember);

    protected static RecordFormatException WrongToken(ref Utf8JsonReader reader, string expected) =>
        new($"expected {expected}, found {Describe(reader.TokenType)} at byte {reader.TokenStartIndex}");

    /// <summary>The number token as written in the text, for messages.</summary>
    protected static string NumberText(ref Utf8JsonReader reader) => System.Text.Encoding.UTF8.GetString(reader.ValueSpan);

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        _ => token.ToString(),
    };
}
