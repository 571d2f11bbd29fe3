namespace Zhanta.ArtGen;

/// <summary>
/// Painters for the short effects: each draws one frame (its phase) of a clip that plays once. Shapes are shaded
/// with the light from the top left like everything else, and they thin away through the ordered dither of
/// <see cref="Canvas.DitherRank"/> instead of blending, so the last frames stay crisp pixel art.
/// </summary>
public static class EffectPainter
{
    public static readonly IReadOnlyList<string> Names = ["slash", "puff", "dust_ud", "dust_lr", "blast_cross", "blast_square", "soul", "shield"];

    public static void Paint(string painter, Canvas canvas, PaintColours colours, int seed, int phase)
    {
        (int width, int height, int phases) = painter switch
        {
            "slash" => (32, 32, 4),
            "puff" => (32, 32, 5),
            "dust_ud" => (32, 64, 4),
            "dust_lr" => (64, 32, 4),
            "blast_cross" or "blast_square" => (96, 96, 4),
            "soul" => (32, 64, 5),
            "shield" => (32, 32, 2),
            _ => throw colours.Error($"unknown painter \"{painter}\""),
        };
        if (canvas.Width != width || canvas.Height != height)
        {
            throw colours.Error($"painter \"{painter}\" draws {width}×{height} frames, the frame is {canvas.Width}×{canvas.Height}");
        }

        if (phase < 0 || phase >= phases)
        {
            throw colours.Error($"painter \"{painter}\" has phases 0 to {phases - 1}, not {phase}");
        }

        switch (painter)
        {
            case "slash":
                Slash(canvas, colours, phase);
                break;
            case "puff":
                Puff(canvas, colours, seed, phase);
                break;
            case "dust_ud":
                Dust(canvas, colours, seed, phase, across: false);
                break;
            case "dust_lr":
                Dust(canvas, colours, seed, phase, across: true);
                break;
            case "blast_cross":
                Blast(canvas, colours, seed, phase, cross: true);
                break;
            case "blast_square":
                Blast(canvas, colours, seed, phase, cross: false);
                break;
            case "soul":
                Soul(canvas, colours, phase);
                break;
            default:
                Shield(canvas, colours, phase);
                break;
        }
    }

    /// <summary>
    /// A blade's swing across the cell from its top right to its bottom left, bowed towards the light: a crescent
    /// whose thick head runs ahead of a thinning trail; it grows in, spans the whole arc, then the trail catches up
    /// with the head and is gone.
    /// </summary>
    private static void Slash(Canvas c, PaintColours p, int phase)
    {
        Rgba edge = p["white"], core = p["stone_hi"], fringe = p["cyan"], deep = p["blue_light"];
        (double from, double to, double thickness, int fade) = phase switch
        {
            0 => (0.0, 0.5, 5.0, 0),
            1 => (0.0, 1.0, 7.5, 0),
            2 => (0.45, 1.0, 5.0, 2),
            _ => (0.75, 1.0, 3.0, 7),
        };
        const double Cx = 33, Cy = 33, Radius = 25;
        for (int y = 0; y < 32; y++)
        {
            for (int x = 0; x < 32; x++)
            {
                double dx = x + 0.5 - Cx, dy = y + 0.5 - Cy;
                double r = Math.Sqrt((dx * dx) + (dy * dy));
                double angle = Math.Atan2(-dy, dx);

                // s runs 0 (straight up from the arc's centre) to 1 (straight left): the way the blade travels.
                double s = (angle - (Math.PI / 2)) / (Math.PI / 2);
                if (s < from || s > to || r > Radius)
                {
                    continue;
                }

                double along = (s - from) / (to - from);
                double width = thickness * Math.Pow(along, 0.7) * Math.Min(1, (to - s) * 30 + 0.35);
                double depth = (Radius - r) / Math.Max(width, 0.01);
                if (depth > 1 || Canvas.DitherRank(x, y) < fade)
                {
                    continue;
                }

                c[x, y] = depth < 0.3 ? edge : depth < 0.55 ? core : depth < 0.8 ? fringe : deep;
            }
        }

        if (phase is 1 or 2)
        {
            // Sparks thrown off the head of the swing.
            int[][] sparks = phase == 1 ? [[4, 25], [2, 21], [8, 29]] : [[3, 28], [1, 24]];
            foreach (int[] spark in sparks)
            {
                c[spark[0], spark[1]] = phase == 1 ? edge : fringe;
            }
        }
    }

