/*
 * Converts an array by passing each element to the converter given at construction. Reading
 * borrows the list converter's loop, so a bad element is reported with its index.
 */
using System.Text.Json;

namespace Zhanta.Platform.Json;

/// <summary>An array as a JSON array of any length; a null array is written as [].</summary>
internal sealed class ArrayConverter<T> : ValueConverter<T[]>
{
    private readonly ValueConverter<T> _element;

    public ArrayConverter(ValueConverter<T> element) => _element = element;

    public override void Write(Utf8JsonWriter writer, T[] value)
    {
        writer.WriteStartArray();
        if (value is not null)
        {
            for (int i = 0; i < value.Length; i++)
            {
                _element.Write(writer, value[i]);
            }
        }

        writer.WriteEndArray();
    }

    public override T[] Read(ref Utf8JsonReader reader, bool requireEveryMember)
    {
        // The length is known only at the closing bracket, so elements gather in a list first.
        var elements = new List<T>();
        ListConverter<T>.ReadElements(_element, elements, ref reader, requireEveryMember);
        return elements.ToArray();
    }
}
