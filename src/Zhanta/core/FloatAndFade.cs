using System.Numerics;
using Zhanta.Platform;

namespace Zhanta.Core;

/// <summary>
/// The float-and-vanish motion of floating numbers and tips: rise by <see cref="distance"/> over
/// <see cref="duration"/> seconds while fading out, then call <see cref="endCall"/> (FalseSelf or DesSelf).
/// </summary>
public sealed class FloatAndFade : Behaviour
{
    public float distance = 0.6f;
    public float duration = 0.8f;

    /// <summary>Fraction of the time spent fully visible before the fade begins.</summary>
    public float holdFraction = 0.4f;
    public string endCall = "FalseSelf";

    private float _elapsed;
    private bool _begun;
    private Vector3 _startLocal;
    private Vector2 _startAnchored;
    private Text? _text;
    private SpriteRenderer? _sprite;
    private Image? _image;
    private Color _textColor;
    private Color _spriteColor;
    private Color _imageColor;

    protected internal override void Awake()
    {
        _text = GetComponent<Text>() ?? Node.Find("Text")?.GetComponent<Text>();
        _sprite = GetComponent<SpriteRenderer>();
        _image = GetComponent<Image>();
        _textColor = _text?.Color ?? Color.White;
        _spriteColor = _sprite?.Color ?? Color.White;
        _imageColor = _image?.Color ?? Color.White;
    }

    protected internal override void OnEnable()
    {
        // Pooled copies start over each time they are handed out.
        // The caller places a copy after it is handed out, so the start is taken on the first frame.
        _elapsed = 0f;
        _begun = false;
    }

    protected internal override void Update()
    {
        if (!_begun)
        {
            _begun = true;
            _startLocal = Node.LocalPosition;
            _startAnchored = Node.Rect?.AnchoredPosition ?? Vector2.Zero;
        }

        _elapsed += Time.DeltaTime;
        float t = duration > 0f ? Math.Clamp(_elapsed / duration, 0f, 1f) : 1f;
        Apply(t);
        if (t >= 1f)
        {
            Apply(0f);
            AnimationEvents.Call(Node, endCall);
        }
    }

    private void Apply(float t)
    {
        float rise = distance * (1f - ((1f - t) * (1f - t)));
        if (Node.Rect is UiRect rect)
        {
            // Interface y grows downwards: rising means a smaller y.
            rect.AnchoredPosition = _startAnchored - new Vector2(0f, rise);
        }
        else
        {
            Node.LocalPosition = _startLocal + new Vector3(0f, rise, 0f);
        }

        float alpha = t <= holdFraction ? 1f : 1f - ((t - holdFraction) / (1f - holdFraction));
        if (_text is not null)
        {
            _text.Color = _textColor.WithAlpha(_textColor.A * alpha);
        }

        if (_sprite is not null)
        {
            _sprite.Color = _spriteColor.WithAlpha(_spriteColor.A * alpha);
        }

        if (_image is not null)
        {
            _image.Color = _imageColor.WithAlpha(_imageColor.A * alpha);
        }
    }
}
