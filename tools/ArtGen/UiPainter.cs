namespace Zhanta.ArtGen;

/// <summary>
/// Painters for the nine-slice interface pieces. They work at any size, so a frame can be made larger in its
/// source without redrawing; the corners stay within the frame's "border" so they are never stretched.
/// </summary>
public static class UiPainter
{
    public static readonly IReadOnlyList<string> Names = ["panel", "button", "tip"];

    public static void Paint(string painter, Canvas canvas, PaintColours colours, int phase)
    {
        switch (painter)
        {
            case "panel":
                if (canvas.Width < 24 || canvas.Height < 24)
                {
                    throw colours.Error("a panel is at least 24×24");
                }

                Panel(canvas, colours);
                break;
            case "button":
                if (canvas.Width < 12 || canvas.Height < 10)
                {
                    throw colours.Error("a button is at least 12×10");
                }

                Button(canvas, colours, pressed: phase != 0);
                break;
            case "tip":
                if (canvas.Width < 8 || canvas.Height < 8)
                {
                    throw colours.Error("a tip backing is at least 8×8");
                }

                Tip(canvas, colours);
                break;
            default:
                throw colours.Error($"unknown painter \"{painter}\"");
        }
    }

    /// <summary>A dark board inside a bevelled gold frame with a rivet in each corner.</summary>
    private static void Panel(Canvas c, PaintColours p)
    {
        Rgba ink = p["outline"], night = p["night"], dark = p["gold_dark"], gold = p["gold"], light = p["gold_light"], line = p["floor_dark"];
        c.Fill(night);
        Ring(c, 0, ink, ink);
        Ring(c, 1, light, dark);
        Ring(c, 2, gold, gold);
        Ring(c, 3, dark, light);
        Ring(c, 4, ink, ink);
        Ring(c, 7, line, line);
        RoundCorners(c, ink);
        foreach ((int x, int y) in new[] { (8, 8), (c.Width - 10, 8), (8, c.Height - 10), (c.Width - 10, c.Height - 10) })
        {
            c[x, y] = light;
            c[x + 1, y] = gold;
            c[x, y + 1] = gold;
            c[x + 1, y + 1] = dark;
        }
    }

    /// <summary>A raised blue key with a lit top; pressed, it sinks one pixel and loses its lip.</summary>
    private static void Button(Canvas c, PaintColours p, bool pressed)
    {
        Rgba ink = p["outline"], dark = p["blue_dark"], mid = p["blue"], light = p["blue_light"], trim = p["gold_dark"], trimLight = p["gold"];
        int top = pressed ? 1 : 0;
        c.Fill(Rgba.Clear);
        c.FillRect(0, top, c.Width, c.Height - top, ink);
        c.FillRect(1, top + 1, c.Width - 2, c.Height - top - 2, pressed ? dark : mid);
        for (int x = 1; x < c.Width - 1; x++)
        {
            c[x, top + 1] = pressed ? ink : trimLight;
            c[x, top + 2] = pressed ? dark : light;
            if (!pressed)
            {
                c[x, c.Height - 3] = dark;
                c[x, c.Height - 2] = trim;
            }
            else
            {
                c[x, c.Height - 2] = trim;
            }
        }

        for (int y = top + 2; y < c.Height - 2; y++)
        {
            c[1, y] = pressed ? dark : light;
            c[c.Width - 2, y] = dark;
        }

        c[0, top] = Rgba.Clear;
        c[c.Width - 1, top] = Rgba.Clear;
        c[0, c.Height - 1] = Rgba.Clear;
        c[c.Width - 1, c.Height - 1] = Rgba.Clear;
    }

    /// <summary>A see-through dark plate with a thin lit rim; floating tips write over it.</summary>
    private static void Tip(Canvas c, PaintColours p)
    {
        c.Fill(p["tip_back"]);
        Ring(c, 0, p["stone_dark"], p["stone_dark"]);
        Ring(c, 1, p["tip_back"], p["tip_back"]);
        for (int x = 2; x < c.Width - 2; x++)
        {
            c[x, 1] = p["stone_dark"];
        }

        c[0, 0] = Rgba.Clear;
        c[c.Width - 1, 0] = Rgba.Clear;
        c[0, c.Height - 1] = Rgba.Clear;
        c[c.Width - 1, c.Height - 1] = Rgba.Clear;
    }

    /// <summary>The rectangle <paramref name="inset"/> pixels in: top and left in one colour, bottom and right in another.</summary>
    private static void Ring(Canvas c, int inset, Rgba topLeft, Rgba bottomRight)
    {
        int right = c.Width - 1 - inset, bottom = c.Height - 1 - inset;
        for (int x = inset; x <= right; x++)
        {
            c[x, inset] = topLeft;
            c[x, bottom] = bottomRight;
        }

        for (int y = inset; y <= bottom; y++)
        {
            c[inset, y] = topLeft;
            c[right, y] = bottomRight;
        }
    }

    private static void RoundCorners(Canvas c, Rgba ink)
    {
        int r = c.Width - 1, b = c.Height - 1;
        foreach ((int x, int y, int dx, int dy) in new[] { (0, 0, 1, 1), (r, 0, -1, 1), (0, b, 1, -1), (r, b, -1, -1) })
        {
            c[x, y] = Rgba.Clear;
            c[x + dx, y] = ink;
            c[x, y + dy] = ink;
            c[x + dx, y + dy] = ink;
        }
    }
}
