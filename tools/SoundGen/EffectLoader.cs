/*
 * Turns the JSON source of the sounds into a RecipeBook of tune names and effect recipes whose
 * times are in samples and whose gains are in Q16. Load walks the root, ReadEffect handles one
 * effect and ReadLayer expands one layer into one EffectLayer per note. Flat gathers an object's
 * plain values into a Parameters, while nested arrays and objects are read from the JsonElement
 * itself. A growing place string such as effects[0] "name".layers[1] goes down with each call, so
 * that an error names the spot in the source.
 */
using System.Text.Json;

namespace Zhanta.SoundGen;

/// <summary>
/// Reads sounds.json: <c>{"music": [names in table order], "effects": [{"name", "table", "peak", "echo",
/// "layers": [...]}]}</c>. A layer is an instrument plus its pitch ("freq" in Hz, "note", or "notes" played
/// one after another every "step" seconds), "start" and "length" in seconds.
/// </summary>
internal static class EffectLoader
{
    /// <summary>
    /// Tables an effect may name; "music" is refused here because tunes are listed apart, by name
    /// only.
    /// </summary>
    public static readonly string[] EffectTables = ["ui", "scene", "enemy"];

    public static RecipeBook Load(string file)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            // The exception counts lines and bytes from zero, hence the + 1.
            throw new SoundSourceException(file, $"line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}", e.Message, e);
        }

        // Elements are views into the document, so everything must be copied into strings, numbers
        // and lists before it is disposed.
        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new SoundSourceException(file, "$", "expected an object with \"music\" and \"effects\"");
            }

            var music = new List<string>();
            foreach (JsonElement name in Array(root, "music", file, "$"))
            {
                // The count before adding is the index of the current entry, so a bad third entry
                // is reported as music[2].
                music.Add(name.ValueKind == JsonValueKind.String ? name.GetString()! : throw new SoundSourceException(file, $"music[{music.Count}]", "expected a tune name"));
            }

            var effects = new List<EffectRecipe>();
            foreach (JsonElement effect in Array(root, "effects", file, "$"))
            {
                effects.Add(ReadEffect(effect, file, $"effects[{effects.Count}]"));
            }

            foreach (JsonProperty property in root.EnumerateObject())
            {
                if (property.Name is not ("music" or "effects"))
                {
                    throw new SoundSourceException(file, "$", $"unknown key \"{property.Name}\"");
                }
            }

            return new RecipeBook(music, effects);
        }
    }

    private static EffectRecipe ReadEffect(JsonElement element, string file, string place)
    {
        // Read ahead of the other keys so that later errors can carry the name in their place.
        string name = element.ValueKind == JsonValueKind.Object && element.TryGetProperty("name", out JsonElement nameElement) &&
            nameElement.ValueKind == JsonValueKind.String
            ? nameElement.GetString()!
            : throw new SoundSourceException(file, place, "an effect needs a \"name\"");
        place = $"{place} \"{name}\"";
        Parameters p = Flat(element, file, place, "layers", "echo");
        // The name is already held; asking for it again counts the key as known before
        // RejectUnknown runs.
        p.Text("name");
        string table = p.Text("table") ?? throw p.Error("an effect needs a \"table\" (ui, scene or enemy)");
        if (!EffectTables.Contains(table))
        {
            throw p.Error($"unknown table \"{table}\" (ui, scene or enemy)");
        }

        // Decibels below full scale become a Q16 gain: the default of −3 gives about 0.708 ×
        // 65536.
        int peak = FixedMath.DecibelsToGain(p.Number("peak", -3, -24, -0.5));
        p.RejectUnknown();

        // The echo gets its own Parameters, so Echo.Read can reject unknown keys by itself.
        // Without the key there is no echo, but an explicit null fails in Flat, as it is not an
        // object.
        Echo? echo = element.TryGetProperty("echo", out JsonElement echoElement)
            ? Echo.Read(Flat(echoElement, file, place + ".echo"))
            : null;

        var layers = new List<EffectLayer>();
        // Counts layers as written in the source; layers.Count would run ahead, since one layer
        // with "notes" adds several.
        int index = 0;
        foreach (JsonElement layer in Array(element, "layers", file, place))
        {
            layers.AddRange(ReadLayer(layer, file, $"{place}.layers[{index++}]"));
        }

        // Checked after expansion, so layers whose "notes" are all empty are caught too.
        // EffectRenderer takes the maximum end over the layers, which fails on an empty list.
        if (layers.Count == 0)
        {
            throw new SoundSourceException(file, place, "an effect needs at least one layer");
        }

        return new EffectRecipe(name, table, peak, echo, layers, file, place);
    }

    private static IEnumerable<EffectLayer> ReadLayer(JsonElement element, string file, string place)
    {
        Parameters p = Flat(element, file, place, "notes");
        int start = InstrumentReader.Samples(p.Number("start", 0, 0, 10));
        if (!p.Has("length"))
        {
            throw p.Error("a layer needs its \"length\" in seconds");
        }

        int gate = InstrumentReader.Samples(p.Number("length", 0, 0.001, 10));
        // Flat leaves "notes" out of p, so it is looked up in the element. A layer with both
        // "freq" and "notes" counts 2 and is refused, as is one with none.
        int given = (p.Has("freq") ? 1 : 0) + (p.Has("note") ? 1 : 0) + (element.TryGetProperty("notes", out _) ? 1 : 0);
        if (given != 1)
        {
            throw p.Error("a layer needs exactly one of \"freq\", \"note\" or \"notes\"");
        }

        var steps = new List<long>();
        if (p.Has("freq"))
        {
            steps.Add(InstrumentReader.PhaseStep(p.Number("freq", 0, 1, SoundGenerator.SampleRate)));
        }
        else if (p.Has("note"))
        {
            steps.Add(NoteStep(p.Text("note")!, p));
        }
        else
        {
            foreach (JsonElement note in element.GetProperty("notes").EnumerateArray())
            {
                // An entry that is not a string is passed on as its raw JSON text, so the error
                // can quote it.
                steps.Add(NoteStep(note.ValueKind == JsonValueKind.String ? note.GetString()! : note.GetRawText(), p));
            }
        }

        // Without "step" the spacing is 0 and all the notes start together as a chord.
        int spacing = InstrumentReader.Samples(p.Number("step", 0, 0, 10));
        // Instrument keys sit beside the pitch and timing keys in the same object, so
        // RejectUnknown has to wait until both groups are read.
        Instrument instrument = InstrumentReader.Read(p);
        p.RejectUnknown();
        var layers = new List<EffectLayer>();
        for (int i = 0; i < steps.Count; i++)
        {
            // With start 1000 and spacing 500, three notes begin at 1000, 1500 and 2000. Each
            // keeps the full gate, so notes longer than the spacing overlap.
            layers.Add(new EffectLayer(instrument, steps[i], start + (i * spacing), gate));
        }

        return layers;
    }

    /// <summary>
    /// Parse yields no number for text it cannot read, and that becomes an error at the layer's
    /// place.
    /// </summary>
    private static long NoteStep(string text, Parameters p) =>
        Pitch.Parse(text) is int midi ? Pitch.Step(midi) : throw p.Error($"\"{text}\" is not a note name (c4, f#5, bb3)");

    /// <summary>The object's plain values as parameters; the keys in <paramref name="nested"/> are read apart.</summary>
    private static Parameters Flat(JsonElement element, string file, string place, params string[] nested)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new SoundSourceException(file, place, "expected an object");
        }

        var p = new Parameters(file, place);
        foreach (JsonProperty property in element.EnumerateObject())
        {
            // Skipped keys never reach p, so the caller must read and check them itself.
            if (nested.Contains(property.Name))
            {
                continue;
            }

            switch (property.Value.ValueKind)
            {
                case JsonValueKind.String:
                    p.Add(property.Name, property.Value.GetString()!);
                    break;
                case JsonValueKind.Number:
                    // Numbers are kept as written and converted only when a caller asks for them.
                    p.Add(property.Name, property.Value.GetRawText());
                    break;
                default:
                    throw p.Error($"\"{property.Name}\" must be a number or a text");
            }
        }

        return p;
    }

    /// <summary>
    /// The key is required, though its array may be empty. The element must already be known to be
    /// an object, because TryGetProperty throws on other kinds.
    /// </summary>
    private static JsonElement.ArrayEnumerator Array(JsonElement element, string key, string file, string place)
    {
        if (!element.TryGetProperty(key, out JsonElement value) || value.ValueKind != JsonValueKind.Array)
        {
            throw new SoundSourceException(file, place, $"expected an array \"{key}\"");
        }

        return value.EnumerateArray();
    }
}