    /// <summary>The death puff: a flash, then five round clouds that swell outwards, drift up and thin away.</summary>
    private static void Puff(Canvas c, PaintColours p, int seed, int phase)
    {
        Rgba[] smoke = [p["white"], p["stone_hi"], p["stone_light"], p["stone"]];
        double[] reach = [3, 7, 9.5, 11.5, 13];
        double[] size = [5.5, 7, 7, 6, 4.5];
        int[] fade = [0, 0, 3, 7, 11];
        for (int i = 0; i < 5; i++)
        {
            double angle = (i * 2 * Math.PI / 5) + (TilePainter.Hash(seed, i, 1) % 100 / 100.0 * 0.6) + 0.3;
            double bx = 16 + (Math.Cos(angle) * reach[phase]);
            double by = 19 - (Math.Sin(angle) * reach[phase] * 0.8) - (phase * 1.2);
            double radius = size[phase] - (TilePainter.Hash(seed, i, 2) % 3 * 0.5);
            Blob(c, bx, by, radius, smoke, fade[phase]);
        }

        if (phase <= 1)
        {
            // The flash at the heart of the puff.
            Blob(c, 16, 19 - phase, phase == 0 ? 7 : 5, [p["white"], p["white"], p["stone_hi"]], 0);
        }
    }

