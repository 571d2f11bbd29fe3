/*
 * Converts a Vector2 to and from a JSON object, leaving each coordinate to the float converter.
 * Reading goes through the members in whatever order they come and notes which coordinates it met.
 * With requireEveryMember set, an absent coordinate is an error instead of 0.
 */
using System.Numerics;
using System.Text.Json;

namespace Zhanta.Platform.Json;

/// <summary>A point as {"x":..,"y":..}; a missing coordinate reads as 0, other members are ignored.</summary>
internal sealed class PointConverter : ValueConverter<Vector2>
{
    private static readonly JsonEncodedText s_x = JsonEncodedText.Encode("x");
    private static readonly JsonEncodedText s_y = JsonEncodedText.Encode("y");
    private readonly SingleConverter _single;

    public PointConverter(SingleConverter single) => _single = single;

    public override void Write(Utf8JsonWriter writer, Vector2 value)
    {
        writer.WriteStartObject();
        writer.WritePropertyName(s_x);
        _single.Write(writer, value.X);
        writer.WritePropertyName(s_y);
        _single.Write(writer, value.Y);
        writer.WriteEndObject();
    }

    public override Vector2 Read(ref Utf8JsonReader reader, bool requireEveryMember)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw WrongToken(ref reader, "a point {\"x\":..,\"y\":..}");
        }

        Vector2 point = default;
        bool haveX = false;
        bool haveY = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            // Both names are compared before the next Read, which moves the reader from the name
            // to its value.
            bool isX = reader.ValueTextEquals(s_x.EncodedUtf8Bytes);
            bool isY = !isX && reader.ValueTextEquals(s_y.EncodedUtf8Bytes);
            reader.Read();
            if (isX)
            {
                // If a coordinate appears twice, the later value wins.
                point.X = ReadCoordinate(ref reader, "x", requireEveryMember);
                haveX = true;
            }
            else if (isY)
            {
                point.Y = ReadCoordinate(ref reader, "y", requireEveryMember);
                haveY = true;
            }
            else
            {
                // Steps over a nested object or array whole, so the loop next meets a name or the
                // closing brace.
                reader.Skip();
            }
        }

        // When both coordinates are absent, the error names x.
        if (requireEveryMember && !(haveX && haveY))
        {
            throw new RecordFormatException(haveX ? "member \"y\" is missing" : "member \"x\" is missing");
        }

        return point;
    }

    private float ReadCoordinate(ref Utf8JsonReader reader, string name, bool requireEveryMember)
    {
        try
        {
            return _single.Read(ref reader, requireEveryMember);
        }
        catch (RecordFormatException e)
        {
            // Puts the coordinate's name on the error's path, so holders further out can extend
            // it, for example to "pos.x".
            throw e.WithinMember(name);
        }
    }
}
