using System.Numerics;

namespace Zhanta.Platform;

/// <summary>
/// Where an interface node sits inside its parent's rectangle. Screen coordinates: x to the right, y down,
/// (0, 0) the top left of the 1280 × 720 picture. Anchors and pivot are fractions of the parent and of the
/// node itself ((0, 0) top left, (1, 1) bottom right); <see cref="AnchoredPosition"/> moves the pivot from the
/// anchor point and <see cref="SizeDelta"/> adds to the size the anchors span.
/// </summary>
public sealed class UiRect
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The rectangle computed at the last layout pass, in screen pixels.</summary>
    public RectF ScreenRect { get; internal set; }

    public static UiRect Stretch() => new() { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };

    public UiRect Copy() => (UiRect)MemberwiseClone();

    /// <summary>This rectangle inside <paramref name="parent"/>, scaled about the pivot by <paramref name="scale"/>.</summary>
    public RectF Compute(RectF parent, Vector2 scale)
    {
        Vector2 aMin = parent.Position + (parent.Size * AnchorMin);
        Vector2 aMax = parent.Position + (parent.Size * AnchorMax);
        Vector2 size = (aMax - aMin) + SizeDelta;
        Vector2 pivotPoint = aMin + ((aMax - aMin) * Pivot) + AnchoredPosition;
        size *= scale;
        return new RectF(pivotPoint - (size * Pivot), size);
    }
}

/// <summary>An axis-aligned rectangle in screen pixels.</summary>
public readonly record struct RectF(Vector2 Position, Vector2 Size)
{
    public RectF(float x, float y, float width, float height)
        : this(new Vector2(x, y), new Vector2(width, height))
    {
    }

    public float X => Position.X;

    public float Y => Position.Y;

    public float Width => Size.X;

    public float Height => Size.Y;

    public float Right => Position.X + Size.X;

    public float Bottom => Position.Y + Size.Y;

    public Vector2 Center => Position + (Size / 2f);

    public bool Contains(Vector2 point) => point.X >= X && point.X < Right && point.Y >= Y && point.Y < Bottom;

    public RectF Intersect(RectF other)
    {
        float x = MathF.Max(X, other.X);
        float y = MathF.Max(Y, other.Y);
        float r = MathF.Min(Right, other.Right);
        float b = MathF.Min(Bottom, other.Bottom);
        return new RectF(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }
}
