/*
 * Sets members of any object by reflection from JSON values. Bind finds the member, then either
 * queues an "@" reference or converts the value and stores it at once. ConvertCore chooses the
 * conversion by the member's type, calling itself for array and list elements and going back to
 * Bind for nested records. The queued references are set by ResolveReferences, which the caller
 * has to run after the last Bind, with the finished root.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Zhanta.Platform;

/// <summary>
/// Sets an object's members from content values by their names: numbers, booleans, strings, enumerations (by
/// name or number), vectors and colours, assets by resource path ("Sprites/Ui#frame"), templates ("$UI/Tip/Tip"),
/// references inside the same template ("@Back/Page", resolved once the whole tree exists, also as lists
/// ["@Skin", "@Ghost"]), nested records and lists.
/// </summary>
public sealed class MemberBinder
{
    private readonly Resources _resources;
    private readonly string _file;
    /// <summary>
    /// References waiting for the tree. Path is stored without its "@", and Place is kept because
    /// an unknown path only comes to light long after the value was read.
    /// </summary>
    private readonly List<(object Target, MemberInfo Member, string Path, string Place)> _references = new();
    private readonly List<(object Target, MemberInfo Member, string[] Paths, string Place)> _referenceLists = new();

    public MemberBinder(Resources resources, string file)
    {
        _resources = resources;
        _file = file;
    }

    public void Bind(object target, string name, JsonElement value, string place)
    {
        MemberInfo member = Find(target.GetType(), name)
            ?? throw new ContentException(_file, place, $"{target.GetType().Name} has no member \"{name}\"");
        Type type = MemberType(member);
        // The member's type is part of the test, so a string member can still hold text that
        // begins with "@".
        if (value.ValueKind == JsonValueKind.String && value.GetString() is string text && text.StartsWith('@') && IsReferenceType(type))
        {
            _references.Add((target, member, text[1..], place));
            return;
        }

        // Waits only if all elements are references; a list of "$" templates goes on to Convert.
        // An empty array passes All too and becomes an empty list in ResolveReferences.
        if (ReferenceElement(type) is not null && value.ValueKind == JsonValueKind.Array && value.EnumerateArray().All(static e => e.ValueKind == JsonValueKind.String && e.GetString()!.StartsWith('@')))
        {
            _referenceLists.Add((target, member, value.EnumerateArray().Select(static e => e.GetString()![1..]).ToArray(), place));
            return;
        }

        SetValue(target, member, Convert(type, value, place));
    }

    /// <summary>Sets the references to nodes and behaviours now that the template's tree is complete.</summary>
    public void ResolveReferences(Node root)
    {
        foreach ((object target, MemberInfo member, string path, string place) in _references)
        {
            SetValue(target, member, Resolve(root, MemberType(member), path, place));
        }

        foreach ((object target, MemberInfo member, string[] paths, string place) in _referenceLists)
        {
            Type listType = MemberType(member);
            // Created from the member's declared type, so it can be assigned as it is; elements
            // keep the order of the array.
            var list = (IList)Activator.CreateInstance(listType)!;
            for (int i = 0; i < paths.Length; i++)
            {
                list.Add(Resolve(root, ReferenceElement(listType)!, paths[i], $"{place}[{i}]"));
            }

            SetValue(target, member, list);
        }

        // Emptied so that a later call with another root does not set these members again.
        _references.Clear();
        _referenceLists.Clear();
    }

    /// <summary>
    /// Wraps what the JSON accessors and Enum.Parse throw. The place is that of the whole value:
    /// for [1, "x"] read as a list of int, the error names the list and not its second element.
    /// </summary>
    public object? Convert(Type type, JsonElement value, string place)
    {
        try
        {
            return ConvertCore(type, value, place);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException or ArgumentException)
        {
            throw new ContentException(_file, place, $"cannot read {Describe(value)} as {type.Name}: {e.Message}", e);
        }
    }

    /// <summary>
    /// Tries the exact spelling first and then ignores case, so "color" reaches a member called
    /// Color. Properties go before fields, only public instance members are seen, and one that
    /// cannot be written gives null.
    /// </summary>
    public static MemberInfo? Find(Type type, string name)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public;
        MemberInfo? exact = (MemberInfo?)type.GetProperty(name, Flags) ?? type.GetField(name, Flags);
        if (exact is not null && IsWritable(exact))
        {
            return exact;
        }

        MemberInfo? loose = (MemberInfo?)type.GetProperty(name, Flags | BindingFlags.IgnoreCase) ?? type.GetField(name, Flags | BindingFlags.IgnoreCase);
        return loose is not null && IsWritable(loose) ? loose : null;
    }

    public static Type MemberType(MemberInfo member) => member is PropertyInfo p ? p.PropertyType : ((FieldInfo)member).FieldType;

    /// <summary>
    /// CanWrite does not ask for a public setter, so a property the class declares with a private
    /// set counts as writable. Get-only properties, readonly fields and constants do not.
    /// </summary>
    private static bool IsWritable(MemberInfo member) =>
        member is PropertyInfo { CanWrite: true } or FieldInfo { IsInitOnly: false, IsLiteral: false }
        || (member is PropertyInfo p && p.SetMethod is not null);

    private static void SetValue(object target, MemberInfo member, object? value)
    {
        if (member is PropertyInfo p)
        {
            p.SetValue(target, value);
        }
        else
        {
            ((FieldInfo)member).SetValue(target, value);
        }
    }

    private static bool IsReferenceType(Type type) => type == typeof(Node) || typeof(Behaviour).IsAssignableFrom(type);

    /// <summary>The element type of a list of nodes or behaviours, or none for any other type.</summary>
    private static Type? ReferenceElement(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && IsReferenceType(type.GetGenericArguments()[0]) ? type.GetGenericArguments()[0] : null;

    // "@Back/Page" is the node at that path, "@Back/Page:Image" its behaviour of that class.
    private object Resolve(Node root, Type type, string path, string place)
    {
        string nodePath = path;
        string? typeName = null;
        // The first colon splits the path: in "Back/Page:Image" it is at index 9, which gives the
        // node "Back/Page" and the class "Image".
        int colon = path.IndexOf(':');
        if (colon >= 0)
        {
            nodePath = path[..colon];
            typeName = path[(colon + 1)..];
        }

        // Nothing before the colon means the template's root, so "@" is the root and "@:Image" its
        // Image behaviour.
        Node node = (nodePath.Length == 0 ? root : root.Find(nodePath))
            ?? throw new ContentException(_file, place, $"no node at \"{nodePath}\" in the template");
        if (type == typeof(Node))
        {
            return node;
        }

        // Without a class name the member's own type is searched for. Subclasses match as well and
        // the first match wins. A named class has to fit the member's type, since the behaviour is
        // assigned as found.
        Type wanted = typeName is null ? type : TypeRegistry.Behaviour(typeName) ?? throw new ContentException(_file, place, $"unknown class \"{typeName}\"");
        return node.Behaviours.FirstOrDefault(wanted.IsInstanceOfType)
            ?? throw new ContentException(_file, place, $"\"{nodePath}\" has no {wanted.Name}");
    }

    /// <summary>
    /// Tests run from special to general: assets and Node are classes too, so they have to come
    /// before the record branch at the end, or an object value could be built into one instead of
    /// being loaded by path.
    /// </summary>
    private object? ConvertCore(Type type, JsonElement value, string place)
    {
        Type? nullable = Nullable.GetUnderlyingType(type);
        // An int? given 5 goes round again as int; given null it stays null.
        if (nullable is not null)
        {
            return value.ValueKind == JsonValueKind.Null ? null : ConvertCore(nullable, value, place);
        }

        // Only reference types accept null here. For an int or a vector, null runs on to that
        // type's reader and fails there.
        if (value.ValueKind == JsonValueKind.Null && !type.IsValueType)
        {
            return null;
        }

        if (type == typeof(string))
        {
            // Other kinds keep their raw JSON text, so 12 is read as "12" and true as "true".
            return value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText();
        }

        if (type == typeof(bool))
        {
            return value.GetBoolean();
        }

        if (type == typeof(int))
        {
            return value.GetInt32();
        }

        if (type == typeof(float))
        {
            return value.GetSingle();
        }

        if (type == typeof(double))
        {
            return value.GetDouble();
        }

        if (type == typeof(long))
        {
            return value.GetInt64();
        }

        if (type.IsEnum)
        {
            // ToObject also accepts a number that has no named value, whereas a name has to match
            // in exact case.
            if (value.ValueKind == JsonValueKind.Number)
            {
                return Enum.ToObject(type, value.GetInt32());
            }

            return Enum.Parse(type, value.GetString() ?? string.Empty, ignoreCase: false);
        }

        if (type == typeof(Vector2))
        {
            float[] v = Floats(value, 2, place);
            return new Vector2(v[0], v[1]);
        }

        if (type == typeof(Vector3))
        {
            // Two numbers give a Z of 0. Any length other than two is held to three, so four
            // numbers are an error.
            float[] v = Floats(value, value.GetArrayLength() == 2 ? 2 : 3, place);
            return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0f);
        }

        if (type == typeof(Vector4))
        {
            float[] v = Floats(value, 4, place);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }

        if (type == typeof(Color))
        {
            if (value.ValueKind == JsonValueKind.String)
            {
                string text = value.GetString()!;
                // Hex is tried before the names. A failed parse leaves white in c, but the name
                // lookup then overwrites it.
                return Color.TryParseHex(text, out Color c) || RichText.NamedColors.TryGetValue(text, out c)
                    ? c
                    : throw new ContentException(_file, place, $"\"{text}\" is not a colour (#RRGGBB, #RRGGBBAA or a name)");
            }

            // Three numbers get an alpha of 1; any other length has to be four.
            float[] f = Floats(value, value.GetArrayLength() == 3 ? 3 : 4, place);
            return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
        }

        if (type == typeof(Sprite))
        {
            return Asset(value, place, _resources.LoadSprite);
        }

        if (type == typeof(SpriteClip))
        {
            return Asset(value, place, _resources.LoadClip);
        }

        if (type == typeof(SpriteSheet))
        {
            return Asset(value, place, _resources.LoadSheet);
        }

        if (type == typeof(AnimatorController))
        {
            return Asset(value, place, _resources.LoadController);
        }

        if (type == typeof(AudioClip))
        {
            return Asset(value, place, p => _resources.LoadAudio(p));
        }

        if (type == typeof(Material))
        {
            return Asset(value, place, _resources.LoadMaterial);
        }

        if (type == typeof(Node))
        {
            // Only "$" paths arrive here with success, as Bind has already taken the "@" ones. The
            // member receives the loaded template itself; no clone is made at this point.
            string text = value.GetString() ?? string.Empty;
            if (!text.StartsWith('$'))
            {
                throw new ContentException(_file, place, $"a template is written \"$Path/To/Template\", not \"{text}\"");
            }

            return _resources.LoadTemplate(text[1..]) ?? throw new ContentException(_file, place, $"no template at \"{text[1..]}\"");
        }

        if (type.IsArray)
        {
            Type element = type.GetElementType()!;
            // Sized from the JSON up front, because an array cannot grow; the list branch below
            // adds instead.
            var array = Array.CreateInstance(element, value.GetArrayLength());
            int i = 0;
            foreach (JsonElement item in value.EnumerateArray())
            {
                array.SetValue(ConvertCore(element, item, $"{place}[{i}]"), i);
                i++;
            }

            return array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            Type element = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            int i = 0;
            foreach (JsonElement item in value.EnumerateArray())
            {
                list.Add(ConvertCore(element, item, $"{place}[{i++}]"));
            }

            return list;
        }

        // Builds a plain data class and binds each key, so members not mentioned keep what the
        // constructor gave them. An "@" reference inside is queued with this record as its target
        // and set later along with the others.
        if (value.ValueKind == JsonValueKind.Object && type.IsClass && !typeof(Behaviour).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            object record = Activator.CreateInstance(type)!;
            foreach (JsonProperty property in value.EnumerateObject())
            {
                Bind(record, property.Name, property.Value, $"{place}.{property.Name}");
            }

            return record;
        }

        throw new ContentException(_file, place, $"members of type {type.Name} cannot be set from content");
    }

    /// <summary>
    /// Turns a loader's null into an error that names the asset type and path, so a missing asset
    /// stops the load instead of leaving the member null.
    /// </summary>
    private T Asset<T>(JsonElement value, string place, Func<string, T?> load)
        where T : class
    {
        string path = value.GetString() ?? string.Empty;
        return load(path) ?? throw new ContentException(_file, place, $"no {typeof(T).Name} at \"{path}\"");
    }

    /// <summary>
    /// The length has to equal count exactly; callers that allow two lengths pick the count from
    /// the array first.
    /// </summary>
    private float[] Floats(JsonElement value, int count, string place)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
        {
            throw new ContentException(_file, place, $"expected an array of {count} numbers, found {Describe(value)}");
        }

        var result = new float[count];
        int i = 0;
        foreach (JsonElement item in value.EnumerateArray())
        {
            result[i++] = item.GetSingle();
        }

        return result;
    }

    private static string Describe(JsonElement value)
    {
        // Raw text is cut to 40 characters, so a large object does not flood the error message.
        string raw = value.GetRawText();
        return raw.Length > 40 ? raw[..40] + "…" : raw;
    }
}
