using System.Text.Json;

namespace Zhanta.Platform.Json;

/// <summary>Strings; a null string is written as "" so every file holds a string where a string belongs.</summary>
internal sealed class StringConverter : ValueConverter<string>
{
    public override void Write(Utf8JsonWriter writer, string value) => writer.WriteStringValue(value ?? string.Empty);

    public override string Read(ref Utf8JsonReader reader, bool requireEveryMember)
    {
        if (reader.TokenType != JsonTokenType.String)
        {
            throw WrongToken(ref reader, "a string");
        }

        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException e)
        {
            // Bytes that are not UTF-8 inside the quotes.
            throw new RecordFormatException($"{e.Message} at byte {reader.TokenStartIndex}", e);
        }
    }
}
