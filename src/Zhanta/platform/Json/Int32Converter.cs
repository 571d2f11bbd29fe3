/*
 * Carries an int as a JSON number and refuses any other token, including a number in quotes.
 */
using System.Text.Json;

namespace Zhanta.Platform.Json;

internal sealed class Int32Converter : ValueConverter<int>
{
    public override void Write(Utf8JsonWriter writer, int value) => writer.WriteNumberValue(value);

    public override int Read(ref Utf8JsonReader reader, bool requireEveryMember)
    {
        if (reader.TokenType != JsonTokenType.Number)
        {
            throw WrongToken(ref reader, "an integer");
        }

        // False for a fraction or a number outside the int range, such as 1.5 or 2147483648.
        if (!reader.TryGetInt32(out int value))
        {
            throw new RecordFormatException($"{NumberText(ref reader)} is not a 32-bit integer at byte {reader.TokenStartIndex}");
        }

        return value;
    }
}
