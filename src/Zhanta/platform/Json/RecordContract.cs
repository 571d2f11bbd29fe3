using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Text.Json;

namespace Zhanta.Platform.Json;

/// <summary>
/// What the serializer knows of one record type, worked out once: its public fields in declaration order (base
/// class fields first) and how to make a new instance with its defaults.
/// </summary>
internal sealed class RecordContract
{
    /// <summary>No record nests this deep; a text that does is refused rather than followed.</summary>
    public const int MaxDepth = 64;

    private static readonly ConcurrentDictionary<Type, RecordContract> s_contracts = new();

    private readonly RecordMember[] _members;
    private readonly Func<object> _create;

    private RecordContract(Type type)
    {
        CheckRecordType(type);
        Type = type;
        _create = Expression.Lambda<Func<object>>(Expression.New(type)).Compile();

        var hierarchy = new List<Type>();
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            hierarchy.Insert(0, t);
        }

        var members = new List<RecordMember>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (Type t in hierarchy)
        {
            FieldInfo[] fields = t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            // Reflection promises no order; metadata tokens follow the order of declaration.
            Array.Sort(fields, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (FieldInfo field in fields)
            {
                if (field.IsInitOnly)
                {
                    throw new InvalidOperationException($"{type.Name}.{field.Name}: a readonly field could never be read back");
                }

                if (!names.Add(field.Name))
                {
                    throw new InvalidOperationException($"{type.Name}: two members are named {field.Name}");
                }

                members.Add(RecordMember.Create(field));
            }
        }

        _members = members.ToArray();
    }

    public Type Type { get; }

    public static RecordContract For(Type type) =>
        s_contracts.TryGetValue(type, out RecordContract? known) ? known : s_contracts.GetOrAdd(type, new RecordContract(type));

    /// <summary>Throws unless <paramref name="type"/> is a class the serializer can make and fill.</summary>
    public static void CheckRecordType(Type type)
    {
        if (!type.IsClass || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null || typeof(IEnumerable).IsAssignableFrom(type))
        {
            throw new InvalidOperationException(
                $"{type.Name} cannot be saved: a record is a class with a public parameterless constructor and public fields "
                + "of bool, int, float, string, enumerations, Vector2, Sprite, records, List<T> or T[]");
        }
    }

    public object Create() => _create();

    public void Write(object record, Utf8JsonWriter writer)
    {
        if (writer.CurrentDepth >= MaxDepth)
        {
            throw new RecordFormatException($"records nest deeper than {MaxDepth} levels; does a record hold itself?");
        }

        writer.WriteStartObject();
        RecordMember[] members = _members;
        for (int i = 0; i < members.Length; i++)
        {
            members[i].Write(record, writer);
        }

        writer.WriteEndObject();
    }

    /// <summary>
    /// Reads the object the reader stands on into a new record. Members are matched by name; unknown ones are
    /// skipped, absent ones keep the new record's defaults unless <paramref name="requireEveryMember"/> is set (members marked
    /// <see cref="LaterMemberAttribute"/> keep them always).
    /// </summary>
    public object Read(ref Utf8JsonReader reader, bool requireEveryMember)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new RecordFormatException(
                $"expected an object of {Type.Name}, found {reader.TokenType} at byte {reader.TokenStartIndex}");
        }

        object record = _create();
        RecordMember[] members = _members;
        Span<bool> seen = requireEveryMember ? (members.Length <= 128 ? stackalloc bool[members.Length] : new bool[members.Length]) : default;
        int expected = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            int index = IndexOf(ref reader, expected);
            reader.Read();
            if (index < 0)
            {
                reader.Skip();
                continue;
            }

            members[index].Read(record, ref reader, requireEveryMember);
            if (requireEveryMember)
            {
                seen[index] = true;
            }

            expected = index + 1;
        }

        if (requireEveryMember)
        {
            for (int i = 0; i < members.Length; i++)
            {
                if (!seen[i] && !members[i].Later)
                {
                    throw new RecordFormatException($"member \"{members[i].Name}\" of {Type.Name} is missing");
                }
            }
        }

        return record;
    }

    // Files hold members in declaration order, so the member after the last one read is tried first.
    private int IndexOf(ref Utf8JsonReader reader, int expected)
    {
        RecordMember[] members = _members;
        if (expected < members.Length && reader.ValueTextEquals(members[expected].Utf8Name))
        {
            return expected;
        }

        for (int i = 0; i < members.Length; i++)
        {
            if (i != expected && reader.ValueTextEquals(members[i].Utf8Name))
            {
                return i;
            }
        }

        return -1;
    }
}
