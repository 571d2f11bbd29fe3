namespace Zhanta.Desktop;

/// <summary>
/// Which quads of a batch can be drawn opaque, in a batch of their own drawn just before it. An opaque quad gives
/// the same pixels whether it is blended or not, and it may be drawn before the batch's earlier quads as long as none
/// of those that stay blended overlaps it: whatever it covers of them would otherwise be drawn over it. The software
/// rasteriser fills an opaque quad without reading what lies beneath it, and drops what a screen tile held before
/// when an opaque quad covers the tile whole.
/// </summary>
public sealed class OpaqueLayer
{
    // Past this many blended quads in a batch the rest of it stays blended: the test is one pass over them.
    private const int MostBlended = 96;

    private readonly List<Quad> _blended = new();
    private Quad _blendedHull;
    private bool _open;

    /// <summary>Starts a batch; in a batch drawn opaque anyway nothing is taken.</summary>
    public void Begin(bool takes)
    {
        _blended.Clear();
        _blendedHull = Quad.Empty;
        _open = takes;
    }

    /// <summary>
    /// Whether the quad (picture pixels, left, top, right, bottom) goes into the opaque batch beneath; a quad that
    /// does not stays blended, in drawing order, and keeps every later quad it overlaps blended too.
    /// </summary>
    public bool Takes(bool opaque, float left, float top, float right, float bottom)
    {
        var quad = new Quad(left, top, right, bottom);
        if (opaque && _open && !OverlapsBlended(quad))
        {
            return true;
        }

        Blended(quad);
        return false;
    }

    /// <summary>Something drawn blended whose place is only known roughly: anything it may touch.</summary>
    public void Blended(float left, float top, float right, float bottom) => Blended(new Quad(left, top, right, bottom));

    /// <summary>Something blended whose place is not known at all (a turned sprite): nothing after it is taken.</summary>
    public void BlendedAnywhere() => _open = false;

    private void Blended(Quad quad)
    {
        if (!_open)
        {
            return;
        }

        if (_blended.Count == MostBlended)
        {
            _open = false;
            return;
        }

        _blended.Add(quad);
        _blendedHull = _blendedHull.Hull(quad);
    }

    private bool OverlapsBlended(Quad quad)
    {
        if (!_blendedHull.Overlaps(quad))
        {
            return false;
        }

        foreach (Quad b in _blended)
        {
            if (b.Overlaps(quad))
            {
                return true;
            }
        }

        return false;
    }

    // Quads that only share an edge share no pixel: each pixel's centre falls in one of them.
    private readonly record struct Quad(float Left, float Top, float Right, float Bottom)
    {
        public static readonly Quad Empty = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

        public bool Overlaps(Quad o) => Left < o.Right && o.Left < Right && Top < o.Bottom && o.Top < Bottom;

        public Quad Hull(Quad o) => new(MathF.Min(Left, o.Left), MathF.Min(Top, o.Top), MathF.Max(Right, o.Right), MathF.Max(Bottom, o.Bottom));
    }
}
