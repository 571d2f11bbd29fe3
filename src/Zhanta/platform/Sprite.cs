using System.Numerics;

namespace Zhanta.Platform;

/// <summary>One frame of a sprite sheet: a rectangle of its image, a pivot and nine-slice borders.</summary>
public sealed class Sprite
{
    private static int s_nextInstanceId = 1;

    public Sprite(SpriteSheet sheet, string name, int x, int y, int width, int height, Vector2 pivot, SliceBorder border)
    {
        Sheet = sheet;
        Name = name;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Pivot = pivot;
        Border = border;
        InstanceId = s_nextInstanceId++;
    }

    public SpriteSheet Sheet { get; }

    public string Name { get; }

    /// <summary>Left edge of the frame in the sheet image, in pixels.</summary>
    public int X { get; }

    /// <summary>Top edge of the frame in the sheet image, in pixels (image rows grow downwards).</summary>
    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pivot as a fraction of the frame, (0, 0) bottom left, (0.5, 0.5) the centre.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Nine-slice borders in pixels; all zero for a plain sprite.</summary>
    public SliceBorder Border { get; }

    /// <summary>Identifies the sprite within one run only (it is what a save file holds for an image).</summary>
    public int InstanceId { get; }

    /// <summary>The resource path that names this frame: "Sprites/Hero#walk_down_0".</summary>
    public string Path => Sheet.Path + "#" + Name;

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / (float)Sheet.PixelsPerUnit, Height / (float)Sheet.PixelsPerUnit);

    public override string ToString() => Path;
}

public readonly record struct SliceBorder(int Left, int Top, int Right, int Bottom)
{
    public bool IsEmpty => Left == 0 && Top == 0 && Right == 0 && Bottom == 0;
}
