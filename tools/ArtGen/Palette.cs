/*
 * Reads the palette text into named colours and answers look-ups by name. Parse is the way in,
 * since the constructor is private: it checks one line at a time and stops at the first bad one
 * with an ArtSourceException holding the file and the 1-based line. The dictionary serves look-ups
 * while the list beside it keeps file order, and Parse fills both together.
 */
namespace Zhanta.ArtGen;

/// <summary>
/// The named colours every sheet is drawn with. One line per colour, "name #rrggbb" or "name #rrggbbaa",
/// '#' at the start of a line begins a comment. "clear" (fully transparent) is always there.
/// </summary>
public sealed class Palette
{
    public const string ClearName = "clear";

    private readonly Dictionary<string, Rgba> _colours = new(StringComparer.Ordinal);
    private readonly List<string> _names = [];

    private Palette(string file)
    {
        File = file;
    }

    public string File { get; }

    /// <summary>The colours in file order, without "clear".</summary>
    public IReadOnlyList<string> Names => _names;

    public Rgba this[string name] => _colours.TryGetValue(name, out Rgba colour)
        ? colour
        : throw new KeyNotFoundException($"{File}: no colour \"{name}\"");

    public bool TryGet(string name, out Rgba colour)
    {
        // Answered before the dictionary, which can't hold this name because Parse refuses it.
        if (name == ClearName)
        {
            colour = Rgba.Clear;
            return true;
        }

        return _colours.TryGetValue(name, out colour);
    }

    /// <summary>
    /// Searches by value, so the cost grows with the palette. A pixel with alpha 0 passes whatever
    /// its red, green and blue are.
    /// </summary>
    public bool Contains(Rgba colour) => colour.IsClear || _colours.ContainsValue(colour);

    public static Palette Parse(string file, string text)
    {
        var palette = new Palette(file);
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Trimming also drops the '\r' that splitting on '\n' leaves in files with Windows
            // line ends.
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            string[] parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            // A third word is accepted only if it starts with '#', which allows a trailing
            // comment: "skin #c08060 # warm" passes, "skin #c08060 warm" fails.
            if (parts.Length < 2 || (parts.Length > 2 && parts[2][0] != '#'))
            {
                throw new ArtSourceException(file, i + 1, "expected \"name #rrggbb\"");
            }

            string name = parts[0];
            if (!SheetParser.IsName(name) || name == ClearName)
            {
                throw new ArtSourceException(file, i + 1, $"\"{name}\" is not a usable colour name");
            }

            if (!Rgba.TryParse(parts[1], out Rgba colour))
            {
                throw new ArtSourceException(file, i + 1, $"\"{parts[1]}\" is not a colour (#rrggbb or #rrggbbaa)");
            }

            if (!palette._colours.TryAdd(name, colour))
            {
                throw new ArtSourceException(file, i + 1, $"colour \"{name}\" named twice");
            }

            palette._names.Add(name);
        }

        return palette;
    }
}
