using FontStashSharp;
using Microsoft.Xna.Framework;
using Vector4 = System.Numerics.Vector4;
using Zhanta.Desktop;

namespace Zhanta.Tests.Desktop;

/// <summary>
/// An outlined text drawn once with its outline baked into the glyph looks as it did drawn five times: four dark
/// copies a width to each side, then the glyph in its colour, each blended over the picture.
/// </summary>
public sealed class OutlinedGlyphsTests
{
    private const int Width = 12;
    private const int Height = 10;
    private const int Pad = 3;

    // A glyph with edges of every coverage and no symmetry: an L with a soft corner, placed inside the padding the
    // font system leaves around an outlined glyph.
    private static byte[] Glyph()
    {
        var coverage = new byte[Width * Height];
        for (int y = Pad; y < Height - Pad; y++)
        {
            coverage[(y * Width) + Pad] = 255;
            coverage[(y * Width) + Pad + 1] = 128;
        }

        for (int x = Pad; x < Width - Pad; x++)
        {
            coverage[((Height - Pad - 1) * Width) + x] = (byte)(255 - (x * 9));
        }

        coverage[(Pad * Width) + Pad + 2] = 40;
        return coverage;
    }

    private static byte[] Baked(byte[] glyph, int outline)
    {
        var texels = new byte[Width * Height * 4];
        OutlinedGlyphs.Render((byte[])glyph.Clone(), texels, new GlyphRenderOptions { Effect = FontSystemEffect.Stroked, EffectAmount = outline, Size = new Point(Width, Height) });
        return texels;
    }

    // Premultiplied "over", as the window blends.
    private static Vector4 Over(Vector4 source, Vector4 under) => source + (under * (1f - source.W));

    private static Vector4 Texel(byte[] rgba, int i) => new Vector4(rgba[i * 4], rgba[(i * 4) + 1], rgba[(i * 4) + 2], rgba[(i * 4) + 3]) / 255f;

    private static float Coverage(byte[] glyph, int x, int y) => x < 0 || y < 0 || x >= Width || y >= Height ? 0f : glyph[(y * Width) + x] / 255f;

    // The five runs as the window drew them: the dark copies at (-d, 0), (d, 0), (0, -d), (0, d), then the glyph.
    private static Vector4 FiveRuns(byte[] glyph, int x, int y, int d, Vector4 colour, Vector4 background)
    {
        Vector4 dark = new Vector4(0.05f, 0.04f, 0.08f, 1f) * 0.85f * colour.W;
        Vector4 picture = background;
        foreach ((int dx, int dy) in new[] { (-d, 0), (d, 0), (0, -d), (0, d) })
        {
            picture = Over(dark * Coverage(glyph, x - dx, y - dy), picture);
        }

        Vector4 tint = new Vector4(colour.X * colour.W, colour.Y * colour.W, colour.Z * colour.W, colour.W);
        return Over(tint * Coverage(glyph, x, y), picture);
    }

    [Theory]
    [InlineData(1, 1f, 1f, 1f, 1f / 255)]
    [InlineData(2, 1f, 1f, 1f, 1f / 255)]
    [InlineData(3, 1f, 0.9f, 0.3f, 18f / 255)]
    [InlineData(1, 0.2f, 0.9f, 1f, 18f / 255)]
    public void OneRunOfBakedGlyphsShowsWhatFiveRunsShowed(int outline, float r, float g, float b, float tolerance)
    {
        byte[] glyph = Glyph();
        byte[] texels = Baked(glyph, outline);
        var background = new Vector4(0.2f, 0.35f, 0.6f, 1f);
        var colour = new Vector4(r, g, b, 1f);
        var tint = new Vector4(r, g, b, 1f);
        float worst = 0f;
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                Vector4 once = Over(Texel(texels, (y * Width) + x) * tint, background);
                Vector4 five = FiveRuns(glyph, x, y, outline, colour, background);
                worst = MathF.Max(worst, MathF.Max(MathF.Abs(once.X - five.X), MathF.Max(MathF.Abs(once.Y - five.Y), MathF.Abs(once.Z - five.Z))));
            }
        }

        // White text comes out the same to a level of 255. Coloured text tints its dark outline too: a channel the
        // colour lacks is darker by up to 0.85 × 0.08 of the outline's (the outline stays as good as black).
        Assert.True(worst <= tolerance, $"differs by {worst * 255:F1} of 255");
    }

    [Fact]
    public void PlainGlyphsAreTheFontSystemsOwn()
    {
        byte[] glyph = Glyph();
        var ours = new byte[Width * Height * 4];
        var theirs = new byte[Width * Height * 4];
        var options = new GlyphRenderOptions { Size = new Point(Width, Height), PremultiplyAlpha = true };

        OutlinedGlyphs.Render((byte[])glyph.Clone(), ours, options);
        GlyphRenderers.Default((byte[])glyph.Clone(), theirs, options);

        Assert.Equal(theirs, ours);
    }
}
