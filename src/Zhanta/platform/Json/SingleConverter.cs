using System.Text.Json;

namespace Zhanta.Platform.Json;

/// <summary>Floats in the shortest form that reads back to the same value ("1" for 1.0, "0.1" for 0.1f).</summary>
internal sealed class SingleConverter : ValueConverter<float>
{
    public override void Write(Utf8JsonWriter writer, float value)
    {
        // JSON has no NaN or infinity; refusing here keeps the old file instead of writing one nobody can read.
        if (!float.IsFinite(value))
        {
            throw new RecordFormatException($"{value} cannot be written as a JSON number");
        }

        writer.WriteNumberValue(value);
    }

    public override float Read(ref Utf8JsonReader reader, bool requireEveryMember)
    {
        if (reader.TokenType != JsonTokenType.Number)
        {
            throw WrongToken(ref reader, "a number");
        }

        // The parser turns 1e39 into infinity rather than failing; a float member never holds one.
        if (!reader.TryGetSingle(out float value) || !float.IsFinite(value))
        {
            throw new RecordFormatException($"{NumberText(ref reader)} is out of the float range at byte {reader.TokenStartIndex}");
        }

        return value;
    }
}