    /// <summary>
    /// Dust thrown out of the two open sides of a door: a row of clouds on each side moves out from the cell's
    /// middle, with pebbles flying ahead of it. <paramref name="across"/> throws it left and right instead of up
    /// and down.
    /// </summary>
    private static void Dust(Canvas c, PaintColours p, int seed, int phase, bool across)
    {
        Rgba[] dust = [p["stone_hi"], p["stone_light"], p["stone"], p["stone_dark"]];
        double[] distance = [7, 13, 18, 22];
        double[] size = [4, 5.5, 5.5, 4.5];
        int[] fade = [0, 1, 5, 10];

        // Drawn as if the door faces up and down on a 32 × 64 frame, then turned when the dust goes sideways.
        var upright = new Canvas(32, 64);
        foreach (int side in new[] { -1, 1 })
        {
            // Two staggered rows of clouds: the outer one smaller, thrown further.
            for (int i = 0; i < 9; i++)
            {
                bool outer = i >= 5;
                double jitter = TilePainter.Hash(seed, (side * 10) + i, 0) % 100 / 100.0;
                double bx = outer ? 6 + ((i - 5) * 6.5) + (jitter * 2) : 3 + (i * 6.5) + (jitter * 2) - 1;
                double by = 32 + (side * (distance[phase] + (outer ? 4.5 : 0) + (jitter * 2.5)));
                double radius = size[phase] - (outer ? 1.5 : 0) + (jitter * 0.8);
                Blob(upright, bx, by, radius, dust, fade[phase]);
            }

            for (int i = 0; i < 5; i++)
            {
                int px = 2 + (int)(TilePainter.Hash(seed, 40 + side, i) % 28);
                int py = 32 + (side * (int)(distance[phase] + 5 + (TilePainter.Hash(seed, 50 + side, i) % 5)));
                if (phase < 3 || i % 2 == 0)
                {
                    upright[px, py] = p["stone_dark"];
                    upright[px + 1, py] = p["stone_dark"];
                    upright[px, py - side] = p["stone_light"];
                }
            }
        }

        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 32; x++)
            {
                if (!upright[x, y].IsClear)
                {
                    // Turned, the lit side stays up and left: the long axis becomes x, the short one y.
                    if (across)
                    {
                        c[y, x] = upright[x, y];
                    }
                    else
                    {
                        c[x, y] = upright[x, y];
                    }
                }
            }
        }
    }

    /// <summary>
    /// The spirit blast of the exploding enemies: violet fire filling the cells it hurts (the enemy's cell and its
    /// four neighbours for the cross, the whole 3 × 3 block for the square). It flashes out from the middle,
    /// fills the shape, cools and breaks up, and leaves wisps of smoke.
    /// </summary>
    private static void Blast(Canvas c, PaintColours p, int seed, int phase, bool cross)
    {
        Rgba[] fire = [p["night"], p["purple_dark"], p["purple"], p["purple_light"], p["white"]];
        Rgba spark = p["cyan"];
        double[] reach = [28, 70, 70, 70];
        double[] heat = [0.95, 0.9, 0.55, 0.3];
        int[] fade = [0, 0, 2, 8];
        for (int y = 0; y < 96; y++)
        {
            for (int x = 0; x < 96; x++)
            {
                double fx = x + 0.5 - 48, fy = y + 0.5 - 48;
                double noise = Noise(seed, x, y, 7) - 0.5;
                double inside = cross
                    ? Math.Min(Bar(fx, fy, 15, 46), Bar(fy, fx, 15, 46))
                    : RoundBox(fx, fy, 46, 46, 9);
                double distance = Math.Sqrt((fx * fx) + (fy * fy));
                // The ragged edge only ever eats inwards, so the fire never spills onto a cell the blast does not hurt.
                if (inside + (Math.Abs(noise) * 6) > 0 || distance > reach[phase] + (noise * 10) || Canvas.DitherRank(x, y) < fade[phase])
                {
                    continue;
                }

                // Hot in the middle, cooling outwards, with a dark rim that draws the shape of the cells it hurts.
                double t = heat[phase] - (distance / 150) + (noise * 0.5);
                if (inside > -4 || distance > reach[phase] - 4)
                {
                    t -= 0.3;
                }

                int tone = t > 0.78 ? 4 : t > 0.55 ? 3 : t > 0.3 ? 2 : t > 0.08 ? 1 : 0;
                c[x, y] = fire[tone];
            }
        }

        if (phase is 1 or 2)
        {
            for (int i = 0; i < 16; i++)
            {
                int sx = (int)(TilePainter.Hash(seed, 200 + phase, i) % 96);
                int sy = (int)(TilePainter.Hash(seed, 300 + phase, i) % 96);
                if (!c[sx, sy].IsClear && !c[sx + 1, sy].IsClear)
                {
                    c[sx, sy] = spark;
                    c[sx + 1, sy] = phase == 1 ? fire[4] : spark;
                }
            }
        }
    }

    /// <summary>Smooth value noise in 0–1: the hash on a grid of <paramref name="scale"/> pixels, eased between grid points.</summary>
    private static double Noise(int seed, int x, int y, int scale)
    {
        int gx = x / scale, gy = y / scale;
        double tx = Ease((x % scale) / (double)scale), ty = Ease((y % scale) / (double)scale);
        double At(int i, int j) => TilePainter.Hash(seed, gx + i, gy + j) % 1024 / 1023.0;
        double top = At(0, 0) + ((At(1, 0) - At(0, 0)) * tx);
        double bottom = At(0, 1) + ((At(1, 1) - At(0, 1)) * tx);
        return top + ((bottom - top) * ty);
    }

    private static double Ease(double t) => t * t * (3 - (2 * t));

    /// <summary>Signed distance-like measure to a bar along x of half length <paramref name="half"/> and half width <paramref name="thick"/>; negative inside.</summary>
    private static double Bar(double along, double across, double thick, double half) => RoundBox(along, across, half, thick, 7);

    /// <summary>Signed distance to a box of half sizes (hx, hy) with corners rounded by <paramref name="round"/>; negative inside.</summary>
    private static double RoundBox(double x, double y, double hx, double hy, double round)
    {
        double qx = Math.Abs(x) - hx + round, qy = Math.Abs(y) - hy + round;
        double outside = Math.Sqrt((Math.Max(qx, 0) * Math.Max(qx, 0)) + (Math.Max(qy, 0) * Math.Max(qy, 0)));
        return outside + Math.Min(Math.Max(qx, qy), 0) - round;
    }

    /// <summary>
    /// A soul leaving a body: a bright wisp rises from the lower cell of the 32 × 64 frame, its see-through tail
    /// waving behind it, and fades away near the top.
    /// </summary>
    private static void Soul(Canvas c, PaintColours p, int phase)
    {
        Rgba core = p["white"], body = p["cyan"], glow = p["spirit_light"], tail = p["spirit"];
        double headY = 46 - (phase * 8);
        double radius = phase == 0 ? 4.5 : 5.5 - (phase * 0.4);
        double length = 11 + (phase * 3);
        int fade = phase == 4 ? 8 : 0;
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 32; x++)
            {
                double dx = x + 0.5 - 16, v = y + 0.5 - headY;
                Rgba? colour = null;
                if (v <= 0)
                {
                    double d = Math.Sqrt((dx * dx) + (v * v)) / radius;
                    if (d <= 1)
                    {
                        colour = d < 0.45 && dx + v < 0.5 ? core : d < 0.8 ? body : glow;
                    }
                }
                else if (v < length)
                {
                    double off = Math.Sin((v * 0.55) + (phase * 1.3)) * (v / length) * 2.5;
                    double width = radius * (1 - (v / length));
                    double d = Math.Abs(dx - off) / Math.Max(width, 0.01);
                    if (d <= 1)
                    {
                        colour = v < radius && d < 0.5 ? body : v < length * 0.55 ? glow : tail;
                    }
                }

                if (colour is { } chosen && Canvas.DitherRank(x, y) >= fade)
                {
                    c[x, y] = chosen;
                }
            }
        }

        // Motes left behind on the way up.
        for (int i = 0; i < phase; i++)
        {
            c[(i % 2 == 0 ? 11 : 21) - i, (int)headY + (int)length + 3 + (i * 3)] = i == phase - 1 ? body : glow;
        }
    }

    /// <summary>
    /// The soul shield: a glassy bubble round the hero. An opaque rim (lit top left), a see-through band inside
    /// it, a highlight; the two frames move the shimmer round the bubble.
    /// </summary>
    private static void Shield(Canvas c, PaintColours p, int phase)
    {
        Rgba white = p["white"], rim = p["cyan"], rimDark = p["blue_light"], band = p["spirit"], shine = p["spirit_light"];
        const double Cx = 16, Cy = 17, Radius = 14.5;
        for (int y = 0; y < 32; y++)
        {
            for (int x = 0; x < 32; x++)
            {
                double dx = x + 0.5 - Cx, dy = y + 0.5 - Cy;
                double r = Math.Sqrt((dx * dx) + (dy * dy));
                if (r > Radius)
                {
                    continue;
                }

                double angle = Math.Atan2(-dy, dx);
                bool lit = dx + dy < 0;
                if (r > Radius - 1.1)
                {
                    c[x, y] = lit ? rim : rimDark;
                }
                else if (r > Radius - 2.6)
                {
                    // Shimmer: a lighter stretch of the band that has moved on in the second frame.
                    double turn = (angle / (2 * Math.PI)) + (phase * 0.125);
                    double frac = turn - Math.Floor(turn);
                    c[x, y] = frac is > 0.05 and < 0.17 or > 0.55 and < 0.62 ? shine : band;
                }
            }
        }

        // The highlight: a short arc at the top left and a glint beside it.
        int lift = phase;
        foreach ((int x, int y) in new[] { (7, 9), (8, 8), (9, 7), (10, 6), (11, 6), (7, 10) })
        {
            c[x + lift, y + lift] = white;
        }

        c[13 + lift, 7 + lift] = shine;
    }

    /// <summary>A round puff of cloud shaded from the top left, thinned by the ordered dither.</summary>
    private static void Blob(Canvas c, double cx, double cy, double radius, Rgba[] ramp, int fade)
    {
        for (int y = (int)(cy - radius - 1); y <= (int)(cy + radius + 1); y++)
        {
            for (int x = (int)(cx - radius - 1); x <= (int)(cx + radius + 1); x++)
            {
                double dx = x + 0.5 - cx, dy = y + 0.5 - cy;
                if ((dx * dx) + (dy * dy) > radius * radius || !c.Inside(x, y) || Canvas.DitherRank(x, y) < fade)
                {
                    continue;
                }

                double light = (dx + dy) / (radius * 1.42);
                int tone = light < -0.45 ? 0 : light < 0.05 ? 1 : light < 0.5 ? 2 : 3;
                Rgba colour = ramp[Math.Min(tone, ramp.Length - 1)];

                // A cloud lying over an earlier one keeps the lighter of the two, so overlapping puffs read as one.
                Rgba under = c[x, y];
                int underTone = Array.IndexOf(ramp, under);
                if (under.IsClear || underTone < 0 || tone < underTone)
                {
                    c[x, y] = colour;
                }
            }
        }
    }
}
