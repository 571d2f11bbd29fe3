using Zhanta.Platform;

namespace Zhanta.Ui;

/// <summary>The fade's picture: darkens over the first span, stays dark for a moment, then clears over the second.</summary>
public sealed class ScreenFade : Behaviour
{
    private float _in = 0.8f;
    private float _out = 0.5f;
    private float _elapsed = -1f;
    private Image? _image;

    public void Open(float darkenSeconds, float clearSeconds)
    {
        _in = MathF.Max(0.01f, darkenSeconds);
        _out = MathF.Max(0.01f, clearSeconds);
        _elapsed = 0f;
        Apply();
    }

    protected internal override void Awake() => _image = GetComponent<Image>();

    protected internal override void Update()
    {
        if (_elapsed < 0f)
        {
            return;
        }

        _elapsed += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (_image is null)
        {
            return;
        }

        // Fully dark a little before the midpoint, so the floor switch is never seen.
        float alpha = _elapsed < _in ? Math.Clamp(_elapsed / (_in * 0.85f), 0f, 1f) : 1f - Math.Clamp((_elapsed - _in) / _out, 0f, 1f);
        _image.Color = _image.Color.WithAlpha(alpha);
    }
}
