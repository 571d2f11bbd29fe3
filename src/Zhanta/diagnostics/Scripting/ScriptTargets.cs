/*
 * Turns the text of a script into reads, writes and calls on live objects through reflection. A
 * table maps each manager name to a function that is run at every lookup, so a name must be
 * registered before a script uses it. Set and Call both split a path at its last dot: Walk follows
 * the left part to the owning object, and the right part names the member or operation. TryConvert
 * makes typed values from the text, and a failed lookup or conversion ends in a ScriptException
 * carrying the script's line.
 */
using System.Globalization;
using System.Reflection;

namespace Zhanta.Diagnostics;

/// <summary>
/// The managers a script may <c>set</c> and <c>call</c> by name ("GameManager.coin", "Player.oriDamage").
/// Each subsystem registers its manager here when it is built; a name that is not registered is a script error.
/// </summary>
public static class ScriptTargets
{
    /// <summary>
    /// Holds finders, not objects, so a manager that is destroyed or rebuilt is seen as it is now.
    /// Names are case-sensitive.
    /// </summary>
    private static readonly Dictionary<string, Func<object?>> s_targets = new(StringComparer.Ordinal);

    public static IEnumerable<string> Names => s_targets.Keys;

    /// <summary>
    /// Registering a name again replaces its finder instead of throwing, so a manager may be built
    /// more than once.
    /// </summary>
    public static void Register(string name, Func<object?> find) => s_targets[name] = find;

    /// <summary>
    /// Null means either an unknown name or a manager that is absent now; Walk asks IsRegistered
    /// first to tell the two apart.
    /// </summary>
    public static object? Find(string name) => s_targets.TryGetValue(name, out Func<object?>? find) ? find() : null;

    public static bool IsRegistered(string name) => s_targets.ContainsKey(name);

    /// <summary>Sets the member at a dotted path, converting the text to the member's type.</summary>
    public static void Set(int line, string path, string value)
    {
        (object owner, MemberInfo member) = Resolve(line, path);
        Type type = MemberType(member);
        // Converted before anything is written, so text that does not fit leaves the member as it
        // was.
        object converted = Convert(line, type, value, path);
        switch (member)
        {
            case FieldInfo f:
                f.SetValue(owner, converted);
                break;
            case PropertyInfo { CanWrite: true } p:
                p.SetValue(owner, converted);
                break;
            default:
                throw new ScriptException(line, $"{path} cannot be set");
        }
    }

    /// <summary>Calls the operation at a dotted path with scalar arguments; answers its result, or none for no result.</summary>
    public static (bool HasResult, object? Result) Call(int line, string path, IReadOnlyList<string> args)
    {
        // "A.b.C" gives the owner path "A.b" and the name "C". No dot (-1) and a leading dot (0)
        // are both refused.
        int dot = path.LastIndexOf('.');
        if (dot <= 0)
        {
            throw new ScriptException(line, $"\"{path}\" is not MANAGER.Operation");
        }

        object owner = Walk(line, path[..dot]);
        string name = path[(dot + 1)..];
        // The argument count must match exactly: a parameter with a default value still has to be
        // given.
        MethodInfo[] candidates = owner.GetType()
            .GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == name && m.GetParameters().Length == args.Count)
            .ToArray();
        if (candidates.Length == 0)
        {
            throw new ScriptException(line, $"{owner.GetType().Name} has no operation {name} taking {args.Count} argument(s)");
        }

        // The first overload whose arguments all convert is called: "abc" passes over one taking
        // an int and fits one taking a string.
        foreach (MethodInfo method in candidates)
        {
            ParameterInfo[] parameters = method.GetParameters();
            object?[] values = new object?[args.Count];
            bool fits = true;
            for (int i = 0; i < args.Count && fits; i++)
            {
                fits = TryConvert(parameters[i].ParameterType, args[i], out values[i]);
            }

            if (!fits)
            {
                continue;
            }

            object? result;
            try
            {
                result = method.Invoke(owner, values);
            }
            catch (TargetInvocationException e)
            {
                // Invoke wraps what the operation throws; the caller gets the inner exception
                // itself, without a script line.
                throw e.InnerException ?? e;
            }

            // Invoke gives null for a void method too, so the flag tells "no result" from a null
            // result.
            return (method.ReturnType != typeof(void), result);
        }

