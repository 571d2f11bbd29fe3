namespace Zhanta.ArtGen;

/// <summary>A named run of frames at a fixed rate.</summary>
public sealed class ClipSource
{
    public ClipSource(string name, int line)
    {
        Name = name;
        Line = line;
    }

    public string Name { get; }

    public int Line { get; }

    public List<string> Frames { get; } = [];

    public double Fps { get; set; } = 8;

    public bool Loop { get; set; } = true;

    public List<ClipEventSource> Events { get; } = [];
}
