using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Zhanta.Platform.Json;

/// <summary>
/// Turns records into one-line JSON texts and back. A record is a class with public fields; they are written by
/// name in declaration order, base class fields first:
/// bool as true/false, int and float as numbers (floats in their shortest exact form), string as a string,
/// enumerations as their integer value, Vector2 as {"x":..,"y":..}, Sprite as {"instanceID":N} (never read back),
/// nested records as objects, List&lt;T&gt; and T[] as arrays.
/// Reading makes a new record and sets the members it finds by name: absent members keep the record's defaults,
/// unknown ones are skipped. Every fault of the text is a <see cref="RecordFormatException"/>.
/// </summary>
public static class RecordSerializer
{
    private static readonly JsonWriterOptions s_writerOptions = new()
    {
        Indented = false,
        // Player texts are Chinese; keep them readable UTF-8 in the file instead of \uXXXX escapes.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        MaxDepth = RecordContract.MaxDepth + 2,
    };

    private static readonly JsonReaderOptions s_readerOptions = new()
    {
        MaxDepth = RecordContract.MaxDepth,
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
    };

    // One writer per thread, reset for every record: a full save writes several records in a row.
    [ThreadStatic]
    private static Utf8JsonWriter? t_writer;

    /// <summary>Writes <paramref name="record"/> as UTF-8 into <paramref name="output"/>.</summary>
    public static void Serialize(object record, IBufferWriter<byte> output)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(output);
        RecordContract contract = RecordContract.For(record.GetType());
        Utf8JsonWriter writer = t_writer ??= new Utf8JsonWriter(output, s_writerOptions);
        writer.Reset(output);
        try
        {
            contract.Write(record, writer);
            writer.Flush();
        }
        finally
        {
            // Drop the buffer reference; a half-written record must not leak into the next one.
            writer.Reset(Stream.Null);
        }
    }

    public static byte[] SerializeToUtf8Bytes(object record)
    {
        var output = new ArrayBufferWriter<byte>(1024);
        Serialize(record, output);
        return output.WrittenSpan.ToArray();
    }

    public static string Serialize(object record)
    {
        var output = new ArrayBufferWriter<byte>(1024);
        Serialize(record, output);
        return Encoding.UTF8.GetString(output.WrittenSpan);
    }

    /// <summary>
    /// Reads a record of type <typeparamref name="T"/> from UTF-8 text (a leading byte-order mark is allowed).
    /// With <paramref name="requireEveryMember"/> a member absent from the text, at any depth, is a fault too.
    /// </summary>
    public static T Deserialize<T>(ReadOnlySpan<byte> utf8, bool requireEveryMember = false)
        where T : class, new() =>
        (T)Deserialize(typeof(T), utf8, requireEveryMember);

    public static T Deserialize<T>(string json, bool requireEveryMember = false)
        where T : class, new() =>
        Deserialize<T>(Encoding.UTF8.GetBytes(json), requireEveryMember);

    public static object Deserialize(Type type, ReadOnlySpan<byte> utf8, bool requireEveryMember = false)
    {
        ArgumentNullException.ThrowIfNull(type);
        RecordContract contract = RecordContract.For(type);
        if (utf8.StartsWith(Encoding.UTF8.Preamble))
        {
            utf8 = utf8[Encoding.UTF8.Preamble.Length..];
        }

        try
        {
            var reader = new Utf8JsonReader(utf8, s_readerOptions);
            if (!reader.Read())
            {
                throw new RecordFormatException("the text is empty");
            }

            object record = contract.Read(ref reader, requireEveryMember);
            if (reader.Read())
            {
                throw new RecordFormatException($"text follows the record at byte {reader.TokenStartIndex}");
            }

            return record;
        }
        catch (JsonException e)
        {
            throw new RecordFormatException(e.Message, e);
        }
    }
}
