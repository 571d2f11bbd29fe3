using System.Collections.Concurrent;
using FontStashSharp.Interfaces;

namespace Zhanta.Desktop;

/// <summary>
/// A face as the window's font system uses it, with glyph pictures made ahead on another thread (from a copy of
/// the face of its own: a face is not safe to share between threads). A picture made ahead is handed over once,
/// when the font system asks for that glyph at that size; anything else is drawn by the face itself, as always.
/// </summary>
public sealed class PreparedFontSource : IFontSource
{
    private readonly IFontSource _face;
    private readonly ConcurrentDictionary<(int Glyph, float Size), GlyphPicture> _ahead = new();

    public PreparedFontSource(IFontSource face)
    {
        _face = face;
    }

    /// <summary>How many pictures made ahead were handed over instead of drawn.</summary>
    public int HandedOver { get; private set; }

    /// <summary>Keeps a picture made ahead (by <see cref="GlyphPicture.Draw"/> on the other copy of this face).</summary>
    internal void Keep(int glyph, float size, GlyphPicture picture) => _ahead.TryAdd((glyph, size), picture);

    internal bool Has(int glyph, float size) => _ahead.ContainsKey((glyph, size));

    public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
    {
        if (_ahead.TryRemove((glyphId, fontSize), out GlyphPicture? picture) && picture.Width == outWidth && picture.Height == outHeight)
        {
            picture.CopyTo(buffer, startIndex, outStride);
            HandedOver++;
            return;
        }

        _face.RasterizeGlyphBitmap(glyphId, fontSize, buffer, startIndex, outWidth, outHeight, outStride);
    }

    public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) =>
        _face.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);

    public int? GetGlyphId(int codepoint) => _face.GetGlyphId(codepoint);

    public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1) =>
        _face.GetGlyphMetrics(glyphId, fontSize, out advance, out x0, out y0, out x1, out y1);

    public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) =>
        _face.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize);

    public void Dispose() => _face.Dispose();
}

/// <summary>A glyph's picture at one size, one byte of coverage a pixel, rows packed.</summary>
internal sealed class GlyphPicture
{
    private readonly byte[] _pixels;

    private GlyphPicture(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new byte[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Draws the glyph as the font system would ask its face to: its box from the face's metrics at that size.</summary>
    public static GlyphPicture? Draw(IFontSource face, int glyph, float size)
    {
        face.GetGlyphMetrics(glyph, size, out _, out int x0, out int y0, out int x1, out int y1);
        if (x1 <= x0 || y1 <= y0)
        {
            return null;
        }

        var picture = new GlyphPicture(x1 - x0, y1 - y0);
        face.RasterizeGlyphBitmap(glyph, size, picture._pixels, 0, picture.Width, picture.Height, picture.Width);
        return picture;
    }

    public void CopyTo(byte[] buffer, int startIndex, int stride)
    {
        for (int row = 0; row < Height; row++)
        {
            Array.Copy(_pixels, row * Width, buffer, startIndex + (row * stride), Width);
        }
    }
}
