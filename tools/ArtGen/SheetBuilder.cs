/*
 * Builds a sheet in three steps: Compose makes each frame's picture in source order, Build packs
 * the pictures into rows from left to right, and WriteJson describes where they went. The frames,
 * pictures and places are matched by index, so their order must stay the same throughout. Source
 * order also matters because a frame can start only from one composed before it. Problems found in
 * the source are thrown as ArtSourceException with the line to look at.
 */
using System.Globalization;
using System.Text;

namespace Zhanta.ArtGen;

/// <summary>Turns a parsed sheet source into its picture and frame data.</summary>
public static class SheetBuilder
{
    public const int PixelsPerUnit = 32;
    /// <summary>
    /// This colour and the shadow's are looked up only when a frame uses them, so a palette may
    /// lack them if no frame does.
    /// </summary>
    public const string OutlineColour = "outline";
    public const string ShadowColour = "shadow";

    public static GeneratedSheet Build(SheetSource sheet, Palette palette)
    {
        // Pictures by frame name as they were before outline and shadow; Compose both reads and
        // fills it.
        var raw = new Dictionary<string, Canvas>(StringComparer.Ordinal);
        var finished = new List<(FrameSource Frame, Canvas Picture)>();
        foreach (FrameSource frame in sheet.Frames)
        {
            finished.Add((frame, Compose(sheet, frame, palette, raw)));
        }

        var places = new List<(int X, int Y)>();
        int x = 0, y = 0, rowHeight = 0;
        foreach ((FrameSource frame, _) in finished)
        {
            if (frame.Width > sheet.Width)
            {
                throw new ArtSourceException(sheet.File, frame.Line, $"frame \"{frame.Name}\" is wider than the sheet ({sheet.Width})");
            }

            // x already includes the padding after the previous frame. With a sheet 64 wide,
            // padding 2 and frames 32×32, the second frame would span 34 to 66, so it moves to (0,
            // 34). At width 66 it would stay in the first row.
            if (x > 0 && x + frame.Width > sheet.Width)
            {
                y += rowHeight + sheet.Padding;
                x = 0;
                rowHeight = 0;
            }

            places.Add((x, y));
            x += frame.Width + sheet.Padding;
            rowHeight = Math.Max(rowHeight, frame.Height);
        }

        // The last row gets no padding below it, and a sheet without frames still gets a picture 1
        // pixel high.
        int height = Math.Max(1, y + rowHeight);
        var image = new Canvas(sheet.Width, height);
        for (int i = 0; i < finished.Count; i++)
        {
            image.Draw(finished[i].Picture, places[i].X, places[i].Y);
        }

        return new GeneratedSheet(sheet.Name, sheet.Width, height, image.ToBytes(), WriteJson(sheet, places));
    }

    /// <summary>
    /// Follows the order given on FrameSource. The picture is stored in raw only near the end, so a
    /// frame that names itself in From fails like one that names a later frame.
    /// </summary>
    private static Canvas Compose(SheetSource sheet, FrameSource frame, Palette palette, Dictionary<string, Canvas> raw)
    {
        var canvas = new Canvas(frame.Width, frame.Height);
        if (frame.From is { } from)
        {
            if (!raw.TryGetValue(from, out Canvas? earlier))
            {
                throw new ArtSourceException(sheet.File, frame.Line, $"from=\"{from}\" names no earlier frame");
            }

            if (earlier.Width != frame.Width || earlier.Height != frame.Height)
            {
                throw new ArtSourceException(sheet.File, frame.Line, $"from=\"{from}\" is {earlier.Width}×{earlier.Height}, this frame {frame.Width}×{frame.Height}");
            }

            canvas.Draw(earlier, 0, 0);
        }

        if (frame.Paint is { } paint)
        {
            TilePainter.Paint(paint, canvas, new PaintColours(palette, sheet.File, frame.Line), frame.Seed, frame.Phase);
        }

        foreach (LayerSource layer in frame.Layers)
        {
            if (!sheet.Images.TryGetValue(layer.Image, out PixelImage? image))
            {
                throw new ArtSourceException(sheet.File, frame.Line, $"frame \"{frame.Name}\": no image \"{layer.Image}\"");
            }

            // Integer division puts the odd pixel on the right or bottom: an image 5 wide in a
            // frame 16 wide lands at 11 / 2 = 5, with 6 free after it. One 17 wide gives -1 / 2 =
            // 0, and the right-edge test below catches it.
            int lx = layer.X ?? ((frame.Width - image.Width) / 2);
            int ly = layer.Y ?? ((frame.Height - image.Height) / 2);
            if (lx < 0 || ly < 0 || lx + image.Width > frame.Width || ly + image.Height > frame.Height)
            {
                throw new ArtSourceException(sheet.File, frame.Line,
                    $"frame \"{frame.Name}\": image \"{image.Name}\" ({image.Width}×{image.Height}) at {lx},{ly} does not fit the {frame.Width}×{frame.Height} frame");
            }

            canvas.Draw(Render(sheet, image, palette), lx, ly, layer.FlipX);
        }

        if (frame.FlipX)
        {
            canvas = canvas.FlippedX();
        }

        // Swaps run in list order on the same canvas, so a to b followed by b to c takes a on to
        // c.
        foreach ((string a, string b) in frame.Swaps)
        {
            canvas.Replace(Colour(palette, a, sheet.File, frame.Line), Colour(palette, b, sheet.File, frame.Line));
        }

        if (frame.Shift != (0, 0))
        {
            canvas = canvas.Shifted(frame.Shift.X, frame.Shift.Y);
        }

        if (frame.Fade > 0)
        {
            canvas.Dither(frame.Fade);
        }

        // Stored before the style rules, so a frame built from this one doesn't inherit an outline
        // or shadow and then get its own on top. It must be a clone, because the steps below go on
        // changing canvas.
        raw[frame.Name] = canvas.Clone();
        // The frame's own setting wins, even when it is false; null falls back to the sheet. The
        // outline comes before the shadow so that it follows the picture alone.
        if (frame.Outline ?? sheet.Outline)
        {
            canvas.AddOutline(Colour(palette, OutlineColour, sheet.File, frame.Line));
        }

        if (frame.Shadow is { } shadow)
        {
            canvas.AddShadow(frame.Width, frame.Height - 1, shadow.Width, shadow.Height, Colour(palette, ShadowColour, sheet.File, frame.Line));
        }

        return canvas;
    }

