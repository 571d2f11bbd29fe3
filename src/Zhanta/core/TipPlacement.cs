using System.Numerics;
using Zhanta.Platform;

namespace Zhanta.Core;

/// <summary>
/// Where a floating tip goes so that it never covers an open panel's content: over the floor's centre when that is
/// clear, else in the widest free band around the content (above or below it with room for the rise, else beside
/// it, narrowed to the band), else at the top of the screen. Screen coordinates, y growing downwards.
/// </summary>
public static class TipPlacement
{
    /// <summary>The gap kept between a tip and the content it avoids.</summary>
    public const float Margin = 8f;

    /// <summary>A side band narrower than this is no place for a tip.</summary>
    public const float LeastWidth = 120f;

    /// <summary>The tip's centre where it starts and, when it must be narrowed, its width.</summary>
    public readonly record struct Spot(Vector2 Centre, float? Width);

    public static Spot Place(RectF screen, RectF? content, Vector2 size, float rise)
    {
        var centre = new Vector2(screen.X + (screen.Width / 2f), screen.Y + (screen.Height / 2f));
        if (content is not RectF c || !Overlaps(Path(centre, size, rise), c))
        {
            return new Spot(centre, null);
        }

        float need = size.Y + rise + (2f * Margin);
        if (c.Y - screen.Y >= need)
        {
            return new Spot(new Vector2(centre.X, c.Y - Margin - (size.Y / 2f)), null);
        }

        if (screen.Bottom - c.Bottom >= need)
        {
            return new Spot(new Vector2(centre.X, c.Bottom + Margin + rise + (size.Y / 2f)), null);
        }

        float right = screen.Right - c.Right - (2f * Margin);
        float left = c.X - screen.X - (2f * Margin);
        float band = MathF.Max(right, left);
        if (band >= LeastWidth)
        {
            float x = right >= left ? c.Right + Margin + (right / 2f) : screen.X + Margin + (left / 2f);
            return new Spot(new Vector2(x, centre.Y), size.X > band ? band : null);
        }

        return new Spot(new Vector2(centre.X, screen.Y + Margin + rise + (size.Y / 2f)), null);
    }

    /// <summary>The smallest rectangle holding every one of <paramref name="rects"/>, or none for none.</summary>
    public static RectF? Union(IEnumerable<RectF> rects)
    {
        RectF? all = null;
        foreach (RectF r in rects)
        {
            all = all is RectF a
                ? RectFrom(MathF.Min(a.X, r.X), MathF.Min(a.Y, r.Y), MathF.Max(a.Right, r.Right), MathF.Max(a.Bottom, r.Bottom))
                : r;
        }

        return all;
    }

    // The area a tip sweeps from its start up by its rise.
    private static RectF Path(Vector2 centre, Vector2 size, float rise) =>
        RectFrom(centre.X - (size.X / 2f), centre.Y - (size.Y / 2f) - rise, centre.X + (size.X / 2f), centre.Y + (size.Y / 2f));

    private static bool Overlaps(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private static RectF RectFrom(float left, float top, float right, float bottom) => new(left, top, right - left, bottom - top);
}
