using System.Reflection;
using System.Text.Json;

namespace Zhanta.Platform.Json;

/// <summary>One public field of a record: its name as written and how to move its value in and out.</summary>
internal abstract class RecordMember
{
    protected RecordMember(FieldInfo field)
    {
        Name = field.Name;
        EncodedName = JsonEncodedText.Encode(field.Name);
        Utf8Name = System.Text.Encoding.UTF8.GetBytes(field.Name);
        Later = field.IsDefined(typeof(LaterMemberAttribute), inherit: false);
    }

    /// <summary>Added after files without it were written: its absence is no fault.</summary>
    public bool Later { get; }

    public string Name { get; }

    /// <summary>The name escaped for writing.</summary>
    public JsonEncodedText EncodedName { get; }

    /// <summary>The name unescaped, for matching the names of a text.</summary>
    public byte[] Utf8Name { get; }

    /// <summary>Writes "name":value.</summary>
    public abstract void Write(object owner, Utf8JsonWriter writer);

    /// <summary>Reads the value the reader stands on into the member of <paramref name="owner"/>.</summary>
    public abstract void Read(object owner, ref Utf8JsonReader reader, bool requireEveryMember);

    public static RecordMember Create(FieldInfo field)
    {
        try
        {
            return (RecordMember)Activator.CreateInstance(typeof(RecordMember<>).MakeGenericType(field.FieldType), field)!;
        }
        catch (TargetInvocationException e) when (e.InnerException is InvalidOperationException inner)
        {
            throw new InvalidOperationException($"{field.DeclaringType!.Name}.{field.Name}: {inner.Message}", inner);
        }
    }
}
