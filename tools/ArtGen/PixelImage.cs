namespace Zhanta.ArtGen;

/// <summary>A grid of legend characters from a source file, one character per pixel.</summary>
public sealed class PixelImage
{
    public PixelImage(string name, int line, IReadOnlyList<string> rows)
    {
        Name = name;
        Line = line;
        Rows = rows;
    }

    public string Name { get; }

    /// <summary>Line of the "image" header in the source file.</summary>
    public int Line { get; }

    public IReadOnlyList<string> Rows { get; }

    public int Width => Rows[0].Length;

    public int Height => Rows.Count;
}