        throw new ScriptException(line, $"the arguments of {path} do not convert: {string.Join(' ', args)}");
    }

    private static (object Owner, MemberInfo Member) Resolve(int line, string path)
    {
        int dot = path.LastIndexOf('.');
        if (dot <= 0)
        {
            throw new ScriptException(line, $"\"{path}\" is not MANAGER.member");
        }

        object owner = Walk(line, path[..dot]);
        string name = path[(dot + 1)..];
        // The member's present value is not read, so one that is null can still be set.
        MemberInfo member = (MemberInfo?)owner.GetType().GetField(name, BindingFlags.Instance | BindingFlags.Public)
            ?? owner.GetType().GetProperty(name, BindingFlags.Instance | BindingFlags.Public)
            ?? throw new ScriptException(line, $"{owner.GetType().Name} has no member \"{name}\"");
        return (owner, member);
    }

    /// <summary>The object at a dotted path of a registered manager and its nested records.</summary>
    private static object Walk(int line, string path)
    {
        string[] steps = path.Split('.');
        if (!IsRegistered(steps[0]))
        {
            throw new ScriptException(line, $"unknown manager \"{steps[0]}\" (known: {string.Join(", ", Names)})");
        }

        object current = Find(steps[0]) ?? throw new ScriptException(line, $"there is no {steps[0]} in the game now");
        for (int i = 1; i < steps.Length; i++)
        {
            // The runtime type, so members of a derived class are found whatever type the field or
            // property declares.
            Type type = current.GetType();
            MemberInfo member = (MemberInfo?)type.GetField(steps[i], BindingFlags.Instance | BindingFlags.Public)
                ?? type.GetProperty(steps[i], BindingFlags.Instance | BindingFlags.Public)
                ?? throw new ScriptException(line, $"{type.Name} has no member \"{steps[i]}\"");
            // A null on the way stops the walk, and the error names the path so far: at i = 1 of
            // "A.b.c" it is "A.b".
            current = (member is FieldInfo f ? f.GetValue(current) : ((PropertyInfo)member).GetValue(current))
                ?? throw new ScriptException(line, $"{string.Join('.', steps[..(i + 1)])} is none");
        }

        return current;
    }

    private static Type MemberType(MemberInfo member) => member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;

    private static object Convert(int line, Type type, string text, string path) =>
        TryConvert(type, text, out object? value) && value is not null
            ? value
            : throw new ScriptException(line, $"\"{text}\" does not convert to {type.Name} for {path}");

    /// <summary>
    /// A type without a branch here, such as long or int?, leaves the value null and so does not
    /// convert.
    /// </summary>
    private static bool TryConvert(Type type, string text, out object? value)
    {
        value = null;
        if (type == typeof(string))
        {
            value = text;
        }
        else if (type == typeof(bool) && bool.TryParse(text, out bool b))
        {
            value = b;
        }
        else if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i))
        {
            value = i;
        }
        // A number the member cannot hold (NaN, or beyond a float's range, which reads as infinity) does not convert.
        else if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f))
        {
            value = f;
        }
        else if (type == typeof(double) && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d))
        {
            // "1e39" is accepted here, though it is beyond a float. The invariant culture keeps
            // "1.5" the same on every machine.
            value = d;
        }
        else if (type.IsEnum && Enum.TryParse(type, text, ignoreCase: false, out object? e) && Enum.IsDefined(type, e!))
        {
            // Enum.TryParse also accepts bare numbers; IsDefined refuses those that match no
            // declared value.
            value = e;
        }

        return value is not null;
    }
}
