using System.Numerics;
using Zhanta.Platform;

namespace Zhanta.Ui;

/// <summary>
/// The life of one achievement pop-up: it slides in, stays a while, fades out and removes itself. Every picture
/// and text below it fades together.
/// </summary>
public sealed class AchiPopup : Behaviour
{
    public float slideSeconds = 0.25f;
    public float holdSeconds = 3f;
    public float fadeSeconds = 0.6f;

    /// <summary>How far to the right of its place it starts, in pixels.</summary>
    public float slideDistance = 120f;

    private readonly List<(Graphic Graphic, Color Color)> _graphics = new();
    private readonly List<(UiRect Rect, Vector2 Place)> _parts = new();
    private float _elapsed;

    protected internal override void OnEnable()
    {
        _elapsed = 0f;
        _graphics.Clear();
        _parts.Clear();

        // The parts move rather than the entry itself, which the container's layout places.
        foreach (Node child in Node.Children)
        {
            if (child.Rect is UiRect part)
            {
                _parts.Add((part, part.AnchoredPosition));
            }
        }

        var found = new List<Graphic>();
        Node.GetComponentsInChildren(found, includeInactive: true);
        foreach (Graphic graphic in found)
        {
            _graphics.Add((graphic, graphic.Color));
        }

        Apply();
    }

    protected internal override void Update()
    {
        _elapsed += Time.DeltaTime;
        if (_elapsed >= slideSeconds + holdSeconds + fadeSeconds)
        {
            Node.Destroy();
            return;
        }

        Apply();
    }

    private void Apply()
    {
        float slide = slideSeconds > 0f ? Math.Clamp(_elapsed / slideSeconds, 0f, 1f) : 1f;
        float fade = fadeSeconds > 0f ? Math.Clamp((_elapsed - slideSeconds - holdSeconds) / fadeSeconds, 0f, 1f) : 0f;

        float eased = 1f - ((1f - slide) * (1f - slide));
        float offset = MathF.Round((1f - eased) * slideDistance);
        foreach ((UiRect part, Vector2 place) in _parts)
        {
            part.AnchoredPosition = place + new Vector2(offset, 0f);
        }

        foreach ((Graphic graphic, Color color) in _graphics)
        {
            graphic.Color = color.WithAlpha(color.A * (1f - fade) * slide);
        }
    }
}
