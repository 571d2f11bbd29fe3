/*
 * Resolves a dotted path to a node in a JSON snapshot and tests that node against text taken from
 * a script. ScriptRunner calls TryResolve first, goes on to Holds only when the path was found,
 * and uses Describe to show the actual value in a failure message. Holds sends the two containment
 * operators to Contains and the rest through Compare, whose null result means that the two sides
 * cannot be ordered. No state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zhanta.Diagnostics;

/// <summary>Evaluates "expect PATH OP VALUE" against a snapshot.</summary>
public static class Expectation
{
    /// <summary>The node at a dotted path; keys may themselves hold dots or slashes ("texts.GamePanel/NumText/HpText").</summary>
    public static bool TryResolve(JsonNode? node, string path, out JsonNode? result)
    {
        result = null;
        if (node is null)
        {
            return false;
        }

        if (node is JsonObject obj)
        {
            // The whole remaining path is tried as one key first, so a key "a.b" wins over a "b"
            // nested in "a".
            if (obj.TryGetPropertyValue(path, out result))
            {
                return true;
            }

            // Each dot is tried as the split, shortest key first, and a dead end moves on to the
            // next. With {"a.b":{"c":1}} and "a.b.c", the key "a" is missing, then "a.b" matches
            // and "c" resolves inside it.
            for (int dot = path.IndexOf('.'); dot > 0; dot = path.IndexOf('.', dot + 1))
            {
                if (obj.TryGetPropertyValue(path[..dot], out JsonNode? child) && TryResolve(child, path[(dot + 1)..], out result))
                {
                    return true;
                }
            }

            return false;
        }

        if (node is JsonArray array)
        {
            int dot = path.IndexOf('.');
            string head = dot < 0 ? path : path[..dot];
            // NumberStyles.None takes digits only, so the index cannot be negative and needs just
            // the upper check.
            if (int.TryParse(head, NumberStyles.None, CultureInfo.InvariantCulture, out int index) && index < array.Count)
            {
                if (dot < 0)
                {
                    // A JSON null element still counts as found, with a null result.
                    result = array[index];
                    return true;
                }

                return TryResolve(array[index], path[(dot + 1)..], out result);
            }
        }

        return false;
    }

    public static bool Holds(JsonNode? actual, string op, string expected)
    {
        switch (op)
        {
            case "contains":
                return Contains(actual, expected);
            case "!contains":
                return !Contains(actual, expected);
        }

        // A null order makes each comparison false except "!=", which holds: 5 against "abc"
        // passes "!=" and fails both "<" and ">=".
        int? order = Compare(actual, expected);
        return op switch
        {
            "==" => order == 0,
            "!=" => order != 0,
            "<" => order < 0,
            "<=" => order <= 0,
            ">" => order > 0,
            ">=" => order >= 0,
            _ => false,
        };
    }

    public static string Describe(JsonNode? node) => node is null ? "null" : node.ToJsonString(new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });

    /// <summary>Order of the actual value against the expected text: numbers as numbers, else as text; none when incomparable.</summary>
    private static int? Compare(JsonNode? actual, string expected)
    {
        if (actual is null)
        {
            // A null equals only the word "null" and is otherwise incomparable.
            return expected == "null" ? 0 : null;
        }

        if (actual is JsonValue value)
        {
            switch (value.GetValueKind())
            {
                case JsonValueKind.Number:
                    // Read through the JSON text: a value made from an int holds no double to get.
                    if (double.TryParse(expected, NumberStyles.Float, CultureInfo.InvariantCulture, out double wanted)
                        && double.TryParse(value.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out double got))
                    {
                        return got.CompareTo(wanted);
                    }

                    return null;
                case JsonValueKind.True:
                case JsonValueKind.False:
                    // Flags have no order: a mismatch gives 1 whichever side is true.
                    return bool.TryParse(expected, out bool flag) ? (value.GetValue<bool>() == flag ? 0 : 1) : null;
                case JsonValueKind.String:
                    // Strings are ordered by character code even when they look like numbers, so
                    // "10" comes before "9".
                    return string.CompareOrdinal(value.GetValue<string>(), expected);
            }
        }

        // Lists and objects compare as JSON, so "[4, 0]" equals the cell [4,0] whatever the spacing.
        try
        {
            if (JsonNode.Parse(expected) is JsonNode wantedNode && JsonNode.DeepEquals(actual, wantedNode))
            {
                return 0;
            }
        }
        catch (JsonException)
        {
        }

        // Reached when the expected text is not JSON or differs in content; the order is then that
        // of the two texts.
        return string.CompareOrdinal(Describe(actual), expected);
    }

    private static bool Contains(JsonNode? actual, string expected)
    {
        switch (actual)
        {
            case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                return v.GetValue<string>().Contains(expected, StringComparison.Ordinal);
            case JsonArray array:
                foreach (JsonNode? item in array)
                {
                    // An element matches when equal under Compare, or, if a string, when it holds
                    // the text: [10] contains "10" but not "1", while ["sword"] contains "wor".
                    if (Compare(item, expected) == 0)
                    {
                        return true;
                    }

                    if (item is JsonValue s && s.GetValueKind() == JsonValueKind.String && s.GetValue<string>().Contains(expected, StringComparison.Ordinal))
                    {
                        return true;
                    }
                }

                return false;
            // Numbers, flags, objects and null contain nothing, so "!contains" holds for them.
            default:
                return false;
        }
    }
}
