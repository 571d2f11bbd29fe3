using System.Numerics;

namespace Zhanta.Platform;

/// <summary>
/// A vertical (or horizontal) list window: the child "Viewport" clips, its child "Content" moves (other child
/// paths may be named, for panels whose layout fixes them). The wheel and drags scroll it; the content never
/// leaves the viewport's edge.
/// </summary>
public sealed class ScrollView : Behaviour, IScrollHandler, IDragHandler
{
    private Node? _viewport;
    private Node? _content;

    public bool Vertical { get; set; } = true;

    /// <summary>Child path of the clipping window.</summary>
    public string ViewportPath { get; set; } = "Viewport";

    /// <summary>Child path of the moving content, inside the window.</summary>
    public string ContentPath { get; set; } = "Viewport/Content";

    /// <summary>Pixels scrolled per wheel notch.</summary>
    public float WheelStep { get; set; } = 60f;

    public Node? Content => _content;

    /// <summary>How far the content is scrolled, in pixels from its start.</summary>
    public float Offset { get; private set; }

    public float MaxOffset
    {
        get
        {
            if (_viewport?.Rect is null || _content?.Rect is null)
            {
                return 0f;
            }

            float view = Vertical ? _viewport.Rect.ScreenRect.Height : _viewport.Rect.ScreenRect.Width;
            float content = Vertical ? _content.Rect.SizeDelta.Y : _content.Rect.SizeDelta.X;
            return MathF.Max(0f, content - view);
        }
    }

    public void ScrollTo(float offset)
    {
        Offset = Math.Clamp(offset, 0f, MaxOffset);
        if (_content?.Rect is UiRect rect)
        {
            rect.AnchoredPosition = Vertical ? new Vector2(rect.AnchoredPosition.X, -Offset) : new Vector2(-Offset, rect.AnchoredPosition.Y);
        }
    }

    public void OnScroll(float amount) => ScrollTo(Offset - (amount * WheelStep));

    public void OnBeginDrag(PointerEvent e)
    {
    }

    public void OnDrag(PointerEvent e) => ScrollTo(Offset - (Vertical ? e.Delta.Y : -e.Delta.X));

    public void OnEndDrag(PointerEvent e)
    {
    }

    protected internal override void Awake()
    {
        _viewport = Node.Find(ViewportPath);
        _content = Node.Find(ContentPath);
    }

    protected internal override void LateUpdate() => ScrollTo(Offset);
}
