/*
 * Turns an animator's JSON into an AnimatorController, fetching each state's clip through
 * Resources on the way. Load parses the bytes and hands the root to Read, which takes the states
 * before the transitions because both ends of a transition are checked against the state names.
 * Read moves the shared "place" string along as it goes, so that Load can say where a JSON
 * accessor threw.
 */
using System.Text.Json;

namespace Zhanta.Platform;

/// <summary>
/// Reads an animator file: {"default": state, "parameters": {"aniDir": 0}, "states": [{"name", "clip":
/// "Sprites/Sheet#clip", "next"}], "transitions": [{"from": state or "Any", "to", "trigger"} or {…, "when": {"aniDir": 1}}]}.
/// </summary>
public static class AnimatorControllerLoader
{
    public static AnimatorController Load(Resources resources, string path, string file)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            // The reader counts lines and bytes from zero, so one is added to each for the
            // message.
            throw new ContentException(file, $"line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}", e.Message, e);
        }

        // Where the reading is, for a value of the wrong JSON kind ("next": 3).
        string place = "$";
        try
        {
            // The elements read from memory owned by the document, so Read has to finish before it
            // is disposed; the controller gets only strings and numbers taken out of it.
            using (document)
            {
                return Read(resources, path, file, document.RootElement, ref place);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            // GetInt32 throws InvalidOperationException for a value that is not a number and
            // FormatException for one such as 1.5; "place" still holds the last spot Read entered.
            throw new ContentException(file, place, e.Message, e);
        }
    }

    private static AnimatorController Read(Resources resources, string path, string file, JsonElement root, ref string place)
    {
        var parameters = new Dictionary<string, int>(StringComparer.Ordinal);
        if (root.TryGetProperty("parameters", out JsonElement ps))
        {
            place = "parameters";
            foreach (JsonProperty p in ps.EnumerateObject())
            {
                // Set through the indexer, so a parameter named twice keeps its last value.
                parameters[p.Name] = p.Value.GetInt32();
            }
        }

        var states = new List<AnimatorState>();
        place = "$";
        int i = 0;
        foreach (JsonElement s in Array(root, "states", file))
        {
            place = $"states[{i++}]";
            string name = Str(s, "name", file, place);
            string clipRef = Str(s, "clip", file, place);
            SpriteClip clip = resources.LoadClip(clipRef) ?? throw new ContentException(file, place, $"no clip \"{clipRef}\"");
            string? next = s.TryGetProperty("next", out JsonElement n) ? n.GetString() : null;
            states.Add(new AnimatorState(name, clip, next));
        }

        // Compared ordinally, so "Idle" and "idle" are different states to the checks below.
        var names = states.Select(static s => s.Name).ToHashSet(StringComparer.Ordinal);
        var transitions = new List<AnimatorTransition>();
        i = 0;
        place = "transitions";
        if (root.TryGetProperty("transitions", out JsonElement ts))
        {
            foreach (JsonElement t in ts.EnumerateArray())
            {
                place = $"transitions[{i++}]";
                string from = Str(t, "from", file, place);
                string to = Str(t, "to", file, place);
                // "Any" is let through only as a source. A target has to be the name of a listed
                // state.
                if ((from != "Any" && !names.Contains(from)) || !names.Contains(to))
                {
                    throw new ContentException(file, place, $"unknown state in \"{from}\" → \"{to}\"");
                }

                string? trigger = t.TryGetProperty("trigger", out JsonElement tr) ? tr.GetString() : null;
                var conditions = new List<(string, int)>();
                if (t.TryGetProperty("when", out JsonElement when))
                {
                    foreach (JsonProperty c in when.EnumerateObject())
                    {
                        conditions.Add((c.Name, c.Value.GetInt32()));
                    }
                }

                // An empty "when" counts as none, so {"from": "A", "to": "B", "when": {}} is
                // refused as well.
                if (trigger is null && conditions.Count == 0)
                {
                    throw new ContentException(file, place, "a transition needs a \"trigger\" or a \"when\"");
                }

                transitions.Add(new AnimatorTransition(from, to, trigger, conditions));
            }
        }

        // A state may name a later one as its next, so this check waits until the whole list has
        // been read.
        foreach (AnimatorState state in states)
        {
            if (state.Next is not null && !names.Contains(state.Next))
            {
                throw new ContentException(file, $"state \"{state.Name}\"", $"unknown next state \"{state.Next}\"");
            }
        }

        place = "default";
        // Without a "default" key the first listed state becomes the default.
        string defaultState = root.TryGetProperty("default", out JsonElement d) ? d.GetString()! : states.FirstOrDefault()?.Name ?? string.Empty;
        if (!names.Contains(defaultState))
        {
            throw new ContentException(file, "default", $"unknown state \"{defaultState}\"");
        }

        return new AnimatorController(path, defaultState, states, transitions, parameters);
    }

    /// <summary>
    /// An absent property and one of another kind give the same error. If the element itself is not
    /// an object, TryGetProperty throws and Load reports it with the current place.
    /// </summary>
    private static string Str(JsonElement e, string name, string file, string place) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new ContentException(file, place, $"missing string \"{name}\"");

    /// <summary>
    /// Used for "states", which must be present, while "parameters" and "transitions" may be left
    /// out.
    /// </summary>
    private static JsonElement.ArrayEnumerator Array(JsonElement e, string name, string file) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.Array ? v.EnumerateArray() : throw new ContentException(file, "$", $"missing array \"{name}\"");
}
