/*
 * Gathers the running game's state into one JsonObject: frame and time, then the result of each
 * registered section delegate, then the open panels with their texts, the played sounds and the
 * log lines. Build runs the delegates anew on every call, so a section shows current values once
 * it is registered. Members and Array turn plain objects and text lists into JSON, and Scalar
 * decides which member values have a JSON form.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json.Nodes;
using Zhanta.Platform;

namespace Zhanta.Diagnostics;

/// <summary>
/// The JSON picture of the game that <c>dump</c> writes and <c>expect</c> reads. The runtime's own parts are
/// always there; each subsystem adds its section ("floor", "hero", "tips", "enemies", …) through <see cref="Sections"/>.
/// </summary>
public static class StateSnapshot
{
    /// <summary>Extra sections by name, added by the subsystems as they are built.</summary>
    public static readonly Dictionary<string, Func<GameRuntime, JsonNode?>> Sections = new(StringComparer.Ordinal);

    public static JsonObject Build(GameRuntime runtime, IEnumerable<string> logLines)
    {
        var root = new JsonObject
        {
            ["frame"] = runtime.World.Time.FrameCount,
            ["time"] = Math.Round(runtime.World.Time.Time, 4),
        };

        // A section named "frame" or "time" would replace the value set above, while one named
        // "panels", "texts", "sounds" or "log" is itself replaced below. A JsonNode can have only
        // one parent, so a delegate must return a fresh node each time.
        foreach ((string name, Func<GameRuntime, JsonNode?> build) in Sections)
        {
            root[name] = build(runtime);
        }

        var panels = new JsonArray();
        var texts = new JsonObject();
        var found = new List<Text>();
        foreach ((string name, Node node) in ScriptPanels.Open(runtime))
        {
            panels.Add(name);
            // One list serves all panels; it is emptied so that no text of the previous panel is
            // filed under this one.
            found.Clear();
            node.GetComponentsInChildren(found);
            foreach (Text text in found)
            {
                string key = name + "/" + text.Node.PathFrom(node);
                // A text on the panel's own node is keyed by the panel name alone, any other by
                // name, slash and its path below the panel.
                if (text.Node == node)
                {
                    key = name;
                }

                // When two texts share a key, the first one found is kept.
                texts.TryAdd(key, text.Value);
            }
        }

        root["panels"] = panels;
        root["texts"] = texts;
        root["sounds"] = Array(runtime.Audio.Played);
        root["log"] = Array(logLines);
        return root;
    }

    /// <summary>The numbers, booleans, strings and lists of them among an object's public members.</summary>
    public static JsonObject Members(object target)
    {
        var result = new JsonObject();
        Type type = target.GetType();
        foreach (FieldInfo field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            // A member without a JSON form, null and NaN included, is left out rather than written
            // as null.
            if (Scalar(field.GetValue(target)) is JsonNode value)
            {
                result[field.Name] = value;
            }
        }

        foreach (PropertyInfo property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            // Indexers are ruled out before GetValue, which would need arguments for them.
            // Inherited properties are skipped, unlike the inherited fields above.
            if (property.GetIndexParameters().Length == 0 && property.DeclaringType == type && Scalar(property.GetValue(target)) is JsonNode value)
            {
                // TryAdd lets a field already written under the same name win over the property.
                result.TryAdd(property.Name, value);
            }
        }

        return result;
    }

    public static JsonArray Array(IEnumerable<string> items)
    {
        var array = new JsonArray();
        foreach (string item in items)
        {
            array.Add(item);
        }

        return array;
    }

    /// <summary>
    /// JSON has no NaN or infinity, so those become null; an enum is written as its number, not its
    /// name.
    /// </summary>
    private static JsonNode? Scalar(object? value) => value switch
    {
        bool b => JsonValue.Create(b),
        int i => JsonValue.Create(i),
        float f => float.IsFinite(f) ? JsonValue.Create(f) : null,
        double d => double.IsFinite(d) ? JsonValue.Create(d) : null,
        long l => JsonValue.Create(l),
        string s => JsonValue.Create(s),
        Enum e => JsonValue.Create(Convert.ToInt32(e, System.Globalization.CultureInfo.InvariantCulture)),
        IList list when IsScalarList(list) => ListOf(list),
        _ => null,
    };

    /// <summary>
    /// Judges by the declared element type, not the contents, so an empty List&lt;int&gt; still
    /// counts and is written as []. A list type with neither an element type nor a generic argument
    /// is refused.
    /// </summary>
    private static bool IsScalarList(IList list)
    {
        Type? element = list.GetType().IsArray ? list.GetType().GetElementType() : list.GetType().GetGenericArguments().FirstOrDefault();
        return element is not null && (element.IsPrimitive || element == typeof(string) || element.IsEnum);
    }

    private static JsonArray ListOf(IList list)
    {
        var array = new JsonArray();
        foreach (object? item in list)
        {
            // An item without a JSON form is added as null, which keeps positions aligned: 1, NaN,
            // 3 becomes [1, null, 3].
            array.Add(Scalar(item));
        }

        return array;
    }
}
