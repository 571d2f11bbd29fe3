namespace Zhanta.ArtGen;

/// <summary>
/// Seeded painters for the tiles that are easier to describe than to draw by hand. A painter only uses palette
/// colours and a hash of (seed, x, y), so the same source always gives the same pixels; tiles that fill the
/// cell wrap at their edges so that neighbours join without seams.
/// </summary>
public static class TilePainter
{
    public static readonly IReadOnlyList<string> Names = ["ground", "wall", "stairs_up", "stairs_down", "water", "convey", "portal", .. UiPainter.Names, .. EffectPainter.Names];

    public static void Paint(string painter, Canvas canvas, PaintColours colours, int seed, int phase)
    {
        if (UiPainter.Names.Contains(painter))
        {
            UiPainter.Paint(painter, canvas, colours, phase);
            return;
        }

        if (EffectPainter.Names.Contains(painter))
        {
            EffectPainter.Paint(painter, canvas, colours, seed, phase);
            return;
        }

        if (!Names.Contains(painter))
        {
            throw colours.Error($"unknown painter \"{painter}\" (known: {string.Join(", ", Names)})");
        }

        if (canvas.Width != 32 || canvas.Height != 32)
        {
            throw colours.Error($"painter \"{painter}\" draws 32×32 cells, the frame is {canvas.Width}×{canvas.Height}");
        }

        switch (painter)
        {
            case "ground":
                Ground(canvas, colours, seed);
                break;
            case "wall":
                Wall(canvas, colours, seed);
                break;
            case "stairs_up":
                Stairs(canvas, colours, seed, up: true);
                break;
            case "stairs_down":
                Stairs(canvas, colours, seed, up: false);
                break;
            case "water":
                Water(canvas, colours, seed, phase);
                break;
            case "convey":
                Convey(canvas, colours, phase);
                break;
            case "portal":
                Portal(canvas, colours, phase);
                break;
            default:
                throw colours.Error($"unknown painter \"{painter}\" (known: {string.Join(", ", Names)})");
        }
    }

    /// <summary>A well-mixed 32-bit hash of three integers; the painters' only source of variety.</summary>
    public static uint Hash(int seed, int a, int b)
    {
        uint h = ((uint)seed * 0x9E3779B1u) ^ ((uint)a * 0x85EBCA77u) ^ ((uint)b * 0xC2B2AE3Du);
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }

    private static int Pick(int seed, int a, int b, int count) => (int)(Hash(seed, a, b) % (uint)count);

    /// <summary>Flagstones: two courses of slabs, lit on their top and left edges, with dents; variants add cracks or moss.</summary>
    private static void Ground(Canvas c, PaintColours p, int seed)
    {
        Rgba dark = p["floor_dark"], mid = p["floor"], light = p["floor_light"];
        c.Fill(mid);
        int[] joints = [6 + Pick(seed, 1, 0, 14), 4 + Pick(seed, 2, 0, 20)];
        for (int course = 0; course < 2; course++)
        {
            int top = course * 16;
            int joint = joints[course];
            for (int x = 0; x < 32; x++)
            {
                c[x, top + 15] = dark;
            }

            for (int y = top; y < top + 15; y++)
            {
                c[joint, y] = dark;
                c[31, y] = dark;
            }

            // Slab edges facing the light.
            foreach (int left in new[] { 0, joint + 1 })
            {
                int right = left == 0 ? joint - 1 : 30;
                for (int x = left; x < right; x++)
                {
                    c[x, top] = light;
                }

                for (int y = top; y < top + 14; y++)
                {
                    c[left, y] = light;
                }
            }
        }

        // Dents: a dark pit with its lit lower-right rim.
        int dents = 5 + Pick(seed, 3, 0, 4);
        for (int i = 0; i < dents; i++)
        {
            int x = 2 + Pick(seed, 10, i, 27);
            int y = 2 + Pick(seed, 11, i, 27);
            if (c[x, y] == mid && c[x + 1, y + 1] == mid)
            {
                c[x, y] = dark;
                c[x + 1, y + 1] = light;
            }
        }

        switch (seed % 3)
        {
            case 1:
                Crack(c, seed, dark, 4 + Pick(seed, 4, 0, 20), 1 + Pick(seed, 5, 0, 12), 9);
                break;
            case 2:
                // Moss creeping out of the joints.
                Rgba moss = p["green_dark"];
                for (int i = 0; i < 7; i++)
                {
                    int x = Pick(seed, 20, i, 32);
                    c[x, 15] = moss;
                    if (i % 2 == 0)
                    {
                        c[x + 1, 15] = moss;
                        c[x, 14] = moss;
                    }
                }

                break;
        }
    }

    private static void Crack(Canvas c, int seed, Rgba colour, int x, int y, int length)
    {
        for (int i = 0; i < length; i++)
        {
            c[x, y] = colour;
            y++;
            x += Pick(seed, 30, i, 3) - 1;
        }
    }

