using System.Numerics;

namespace Zhanta.Platform;

/// <summary>Places the active children of its node; run by the interface's layout pass before rectangles are computed.</summary>
public abstract class LayoutGroup : Behaviour
{
    public float Spacing { get; set; }

    /// <summary>Left, top, right, bottom padding in pixels.</summary>
    public Vector4 Padding { get; set; }

    /// <summary>Grow the node to hold its children (for the content of a scroll view).</summary>
    public bool FitContent { get; set; }

    internal abstract void Arrange();

    protected static void PlaceTopLeft(UiRect rect, Vector2 position)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = position;
    }
}
