using PColor = Zhanta.Platform.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Zhanta.Desktop;

/// <summary>The game's colours as the window's batches blend them: premultiplied by their alpha.</summary>
public static class Tint
{
    public static XnaColor Premultiplied(PColor c) => new XnaColor(c.R, c.G, c.B) * c.A;

    /// <summary>
    /// A tint that takes nothing, or at most a level, from what lies under it: an image there to catch the pointer
    /// (a scrolling list's "#00000001" under its mask). Blending it over a large area costs the frame for nothing,
    /// so such an image is not drawn.
    /// </summary>
    public static bool ShowsNothing(PColor c)
    {
        XnaColor premultiplied = Premultiplied(c);
        return premultiplied.A <= 1 && premultiplied.R == 0 && premultiplied.G == 0 && premultiplied.B == 0;
    }
}