    /// <summary>A stone block: lit top face, a lip, then four courses of bricks in running bond down to its foot.</summary>
    private static void Wall(Canvas c, PaintColours p, int seed)
    {
        Rgba night = p["night"], dark = p["stone_dark"], mid = p["stone"], light = p["stone_light"], hi = p["stone_hi"];
        const int TopFace = 9;
        c.FillRect(0, 0, 32, TopFace, light);
        for (int x = 0; x < 32; x++)
        {
            c[x, 0] = hi;
            c[x, TopFace] = mid;
            c[x, TopFace + 1] = dark;
            c[x, 31] = night;
        }

        for (int y = 0; y < TopFace; y++)
        {
            c[0, y] = hi;
            c[31, y] = mid;
        }

        for (int i = 0; i < 6; i++)
        {
            int x = 2 + Pick(seed, 40, i, 28);
            int y = 2 + Pick(seed, 41, i, TopFace - 3);
            c[x, y] = i % 3 == 0 ? hi : mid;
        }

        for (int course = 0; course < 4; course++)
        {
            int top = TopFace + 2 + (course * 5);
            int offset = course % 2 == 0 ? 0 : 8;
            for (int x = 0; x < 32; x++)
            {
                c[x, top + 4] = course == 3 ? night : dark;
                for (int y = top; y < top + 4; y++)
                {
                    int inBrick = (x - offset + 32) % 16;
                    int brick = (x - offset + 32) % 32 / 16;
                    if (inBrick == 15)
                    {
                        c[x, y] = dark;
                    }
                    else if (y == top || inBrick == 0)
                    {
                        c[x, y] = light;
                    }
                    else
                    {
                        // Now and then a brick weathered darker at its lower edge.
                        bool worn = Pick(seed, 50 + course, brick, 3) == 0 && y == top + 3;
                        c[x, y] = worn ? dark : mid;
                    }
                }
            }

            for (int i = 0; i < 3; i++)
            {
                int x = Pick(seed, 60 + course, i, 32);
                int y = top + 1 + Pick(seed, 70 + course, i, 3);
                if (c[x, y] == mid)
                {
                    c[x, y] = dark;
                }
            }
        }

        switch (seed % 3)
        {
            case 1:
                Crack(c, seed, dark, 6 + Pick(seed, 80, 0, 18), 12, 8);
                break;
            case 2:
                Rgba moss = p["green_dark"], mossLight = p["green"];
                for (int x = 0; x < 32; x++)
                {
                    int height = Pick(seed, 90, x, 5) - 1;
                    for (int y = 30 - height; y <= 30; y++)
                    {
                        c[x, y] = y == 30 - height ? mossLight : moss;
                    }
                }

                break;
        }
    }

    /// <summary>
    /// Five steps between stone cheeks. Going up they brighten and narrow towards the top of the cell (climbing
    /// into the light); going down they darken into the pit, so the two read apart at a glance.
    /// </summary>
    private static void Stairs(Canvas c, PaintColours p, int seed, bool up)
    {
        Rgba[] ramp = [p["night"], p["floor_dark"], p["floor"], p["floor_light"], p["stone_dark"], p["stone"], p["stone_light"], p["stone_hi"]];
        Rgba cheek = p["stone"], cheekLight = p["stone_light"], cheekDark = p["stone_dark"];
        c.Fill(cheek);
        for (int y = 0; y < 32; y++)
        {
            c[0, y] = cheekLight;
            c[31, y] = cheekDark;
        }

        for (int x = 0; x < 32; x++)
        {
            c[x, 0] = cheekLight;
            c[x, 31] = p["night"];
        }

        for (int step = 0; step < 5; step++)
        {
            int bottom = 30 - (step * 6);
            int inset = up ? 4 + step : 4;
            int tread = up ? Math.Min(ramp.Length - 1, 3 + step) : 6 - step;
            int riser = Math.Max(0, tread - 2);
            for (int y = bottom - 5; y <= bottom; y++)
            {
                bool isTread = up ? y <= bottom - 3 : y >= bottom - 2;
                for (int x = inset; x < 32 - inset; x++)
                {
                    c[x, y] = isTread ? ramp[tread] : ramp[riser];
                }

                // The cheeks shade the steps beside them.
                c[inset, y] = ramp[Math.Max(0, (isTread ? tread : riser) - 1)];
                if (!up)
                {
                    c[inset + 1, y] = ramp[Math.Max(0, (isTread ? tread : riser) - 1)];
                }
            }

            if (up)
            {
                // The nosing of each step catches the light.
                for (int x = inset + 1; x < 31 - inset; x++)
                {
                    c[x, bottom - 5] = ramp[Math.Min(ramp.Length - 1, tread + 1)];
                }
            }
        }

        for (int i = 0; i < 4; i++)
        {
            int x = Pick(seed, 100, i, 2) == 0 ? 1 + Pick(seed, 101, i, 2) : 29 + Pick(seed, 101, i, 2);
            c[x, 3 + Pick(seed, 102, i, 26)] = cheekDark;
        }
    }

