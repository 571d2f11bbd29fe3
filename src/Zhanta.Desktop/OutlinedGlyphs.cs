using FontStashSharp;

namespace Zhanta.Desktop;

/// <summary>
/// Outlined texts drawn once: the font system keeps outlined glyphs apart from plain ones (its stroke effect, with
/// the outline's width as the effect's amount), and this renderer bakes the game's outline into them. The picture
/// is that of the outline drawn as four dark copies of the glyph, a width to the left, right, top and bottom, with
/// the glyph in white over them: what the text's colour tints when the glyph is drawn. benchmark/Reference links
/// this file, so that its font system draws the same glyphs.
/// </summary>
public static class OutlinedGlyphs
{
    // The outline's colour (premultiplied, as the atlas holds it) and how much of it covers.
    private const float DarkR = 0.05f;
    private const float DarkG = 0.04f;
    private const float DarkB = 0.08f;
    private const float DarkCover = 0.85f;

    /// <summary>The outline's width, in pixels, around a text of this drawn size.</summary>
    public static int Width(int fontSize) => Math.Max(1, fontSize / 16);

    /// <summary>Plain glyphs as the font system makes them; outlined ones (the stroke effect) with the outline baked in.</summary>
    public static void Render(byte[] input, byte[] output, GlyphRenderOptions options)
    {
        if (options.Effect != FontSystemEffect.Stroked || options.EffectAmount <= 0)
        {
            GlyphRenderers.Default(input, output, options);
            return;
        }

        int width = options.Size.X;
        int height = options.Size.Y;
        int d = options.EffectAmount;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // The four dark copies, one over the other ("over" with premultiplied colours), then the glyph.
                float r = 0f, g = 0f, b = 0f, a = 0f;
                Over(Coverage(input, width, height, x + d, y) * DarkCover, DarkR, DarkG, DarkB, ref r, ref g, ref b, ref a);
                Over(Coverage(input, width, height, x - d, y) * DarkCover, DarkR, DarkG, DarkB, ref r, ref g, ref b, ref a);
                Over(Coverage(input, width, height, x, y + d) * DarkCover, DarkR, DarkG, DarkB, ref r, ref g, ref b, ref a);
                Over(Coverage(input, width, height, x, y - d) * DarkCover, DarkR, DarkG, DarkB, ref r, ref g, ref b, ref a);
                Over(Coverage(input, width, height, x, y), 1f, 1f, 1f, ref r, ref g, ref b, ref a);
                int i = ((y * width) + x) * 4;
                output[i] = Byte(r);
                output[i + 1] = Byte(g);
                output[i + 2] = Byte(b);
                output[i + 3] = Byte(a);
            }
        }
    }

    // The glyph's coverage of a pixel (the copy drawn a width to the left covers x with the glyph's pixel at x + d).
    private static float Coverage(byte[] input, int width, int height, int x, int y) =>
        x < 0 || y < 0 || x >= width || y >= height ? 0f : input[(y * width) + x] / 255f;

    private static void Over(float cover, float red, float green, float blue, ref float r, ref float g, ref float b, ref float a)
    {
        float keep = 1f - cover;
        r = (red * cover) + (r * keep);
        g = (green * cover) + (g * keep);
        b = (blue * cover) + (b * keep);
        a = cover + (a * keep);
    }

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
