/*
 * Holds one colour value and converts it to and from its hex text; TryParse reads back what
 * ToString writes.
 */
using System.Globalization;

namespace Zhanta.ArtGen;

/// <summary>One 8-bit RGBA pixel, not premultiplied.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    /// <summary>
    /// Looks at alpha alone, so (10, 20, 30, 0) is clear although it doesn't equal Clear.
    /// </summary>
    public bool IsClear => A == 0;

    public bool IsOpaque => A == 255;

    /// <summary>Parses "#rrggbb" or "#rrggbbaa"; false for anything else.</summary>
    public static bool TryParse(string text, out Rgba colour)
    {
        colour = Clear;
        if (text.Length is not (7 or 9) || text[0] != '#')
        {
            return false;
        }

        var bytes = new byte[4];
        // Alpha starts opaque: "#rrggbb" gives (7 - 1) / 2 = 3 rounds and leaves it alone,
        // "#rrggbbaa" gives 4 and overwrites it.
        bytes[3] = 255;
        for (int i = 0; i < (text.Length - 1) / 2; i++)
        {
            if (!byte.TryParse(text.AsSpan(1 + (i * 2), 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out bytes[i]))
            {
                return false;
            }
        }

        colour = new Rgba(bytes[0], bytes[1], bytes[2], bytes[3]);
        return true;
    }

    public Rgba WithAlpha(byte alpha) => new(R, G, B, alpha);

    public override string ToString() => A == 255 ? $"#{R:x2}{G:x2}{B:x2}" : $"#{R:x2}{G:x2}{B:x2}{A:x2}";
}