    /// <summary>Deep water with drifting ripples; the ripples wrap around the cell so water cells join.</summary>
    private static void Water(Canvas c, PaintColours p, int seed, int phase)
    {
        Rgba deep = p["blue_dark"], mid = p["blue"], light = p["blue_light"], glint = p["white"];
        for (int y = 0; y < 32; y++)
        {
            for (int x = 0; x < 32; x++)
            {
                // Wavy bands of deeper water; every term has the cell's period, so cells join.
                double wave = 2 * Math.Sin(((x * 2) + (phase * 8)) * Math.PI / 32);
                double band = Math.Sin((y + wave) * Math.PI / 8);
                double gaps = Math.Sin(((x * 3) + (y * 2) + (phase * 8)) * Math.PI / 16);
                c[x, y] = band > 0.82 && gaps > -0.4 ? deep : mid;
            }
        }

        for (int i = 0; i < 7; i++)
        {
            int x0 = Pick(seed, 110, i, 32) + (phase * 3);
            int y0 = (Pick(seed, 111, i, 8) * 4) + 1 + (phase % 2);
            int length = 3 + Pick(seed, 112, i, 3);
            for (int k = 0; k < length; k++)
            {
                c[(x0 + k) % 32, y0 % 32] = light;
            }

            c[(x0 + 1) % 32, (y0 + 31) % 32] = light;
            if (i % 3 == phase % 3)
            {
                c[(x0 + 1) % 32, (y0 + 31) % 32] = glint;
            }
        }
    }

    /// <summary>A round stone pad with a ring of runes turning and a glowing heart (the pad needs a talisman to work).</summary>
    private static void Convey(Canvas c, PaintColours p, int phase)
    {
        Rgba night = p["night"], dark = p["stone_dark"], mid = p["stone"], light = p["stone_light"];
        Rgba groove = p["blue_dark"], rune = p["cyan"], glow = p["blue_light"], core = p["white"];
        for (int y = 0; y < 32; y++)
        {
            for (int x = 0; x < 32; x++)
            {
                double dx = x + 0.5 - 16;
                (double r, double angle) = Polar(dx, y + 0.5 - 16, 14, 10.5);
                (double rs, _) = Polar(dx, y + 0.5 - 19, 14, 10.5);
                if (r > 1 && rs <= 1)
                {
                    c[x, y] = rs > 0.9 ? night : dark; // the pad's side below its rim
                    continue;
                }

                if (r > 1)
                {
                    continue;
                }

                Rgba colour = mid;
                if (r > 0.82)
                {
                    // Light comes from the top left.
                    colour = dx + (y + 0.5 - 16) < 0 ? light : mid;
                }
                else if (r > 0.5)
                {
                    double turn = (angle / (2 * Math.PI) * 8) - (phase / 4.0);
                    double frac = turn - Math.Floor(turn);
                    colour = r is > 0.58 and < 0.74 ? (frac < 0.45 ? rune : groove) : dark;
                }
                else if (r > 0.36 - (phase % 2 * 0.06))
                {
                    colour = groove;
                }
                else
                {
                    colour = r < 0.16 + (phase % 2 * 0.06) ? core : glow;
                }

                c[x, y] = colour;
            }
        }
    }

    /// <summary>A violet whirl on the floor, its three arms turning a third of a turn over the four frames.</summary>
    private static void Portal(Canvas c, PaintColours p, int phase)
    {
        Rgba rim = p["purple_dark"], body = p["purple"], arm = p["purple_light"], core = p["white"], night = p["night"];
        for (int y = 0; y < 32; y++)
        {
            for (int x = 0; x < 32; x++)
            {
                (double r, double angle) = Polar(x + 0.5 - 16, y + 0.5 - 17, 14, 11);
                if (r > 1)
                {
                    continue;
                }

                double turn = (angle / (2 * Math.PI) * 3) + (r * 1.6) - (phase / 4.0);
                double frac = turn - Math.Floor(turn);
                Rgba colour = frac < 0.38 ? arm : body;
                if (r > 0.86)
                {
                    colour = frac < 0.38 ? body : rim;
                }
                else if (r < 0.2)
                {
                    colour = core;
                }
                else if (r < 0.34 && frac >= 0.38)
                {
                    colour = night;
                }

                c[x, y] = colour;
            }
        }
    }

    /// <summary>Normalised radius and angle (0 to 2π, counter-clockwise on screen) of a point on an ellipse.</summary>
    private static (double Radius, double Angle) Polar(double dx, double dy, double rx, double ry)
    {
        double nx = dx / rx, ny = dy / ry;
        double angle = Math.Atan2(-ny, nx);
        return (Math.Sqrt((nx * nx) + (ny * ny)), angle < 0 ? angle + (2 * Math.PI) : angle);
    }
}
