namespace Zhanta.ArtGen;

/// <summary>An RGBA picture that frames are composed on. Writes outside the picture are dropped (painters clip for free).</summary>
public sealed class Canvas
{
    /// <summary>Steps of the ordered dither: <see cref="Dither"/> with this amount clears everything.</summary>
    public const int DitherSteps = 16;

    private static readonly int[] s_bayer = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5];

    private readonly Rgba[] _pixels;

    public Canvas(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _pixels = new Rgba[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Rgba this[int x, int y]
    {
        get => Inside(x, y) ? _pixels[(y * Width) + x] : Rgba.Clear;
        set
        {
            if (Inside(x, y))
            {
                _pixels[(y * Width) + x] = value;
            }
        }
    }

    public bool Inside(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    public void Fill(Rgba colour) => Array.Fill(_pixels, colour);

    public void FillRect(int x, int y, int w, int h, Rgba colour)
    {
        for (int j = y; j < y + h; j++)
        {
            for (int i = x; i < x + w; i++)
            {
                this[i, j] = colour;
            }
        }
    }

    /// <summary>Copies the non-clear pixels of <paramref name="source"/> with its top-left at (x, y), mirrored when asked.</summary>
    public void Draw(Canvas source, int x, int y, bool flipX = false)
    {
        for (int j = 0; j < source.Height; j++)
        {
            for (int i = 0; i < source.Width; i++)
            {
                Rgba pixel = source[flipX ? source.Width - 1 - i : i, j];
                if (!pixel.IsClear)
                {
                    this[x + i, y + j] = pixel;
                }
            }
        }
    }

    public Canvas Clone()
    {
        var copy = new Canvas(Width, Height);
        _pixels.CopyTo(copy._pixels, 0);
        return copy;
    }

    public Canvas FlippedX()
    {
        var copy = new Canvas(Width, Height);
        copy.Draw(this, 0, 0, flipX: true);
        return copy;
    }

    /// <summary>A copy moved by whole pixels: what leaves the frame is dropped, what it uncovers is clear.</summary>
    public Canvas Shifted(int dx, int dy)
    {
        var copy = new Canvas(Width, Height);
        copy.Draw(this, dx, dy);
        return copy;
    }

    /// <summary>
    /// Rank 0–15 of a pixel in the 4 × 4 ordered-dither (Bayer) pattern. Clearing every pixel whose rank is below n
    /// takes away n sixteenths of a picture evenly, so fades and thinning smoke stay pixel art instead of blending.
    /// </summary>
    public static int DitherRank(int x, int y) => s_bayer[((y & 3) * 4) + (x & 3)];

    /// <summary>Clears <paramref name="amount"/> of every <see cref="DitherSteps"/> pixels in the ordered pattern.</summary>
    public void Dither(int amount)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                if (DitherRank(x, y) < amount)
                {
                    this[x, y] = Rgba.Clear;
                }
            }
        }
    }

    public void Replace(Rgba from, Rgba to)
    {
        for (int i = 0; i < _pixels.Length; i++)
        {
            if (_pixels[i] == from)
            {
                _pixels[i] = to;
            }
        }
    }

    /// <summary>
    /// The house outline: every clear pixel that touches a fully opaque one along an edge (not a corner) takes
    /// <paramref name="ink"/>. Corners are left open so that silhouettes read rounded rather than boxy.
    /// </summary>
    public void AddOutline(Rgba ink)
    {
        Canvas before = Clone();
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                if (before[x, y].IsClear
                    && (before[x - 1, y].IsOpaque || before[x + 1, y].IsOpaque || before[x, y - 1].IsOpaque || before[x, y + 1].IsOpaque))
                {
                    this[x, y] = ink;
                }
            }
        }
    }

    /// <summary>A flat ellipse of <paramref name="colour"/> under what is drawn: it only fills clear pixels.</summary>
    public void AddShadow(int centreX2, int bottomY, int width, int height, Rgba colour)
    {
        // centreX2 is twice the centre so that even and odd widths both sit centred on whole pixels.
        double rx = width / 2.0;
        double ry = height / 2.0;
        double cy = bottomY - ry + 1;
        double cx = centreX2 / 2.0;
        for (int y = bottomY - height + 1; y <= bottomY; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                double dx = (x + 0.5 - cx) / rx;
                double dy = (y + 0.5 - cy) / ry;
                if ((dx * dx) + (dy * dy) <= 1.0 && this[x, y].IsClear)
                {
                    this[x, y] = colour;
                }
            }
        }
    }

    /// <summary>The pixels as RGBA bytes, rows from the top.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[_pixels.Length * 4];
        for (int i = 0; i < _pixels.Length; i++)
        {
            bytes[i * 4] = _pixels[i].R;
            bytes[(i * 4) + 1] = _pixels[i].G;
            bytes[(i * 4) + 2] = _pixels[i].B;
            bytes[(i * 4) + 3] = _pixels[i].A;
        }

        return bytes;
    }
}
