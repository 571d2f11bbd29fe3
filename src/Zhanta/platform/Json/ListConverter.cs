using System.Text.Json;

namespace Zhanta.Platform.Json;

/// <summary>A list as a JSON array; a null list is written as [] and every read gives a new list.</summary>
internal sealed class ListConverter<T> : ValueConverter<List<T>>
{
    private readonly ValueConverter<T> _element;

    public ListConverter(ValueConverter<T> element) => _element = element;

    public override void Write(Utf8JsonWriter writer, List<T> value)
    {
        writer.WriteStartArray();
        if (value is not null)
        {
            for (int i = 0; i < value.Count; i++)
            {
                _element.Write(writer, value[i]);
            }
        }

        writer.WriteEndArray();
    }

    public override List<T> Read(ref Utf8JsonReader reader, bool requireEveryMember)
    {
        var list = new List<T>();
        ReadElements(_element, list, ref reader, requireEveryMember);
        return list;
    }

    /// <summary>Reads the array the reader stands on into <paramref name="into"/>; shared with arrays.</summary>
    internal static void ReadElements(ValueConverter<T> element, List<T> into, ref Utf8JsonReader reader, bool requireEveryMember)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw WrongToken(ref reader, "an array");
        }

        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            try
            {
                into.Add(element.Read(ref reader, requireEveryMember));
            }
            catch (RecordFormatException e)
            {
                throw e.WithinElement(into.Count);
            }
        }
    }
}
