namespace Zhanta.ArtGen;

/// <summary>Everything one source file says about one sprite sheet.</summary>
public sealed class SheetSource
{
    public SheetSource(string name, string file)
    {
        Name = name;
        File = file;
    }

    public string Name { get; }

    public string File { get; }

    /// <summary>Width of the packed image; frames fill rows from the left in file order.</summary>
    public int Width { get; set; } = 256;

    /// <summary>Clear pixels between packed frames.</summary>
    public int Padding { get; set; }

    public int CellWidth { get; set; } = 32;

    public int CellHeight { get; set; } = 32;

    public bool Outline { get; set; } = true;

    public Dictionary<char, (string Colour, int Line)> Legend { get; } = [];

    public Dictionary<string, PixelImage> Images { get; } = new(StringComparer.Ordinal);

    public List<FrameSource> Frames { get; } = [];

    public List<ClipSource> Clips { get; } = [];
}
