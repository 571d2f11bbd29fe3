namespace Zhanta.ArtGen;

/// <summary>
/// Builds every sprite sheet from the sources in "content/Art": "palette.txt" and one "{Sheet}.txt" per sheet.
/// </summary>
public static class ArtGenerator
{
    public const string PaletteFile = "palette.txt";

    /// <summary>Generates all sheets in memory, in the order of their names; <paramref name="contentDir"/> is the "content" folder.</summary>
    public static IReadOnlyList<GeneratedSheet> Generate(string contentDir)
    {
        string artDir = Path.Combine(contentDir, "Art");
        string paletteFile = Path.Combine(artDir, PaletteFile);
        Palette palette = Palette.Parse(paletteFile, File.ReadAllText(paletteFile));
        var sheets = new List<GeneratedSheet>();
        foreach (string file in Directory.GetFiles(artDir, "*.txt").Order(StringComparer.Ordinal))
        {
            if (Path.GetFileName(file) == PaletteFile)
            {
                continue;
            }

            string name = Path.GetFileNameWithoutExtension(file);
            if (!SheetParser.IsName(name))
            {
                throw new ArtSourceException(file, 1, "a sheet file is named after its sheet: letters, digits and '_' only");
            }

            sheets.Add(SheetBuilder.Build(SheetParser.Parse(name, file, File.ReadAllText(file)), palette));
        }

        return sheets;
    }

    /// <summary>Writes "{Name}.png" and "{Name}.json" of every sheet into "content/Sprites".</summary>
    public static void Write(string contentDir, IEnumerable<GeneratedSheet> sheets)
    {
        string spritesDir = Path.Combine(contentDir, "Sprites");
        Directory.CreateDirectory(spritesDir);
        foreach (GeneratedSheet sheet in sheets)
        {
            File.WriteAllBytes(Path.Combine(spritesDir, sheet.Name + ".png"), sheet.EncodePng());
            File.WriteAllText(Path.Combine(spritesDir, sheet.Name + ".json"), sheet.Json);
        }
    }
}
