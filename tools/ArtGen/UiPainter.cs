namespace Zhanta.ArtGen;

/// <summary>
/// Painters for the nine-slice interface pieces. They work at any size, so a frame can be made larger in its
/// source without redrawing; the corners stay within the frame's "border" so they are never stretched.
/// </summary>
public static class UiPainter
{
    public static readonly IReadOnlyList<string> Names = ["panel", "button", "tip", "slot", "bar", "plate"];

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
            case "slot":
                if (canvas.Width < 14 || canvas.Height < 14)
                {
                    throw colours.Error("a slot frame is at least 14×14");
                }

                Slot(canvas, colours);
                break;
            case "bar":
                if (canvas.Width < 6 || canvas.Height < 6)
                {
                    throw colours.Error("a bar backing is at least 6×6");
                }

                Bar(canvas, colours);
                break;
            case "plate":
                if (canvas.Width < 24 || canvas.Height < 12)
                {
                    throw colours.Error("a name plate is at least 24×12");
                }

                Plate(canvas, colours);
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

    /// <summary>
    /// A socket for a talisman or artifact: a raised stone rim lit from the top left around a sunken well, whose
    /// inner edge is shaded on the top left and lit on the bottom right, with a gold stud in each corner.
    /// </summary>
    private static void Slot(Canvas c, PaintColours p)
    {
        Rgba ink = p["outline"];
        c.Fill(p["floor_dark"]);
        Ring(c, 0, ink, ink);
        Ring(c, 1, p["stone_hi"], p["stone_dark"]);
        Ring(c, 2, p["stone_light"], p["stone"]);
        Ring(c, 3, p["stone"], p["stone_dark"]);
        Ring(c, 4, p["night"], p["floor_light"]);
        RoundCorners(c, ink);
        foreach ((int x, int y) in new[] { (2, 2), (c.Width - 3, 2), (2, c.Height - 3), (c.Width - 3, c.Height - 3) })
        {
            c[x, y] = p["gold"];
        }

        c[2, 2] = p["gold_light"];
    }

    /// <summary>A see-through dark strip behind a column of the HUD: soft translucent edge, a faint lit rim.</summary>
    private static void Bar(Canvas c, PaintColours p)
    {
        c.Fill(p["tip_back"]);
        Ring(c, 0, p["shadow"], p["shadow"]);
        Ring(c, 1, p["floor_dark"], p["night"]);
        c[0, 0] = Rgba.Clear;
        c[c.Width - 1, 0] = Rgba.Clear;
        c[0, c.Height - 1] = Rgba.Clear;
        c[c.Width - 1, c.Height - 1] = Rgba.Clear;
    }

    /// <summary>
    /// The floor name's banner: a dark board in a gold bevel, with a red ribbon behind it whose swallowtail ends
    /// stick out left and right (the ends lie inside the left and right borders, so they are never stretched).
    /// </summary>
    private static void Plate(Canvas c, PaintColours p)
    {
        Rgba ink = p["outline"];
        int w = c.Width, h = c.Height;
        const int Tail = 7;
        c.Fill(Rgba.Clear);

        // Ribbon: from row 3 to row h − 4 on both sides, a V notch cut into each outer end.
        int top = 3, bottom = h - 4, middle = (top + bottom) / 2;
        for (int y = top; y <= bottom; y++)
        {
            int notch = Math.Max(0, 3 - Math.Abs(y - middle) - ((bottom - top) % 2 == 1 && y > middle ? 1 : 0));
            Rgba cloth = y == top ? ink : y == top + 1 ? p["red_light"] : y == bottom ? ink : y == bottom - 1 ? p["red_dark"] : p["red"];
            for (int x = notch; x < Tail + 2; x++)
            {
                c[x, y] = x == notch && y > top && y < bottom ? ink : cloth;
                c[w - 1 - x, y] = x == notch && y > top && y < bottom ? ink : (cloth == p["red_light"] && x < Tail ? p["red"] : cloth);
            }
        }

        // The board, in front of the ribbon.
        int left = Tail - 1, right = w - Tail;
        var board = new Canvas(right - left, h);
        board.Fill(p["night"]);
        Ring(board, 0, ink, ink);
        Ring(board, 1, p["gold_light"], p["gold_dark"]);
        Ring(board, 2, p["gold"], p["gold"]);
        Ring(board, 3, ink, ink);
        RoundCorners(board, ink);
        c.Draw(board, left, 0);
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