    /// <summary>
    /// Turns legend characters into colours. Width comes from the first row, so the rows must all
    /// be at least that long.
    /// </summary>
    private static Canvas Render(SheetSource sheet, PixelImage image, Palette palette)
    {
        var canvas = new Canvas(image.Width, image.Height);
        for (int y = 0; y < image.Height; y++)
        {
            string row = image.Rows[y];
            for (int x = 0; x < image.Width; x++)
            {
                char c = row[x];
                if (!sheet.Legend.TryGetValue(c, out (string Colour, int Line) entry))
                {
                    throw new ArtSourceException(sheet.File, image.Line + 1 + y, $"image \"{image.Name}\": '{c}' is not in the legend");
                }

                // A colour missing from the palette is reported at the legend entry that names it,
                // not at the image using it.
                canvas[x, y] = Colour(palette, entry.Colour, sheet.File, entry.Line);
            }
        }

        return canvas;
    }

    private static Rgba Colour(Palette palette, string name, string file, int line) =>
        palette.TryGet(name, out Rgba colour)
            ? colour
            : throw new ArtSourceException(file, line, $"no colour \"{name}\" in {palette.File}");

    /// <summary>
    /// Writes the JSON by hand to control its line breaks. Names are inserted as they stand, so
    /// they must need no escaping, and places must hold one entry per frame in the same order.
    /// </summary>
    private static string WriteJson(SheetSource sheet, List<(int X, int Y)> places)
    {
        // One frame or clip per line, so a changed frame shows as a one-line diff.
        var json = new StringBuilder();
        json.Append(CultureInfo.InvariantCulture, $"{{\"image\":\"{sheet.Name}.png\",\"pixelsPerUnit\":{PixelsPerUnit},\n\"frames\":[");
        for (int i = 0; i < sheet.Frames.Count; i++)
        {
            FrameSource f = sheet.Frames[i];
            json.Append(i == 0 ? "\n" : ",\n");
            json.Append(CultureInfo.InvariantCulture,
                $"{{\"name\":\"{f.Name}\",\"x\":{places[i].X},\"y\":{places[i].Y},\"w\":{f.Width},\"h\":{f.Height},\"pivotX\":{Number(f.PivotX)},\"pivotY\":{Number(f.PivotY)}");
            if (f.Border is { } b)
            {
                json.Append(CultureInfo.InvariantCulture, $",\"border\":[{b[0]},{b[1]},{b[2]},{b[3]}]");
            }

            json.Append('}');
        }

        json.Append(']');
        // Clips, like a frame's border and a clip's events, are left out entirely when there are
        // none, so a reader must accept the missing key.
        if (sheet.Clips.Count > 0)
        {
            json.Append(",\n\"clips\":[");
            for (int i = 0; i < sheet.Clips.Count; i++)
            {
                ClipSource c = sheet.Clips[i];
                json.Append(i == 0 ? "\n" : ",\n");
                json.Append(CultureInfo.InvariantCulture,
                    $"{{\"name\":\"{c.Name}\",\"frames\":[{string.Join(',', c.Frames.Select(n => $"\"{n}\""))}],\"fps\":{Number(c.Fps)},\"loop\":{(c.Loop ? "true" : "false")}");
                if (c.Events.Count > 0)
                {
                    json.Append(",\"events\":[");
                    json.AppendJoin(',', c.Events.Select(e => string.Create(CultureInfo.InvariantCulture, $"{{\"frame\":{e.Frame},\"call\":\"{e.Call}\"}}")));
                    json.Append(']');
                }

                json.Append('}');
            }

            json.Append(']');
        }

        json.Append("}\n");
        return json.ToString();
    }

    /// <summary>
    /// Round-trip format with the invariant culture: 0.5 is written as 0.5 even where the system's
    /// decimal sign is a comma, which would break the JSON.
    /// </summary>
    private static string Number(double value) => value.ToString("R", CultureInfo.InvariantCulture);
}
