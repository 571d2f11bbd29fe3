/*
 * Lays the active children that have a rectangle end to end along one axis, at a running position
 * that starts after the leading padding. The layout pass calls Arrange before computing this
 * node's own rectangle, so a fitted size counts in the same pass.
 */
using System.Numerics;

namespace Zhanta.Platform;

/// <summary>Stacks the children one after another, downwards (or to the right), each at its own size.</summary>
public sealed class ListLayout : LayoutGroup
{
    public bool Vertical { get; set; } = true;

    internal override void Arrange()
    {
        float along = Vertical ? Padding.Y : Padding.X;
        float across = 0f;
        bool first = true;
        foreach (Node child in Node.Children)
        {
            if (!child.ActiveSelf || child.Rect is null)
            {
                continue;
            }

            if (!first)
            {
                along += Spacing;
            }

            first = false;
            Vector2 size = child.Rect.SizeDelta;
            PlaceTopLeft(child.Rect, Vertical ? new Vector2(Padding.X, along) : new Vector2(along, Padding.Y));
            along += Vertical ? size.Y : size.X;
            across = MathF.Max(across, Vertical ? size.X : size.Y);
        }

        if (FitContent && Node.Rect is UiRect own)
        {
            // Top padding 10, heights 30 and 20, spacing 5 and bottom padding 10 give 65 + 10 =
            // 75.
            float end = along + (Vertical ? Padding.W : Padding.Z);
            own.SizeDelta = Vertical ? new Vector2(own.SizeDelta.X, end) : new Vector2(end, own.SizeDelta.Y);
        }
    }
}
