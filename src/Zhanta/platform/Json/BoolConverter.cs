/*
 * Writes a bool as a JSON literal and reads back only the true or false token; 1, "true" and null
 * are refused.
 */
using System.Text.Json;

namespace Zhanta.Platform.Json;

internal sealed class BoolConverter : ValueConverter<bool>
{
    public override void Write(Utf8JsonWriter writer, bool value) => writer.WriteBooleanValue(value);

    public override bool Read(ref Utf8JsonReader reader, bool requireEveryMember) => reader.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw WrongToken(ref reader, "true or false"),
    };
}
