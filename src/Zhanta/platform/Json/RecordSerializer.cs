using System.Buffers;
using System.Reflection;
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

    /// <summary>
    /// Works out everything the serializer needs for these record types (their members' accessors, converters and
    /// nested records) by writing a new record of each and reading it back, so that the first real save or load
    /// does not pay for it. A type that cannot be saved is left for that save to report.
    /// </summary>
    public static void Prepare(IEnumerable<Type> types)
    {
        var seen = new HashSet<Type>();
        foreach (Type type in types)
        {
            Prepare(type, seen);
        }

        PrepareValues();
    }

    // New records hold empty texts and round numbers: write and read back the kinds of value real ones hold (Chinese
    // text, fractions) once too, so that the writer's and parser's own first-time work is done here as well.
    private static void PrepareValues()
    {
        var output = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(output, s_writerOptions))
        {
            writer.WriteStartArray();
            writer.WriteStringValue("战塔 第12层 <color=yellow>钥匙</color> \"\\");
            writer.WriteNumberValue(-12.375f);
            writer.WriteNumberValue(0.1f);
            writer.WriteNumberValue(-2147483647);
            writer.WriteBooleanValue(true);
            writer.WriteEndArray();
        }

        var reader = new Utf8JsonReader(output.WrittenSpan, s_readerOptions);
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.String:
                    _ = reader.GetString();
                    break;
                case JsonTokenType.Number:
                    _ = reader.TryGetSingle(out _) && reader.TryGetInt32(out _);
                    break;
            }
        }
    }

    // Puts a new element (a new record, an empty text, a zero) into every list and array of the record.
    private static object WithOneOfEach(object record)
    {
        foreach (FieldInfo field in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            Type member = field.FieldType;
            if (member.IsSZArray && NewElement(member.GetElementType()!, out object? item))
            {
                var array = Array.CreateInstance(member.GetElementType()!, 1);
                array.SetValue(item, 0);
                field.SetValue(record, array);
            }
            else if (member.IsGenericType && member.GetGenericTypeDefinition() == typeof(List<>) && NewElement(member.GetGenericArguments()[0], out item))
            {
                var list = (System.Collections.IList)Activator.CreateInstance(member)!;
                list.Add(item);
                field.SetValue(record, list);
            }
        }

        return record;
    }

    private static bool NewElement(Type type, out object? item)
    {
        item = type == typeof(string) ? string.Empty
            : type.IsValueType ? Activator.CreateInstance(type)
            : type.IsClass && type.GetConstructor(Type.EmptyTypes) is not null ? RecordContract.For(type).Create()
            : null;
        return item is not null;
    }

    // The record and every record its members hold, alone or in lists and arrays (those are empty in a new record).
    private static void Prepare(Type type, HashSet<Type> seen)
    {
        if (!seen.Add(type))
        {
            return;
        }

        try
        {
            RecordContract contract = RecordContract.For(type);
            var output = new ArrayBufferWriter<byte>(1024);
            object record = contract.Create();
            Serialize(record, output);
            Deserialize(type, output.WrittenSpan, requireEveryMember: true);
        }
        catch (Exception e) when (e is InvalidOperationException or RecordFormatException)
        {
            return;
        }

        try
        {
            // Real records hold things in their lists: write one with an element in each too.
            Serialize(WithOneOfEach(RecordContract.For(type).Create()), new ArrayBufferWriter<byte>(1024));
        }
        catch (Exception e) when (e is InvalidOperationException or RecordFormatException or ArgumentException or MissingMethodException)
        {
            // An element that is no record: the save itself reports it.
        }

        foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            Type member = field.FieldType;
            Type? element = member.IsSZArray ? member.GetElementType()
                : member.IsGenericType && member.GetGenericTypeDefinition() == typeof(List<>) ? member.GetGenericArguments()[0]
                : member;
            if (element is not null && element.IsClass && element != typeof(string) && element.Assembly == type.Assembly)
            {
                Prepare(element, seen);
            }
        }
    }
}
