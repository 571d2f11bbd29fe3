namespace Zhanta.ArtGen;

/// <summary>
/// How one frame is made, in this order: start from an earlier frame's picture (<see cref="From"/>), run a
/// painter, draw the layers, mirror, swap colours, shift, fade; then the style rules: outline and shadow.
/// </summary>
public sealed class FrameSource
{
    public FrameSource(string name, int line, int width, int height)
    {
        Name = name;
        Line = line;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    public int Line { get; }

    public int Width { get; set; }

    public int Height { get; set; }

    public double PivotX { get; set; } = 0.5;

    public double PivotY { get; set; } = 0.5;

    /// <summary>Nine-slice borders (left, top, right, bottom) in pixels, or none.</summary>
    public int[]? Border { get; set; }

    /// <summary>Overrides the sheet's outline rule for this frame.</summary>
    public bool? Outline { get; set; }

    /// <summary>Width and height of the ground shadow ellipse, or none.</summary>
    public (int Width, int Height)? Shadow { get; set; }

    public bool FlipX { get; set; }

    public List<(string From, string To)> Swaps { get; } = [];

    /// <summary>Whole pixels the finished picture moves by (right and down); what leaves the frame is dropped.</summary>
    public (int X, int Y) Shift { get; set; }

    /// <summary>How many of every 16 pixels an ordered dither clears, 0 (none) to 16 (all).</summary>
    public int Fade { get; set; }

    public string? From { get; set; }

    public string? Paint { get; set; }

    public int Seed { get; set; }

    public int Phase { get; set; }

    public List<LayerSource> Layers { get; } = [];
}
