/*
 * Turns the text of a sheet source into a SheetSource, stopping at the first problem with an
 * ArtSourceException that carries the file and a one-based line number. Parse owns the line cursor
 * and walks forward once; legend and image blocks move that cursor themselves, while sheet, frame
 * and clip lines are handed whole to a helper. Order matters for the sheet line, because a frame
 * copies the cell size in force when it is read. Clips may come before their frames, since their
 * frame names are checked after the last line. Image, colour, painter and from= names are checked
 * only for their form here.
 */
using System.Globalization;

namespace Zhanta.ArtGen;

/// <summary>
/// Reads a sheet source. The file is a list of blocks and lines:
/// <code>
/// sheet width=256 cell=32x32 padding=0 outline=yes
/// legend                      (then "c colour" lines up to a blank line)
/// image name                  (then rows of legend characters up to a blank line)
/// frame name [options] [: layer + layer ...]
/// clip name fps=8 loop=yes [event=1:Call] : frame frame ...
/// </code>
/// A layer is "image", "image@x,y" or "~image" (mirrored). Frame options: size=WxH, pivot=x,y,
/// border=l,t,r,b, outline=yes|no, shadow=WxH, flipx, swap=a>b,c>d, shift=x,y, fade=n, from=frame, paint=name,
/// seed=n, phase=n.
/// Lines starting with '#' outside images are comments.
/// </summary>
public static class SheetParser
{
    /// <summary>
    /// The length test is needed because All is true for an empty string. The ranges are ASCII
    /// only, so an accented letter is refused although char.IsLetter would accept it.
    /// </summary>
    public static bool IsName(string text) =>
        text.Length > 0 && text.All(c => c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_');

    public static SheetSource Parse(string name, string file, string text)
    {
        var sheet = new SheetSource(name, file);
        // Dropping carriage returns makes both common line endings give the same lines, and one
        // array entry per source line is what lets index + 1 serve as the line number in errors.
        string[] lines = text.Replace("\r", string.Empty, StringComparison.Ordinal).Split('\n');
        // The sheet keeps frames and clips in plain lists, so these two sets do the duplicate
        // checks. The comparison is ordinal: "Idle" and "idle" are two different names.
        var frameNames = new HashSet<string>(StringComparer.Ordinal);
        var clipNames = new HashSet<string>(StringComparer.Ordinal);
        int i = 0;
        while (i < lines.Length)
        {
            string line = lines[i].Trim();
            // Taken before the cursor moves on, so it stays on the header line for the rest of the
            // pass. Inside a block the cursor already points at the row being read, which is why
            // errors there use i + 1 instead.
            int lineNumber = i + 1;
            i++;
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            // A limit of two pieces cuts off only the keyword and leaves the remainder in one
            // string for the helpers to split by their own rules.
            string[] words = line.Split((char[]?)null, 2, StringSplitOptions.RemoveEmptyEntries);
            string rest = words.Length > 1 ? words[1] : string.Empty;
            switch (words[0])
            {
                case "sheet":
                    ParseSheetOptions(sheet, rest, file, lineNumber);
                    break;
                case "legend":
                    // Only a blank line or the end of the text closes the legend, so an "image"
                    // line directly below the last entry would be read as an entry and refused.
                    // There is no comment test in this loop, so "# black" maps the character '#'
                    // to black.
                    while (i < lines.Length && lines[i].Trim().Length > 0)
                    {
                        ParseLegendLine(sheet, lines[i].Trim(), file, i + 1);
                        i++;
                    }

                    break;
                case "image":
                {
                    string imageName = rest.Trim();
                    RequireName(imageName, "image", file, lineNumber);
                    var rows = new List<string>();
                    // Only the end of each line is trimmed. A leading space therefore survives to
                    // the check below and is reported, where a full trim would silently move the
                    // row to the left. Rows starting with '#' are pixels here, not comments.
                    while (i < lines.Length && lines[i].TrimEnd().Length > 0)
                    {
                        string row = lines[i].TrimEnd();
                        if (row.Contains(' ', StringComparison.Ordinal) || row.Contains('\t', StringComparison.Ordinal))
                        {
                            throw new ArtSourceException(file, i + 1, $"image \"{imageName}\": rows hold legend characters only, no spaces");
                        }

                        // The first row fixes the width and later rows must match it, so the
                        // finished image is a rectangle.
                        if (rows.Count > 0 && row.Length != rows[0].Length)
                        {
                            throw new ArtSourceException(file, i + 1, $"image \"{imageName}\": row is {row.Length} wide, the first row {rows[0].Length}");
                        }

                        rows.Add(row);
                        i++;
                    }

                    // Reached when the header is followed at once by a blank line or by the end of
                    // the text.
                    if (rows.Count == 0)
                    {
                        throw new ArtSourceException(file, lineNumber, $"image \"{imageName}\" has no rows");
                    }

                    // TryAdd leaves the first image in place, and the error points at the header
                    // of the second one.
                    if (!sheet.Images.TryAdd(imageName, new PixelImage(imageName, lineNumber, rows)))
                    {
                        throw new ArtSourceException(file, lineNumber, $"image \"{imageName}\" defined twice");
                    }

                    break;
                }

                case "frame":
                {
                    FrameSource frame = ParseFrame(sheet, rest, file, lineNumber);
                    if (!frameNames.Add(frame.Name))
                    {
                        throw new ArtSourceException(file, lineNumber, $"frame \"{frame.Name}\" defined twice");
                    }

                    // Frames and clips share one set of names. This test catches a clip read
                    // earlier and the matching one in the clip case catches a frame read earlier,
                    // so the later of the two lines gets the error whatever their order.
                    if (clipNames.Contains(frame.Name))
                    {
                        throw new ArtSourceException(file, lineNumber, $"\"{frame.Name}\" already names a clip");
                    }

                    sheet.Frames.Add(frame);
                    break;
                }

                case "clip":
                {
                    ClipSource clip = ParseClip(rest, file, lineNumber);
                    if (!clipNames.Add(clip.Name))
                    {
                        throw new ArtSourceException(file, lineNumber, $"clip \"{clip.Name}\" defined twice");
                    }

                    if (frameNames.Contains(clip.Name))
                    {
                        throw new ArtSourceException(file, lineNumber, $"\"{clip.Name}\" already names a frame");
                    }

                    sheet.Clips.Add(clip);
                    break;
                }

                default:
                    throw new ArtSourceException(file, lineNumber, $"unknown line \"{words[0]}\" (expected sheet, legend, image, frame or clip)");
            }
        }

        // Has to wait until the whole text is read, because a clip may list frames that are
        // defined further down. The error names the clip's own line, as the missing frame has
        // none.
        foreach (ClipSource clip in sheet.Clips)
        {
            foreach (string frame in clip.Frames)
            {
                if (!frameNames.Contains(frame))
                {
                    throw new ArtSourceException(file, clip.Line, $"clip \"{clip.Name}\": unknown frame \"{frame}\"");
                }
            }

            if (frameNames.Contains(clip.Name))
            {
                throw new ArtSourceException(file, clip.Line, $"\"{clip.Name}\" already names a frame");
            }
        }

        return sheet;
    }

    private static void ParseSheetOptions(SheetSource sheet, string text, string file, int line)
    {
        // Values are stored as they are read, so options left out keep the SheetSource defaults
        // and a later sheet line overrides an earlier one. A changed cell size reaches only the
        // frames parsed after it.
        foreach ((string key, string value) in Options(text, file, line))
        {
            switch (key)
            {
                case "width":
                    sheet.Width = PositiveInt(value, key, file, line);
                    break;
                case "padding":
                    // Zero is a valid padding, so this uses Int with its own range check rather
                    // than PositiveInt.
                    sheet.Padding = Int(value, key, file, line);
                    if (sheet.Padding < 0)
                    {
                        throw new ArtSourceException(file, line, "padding cannot be negative");
                    }

                    break;
                case "cell":
                    (sheet.CellWidth, sheet.CellHeight) = Size(value, file, line);
                    break;
                case "outline":
                    sheet.Outline = YesNo(value, key, file, line);
                    break;
                default:
                    throw new ArtSourceException(file, line, $"unknown sheet option \"{key}\"");
            }
        }
    }

    private static void ParseLegendLine(SheetSource sheet, string text, string file, int line)
    {
        string[] parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        // The length is counted in UTF-16 units, so a symbol that takes two of them, such as an
        // emoji, is refused as a legend character.
        if (parts.Length != 2 || parts[0].Length != 1)
        {
            throw new ArtSourceException(file, line, "legend lines are one character and a colour name");
        }

        // Assigning through the indexer means that a character listed again takes the later
        // colour. The line is stored beside the colour name, which is not looked up here.
        sheet.Legend[parts[0][0]] = (parts[1], line);
    }

    private static FrameSource ParseFrame(SheetSource sheet, string text, string file, int line)
    {
        (string head, string? body) = SplitColon(text);
        string[] words = head.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0)
        {
            throw new ArtSourceException(file, line, "frame needs a name");
        }

        RequireName(words[0], "frame", file, line);
        // A frame starts at the sheet's current cell size, and a size= option replaces it for this
        // frame alone.
        var frame = new FrameSource(words[0], line, sheet.CellWidth, sheet.CellHeight);
        foreach ((string key, string value) in Options(string.Join(' ', words.Skip(1)), file, line))
        {
            switch (key)
            {
                case "size":
                    (int w, int h) = Size(value, file, line);
                    frame.Width = w;
                    frame.Height = h;
                    break;
                case "pivot":
                {
                    // Unlike border and shift, a pivot may have fractions or be negative, for
                    // example 15.5,31.
                    double[] p = Numbers(value, 2, key, file, line);
                    frame.PivotX = p[0];
                    frame.PivotY = p[1];
                    break;
                }

                case "border":
                {
                    double[] b = Numbers(value, 4, key, file, line);
                    // Numbers returns doubles, so whole values must be enforced before the casts
                    // below, which would quietly cut 2.5 to 2.
                    if (b.Any(v => v < 0 || v != Math.Floor(v)))
                    {
                        throw new ArtSourceException(file, line, "border values are whole pixels, 0 or more");
                    }

                    frame.Border = [(int)b[0], (int)b[1], (int)b[2], (int)b[3]];
                    break;
                }

                case "outline":
                    frame.Outline = YesNo(value, key, file, line);
                    break;
                case "shadow":
                    // Size refuses zero, so both sides of a shadow must be at least 1.
                    frame.Shadow = Size(value, file, line);
                    break;
                case "flipx":
                    // Written as a bare word, for which Options gives an empty value; the presence
                    // of the word is what sets the flag.
                    frame.FlipX = true;
                    break;
                case "swap":
                    // Empty pieces are dropped, so a trailing comma is harmless.
                    // "red>blue,green>teal" adds two pairs, in the order written.
                    foreach (string pair in value.Split(',', StringSplitOptions.RemoveEmptyEntries))
                    {
                        string[] ab = pair.Split('>');
                        if (ab.Length != 2 || !IsName(ab[0]) || !IsName(ab[1]))
                        {
                            throw new ArtSourceException(file, line, $"swap \"{pair}\" is not \"colour>colour\"");
                        }

                        frame.Swaps.Add((ab[0], ab[1]));
                    }

                    break;
                case "shift":
                {
                    double[] d = Numbers(value, 2, key, file, line);
                    // Negative shifts are allowed; only fractions are refused.
                    if (d.Any(v => v != Math.Floor(v)))
                    {
                        throw new ArtSourceException(file, line, "shift is whole pixels");
                    }

                    frame.Shift = ((int)d[0], (int)d[1]);
                    break;
                }

                case "fade":
                    frame.Fade = Int(value, key, file, line);
                    // Both ends are allowed, from 0 up to and including Canvas.DitherSteps.
                    if (frame.Fade is < 0 or > Canvas.DitherSteps)
                    {
                        throw new ArtSourceException(file, line, $"fade is 0 to {Canvas.DitherSteps} (pixels cleared of every {Canvas.DitherSteps})");
                    }

                    break;
                case "from":
                    // Only the form of the name is checked. Whether such a frame exists is not
                    // tested in this parser.
                    RequireName(value, "from", file, line);
                    frame.From = value;
                    break;
                case "paint":
                    RequireName(value, "paint", file, line);
                    frame.Paint = value;
                    break;
                case "seed":
                    frame.Seed = Int(value, key, file, line);
                    break;
                case "phase":
                    frame.Phase = Int(value, key, file, line);
                    break;
                default:
                    throw new ArtSourceException(file, line, $"unknown frame option \"{key}\"");
            }
        }

        // Must follow the option loop, because size= may be written after border= on the same
        // line. Left plus right may equal the width: 8,8,8,8 fits a 16×16 frame exactly, but not
        // one 15 wide.
        if (frame.Border is { } border && (border[0] + border[2] > frame.Width || border[1] + border[3] > frame.Height))
        {
            throw new ArtSourceException(file, line, $"border {string.Join(',', border)} does not fit a {frame.Width}×{frame.Height} frame");
        }

        if (body is not null)
        {
            // Empty pieces are kept on purpose of the check in ParseLayer: "a + " or a colon with
            // nothing after it yields an empty layer name, which is an error rather than a missing
            // layer.
            foreach (string part in body.Split('+'))
            {
                frame.Layers.Add(ParseLayer(part.Trim(), file, line));
            }
        }

        // Layers, a painter and a source frame are the three ways to get pixels, and at least one
        // must be given.
        if (frame.Layers.Count == 0 && frame.Paint is null && frame.From is null)
        {
            throw new ArtSourceException(file, line, $"frame \"{frame.Name}\" draws nothing (give layers, paint= or from=)");
        }

        return frame;
    }

    private static LayerSource ParseLayer(string text, string file, int line)
    {
        // The mirror mark is removed before the name is cut out. "~arm@4,-2" becomes "arm@4,-2",
        // the '@' is found at index 3, and the result is image arm at 4,-2 with flip set.
        bool flip = text.StartsWith('~');
        if (flip)
        {
            text = text[1..];
        }

        int at = text.IndexOf('@', StringComparison.Ordinal);
        string name = at < 0 ? text : text[..at];
        RequireName(name, "layer image", file, line);
        if (at < 0)
        {
            // A layer without '@' keeps a null place, so later code can tell it from one placed
            // explicitly at 0,0.
            return new LayerSource(name, null, null, flip);
        }

        double[] xy = Numbers(text[(at + 1)..], 2, "layer place", file, line);
        if (xy.Any(v => v != Math.Floor(v)))
        {
            throw new ArtSourceException(file, line, $"layer \"{text}\" must be placed on whole pixels");
        }

        return new LayerSource(name, (int)xy[0], (int)xy[1], flip);
    }

    private static ClipSource ParseClip(string text, string file, int line)
    {
        (string head, string? body) = SplitColon(text);
        string[] words = head.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0)
        {
            throw new ArtSourceException(file, line, "clip needs a name");
        }

        RequireName(words[0], "clip", file, line);
        var clip = new ClipSource(words[0], line);
        foreach ((string key, string value) in Options(string.Join(' ', words.Skip(1)), file, line))
        {
            switch (key)
            {
                case "fps":
                    // Asking Numbers for one value allows fractional rates such as 7.5 and refuses
                    // a comma.
                    clip.Fps = Numbers(value, 1, key, file, line)[0];
                    if (clip.Fps <= 0)
                    {
                        throw new ArtSourceException(file, line, "fps must be positive");
                    }

                    break;
                case "loop":
                    clip.Loop = YesNo(value, key, file, line);
                    break;
                case "event":
                {
                    int colon = value.IndexOf(':', StringComparison.Ordinal);
                    // NumberStyles.None accepts digits only, so the frame index cannot be
                    // negative. IsName on the remainder refuses an empty call and a second colon.
                    if (colon < 0 || !int.TryParse(value[..colon], NumberStyles.None, CultureInfo.InvariantCulture, out int at) || !IsName(value[(colon + 1)..]))
                    {
                        throw new ArtSourceException(file, line, $"event \"{value}\" is not \"frame:Call\"");
                    }

                    clip.Events.Add(new ClipEventSource(at, value[(colon + 1)..]));
                    break;
                }

                default:
                    throw new ArtSourceException(file, line, $"unknown clip option \"{key}\"");
            }
        }

        if (body is not null)
        {
            // Order and repeats are kept, so "idle idle step" gives three entries. Parse checks
            // later that each name belongs to a frame.
            foreach (string frame in body.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
            {
                RequireName(frame, "clip frame", file, line);
                clip.Frames.Add(frame);
            }
        }

        // Also catches a clip line with no standalone colon, where the body is null and the loop
        // above never ran.
        if (clip.Frames.Count == 0)
        {
            throw new ArtSourceException(file, line, $"clip \"{clip.Name}\" needs at least one frame");
        }

        // Events are read from the head before the frame list is known, so their range can be
        // tested only now. Indices start at 0: a clip of three frames accepts 0, 1 and 2.
        foreach (ClipEventSource e in clip.Events)
        {
            if (e.Frame >= clip.Frames.Count)
            {
                throw new ArtSourceException(file, line, $"clip \"{clip.Name}\": event at frame {e.Frame} of a {clip.Frames.Count}-frame clip");
            }
        }

        return clip;
    }

    /// <summary>Splits at the first " : " style colon; options never contain one except inside event=.</summary>
    private static (string Head, string? Body) SplitColon(string text)
    {
        // "event=1:Call" holds a colon too, so the separator is a colon that stands alone as a word.
        string[] words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        // For "walk event=1:Step : a b" the lone colon is word 2, giving the head "walk
        // event=1:Step" and the body "a b". A colon glued to a word does not separate, so "walk: a
        // b" has no body and its name then fails the check. Callers rely on null meaning no colon
        // and an empty string meaning nothing after it.
        int index = Array.IndexOf(words, ":");
        return index < 0
            ? (text, null)
            : (string.Join(' ', words.Take(index)), string.Join(' ', words.Skip(index + 1)));
    }

    private static IEnumerable<(string Key, string Value)> Options(string text, string file, int line)
    {
        // This is an iterator, so a malformed word throws only when the caller's loop reaches it,
        // after the earlier options were applied. Words are cut at whitespace, so a value cannot
        // contain a space: "pivot=16, 31" arrives as two options.
        foreach (string word in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            // Only the first '=' separates, so any further ones stay in the value. A word without
            // one is passed on with an empty value, and the caller decides whether that is
            // acceptable.
            int eq = word.IndexOf('=', StringComparison.Ordinal);
            if (eq == 0)
            {
                throw new ArtSourceException(file, line, $"option \"{word}\" has no name");
            }

            yield return eq < 0 ? (word, string.Empty) : (word[..eq], word[(eq + 1)..]);
        }
    }

    private static void RequireName(string text, string what, string file, int line)
    {
        if (!IsName(text))
        {
            throw new ArtSourceException(file, line, $"{what} name \"{text}\" may hold only letters, digits and '_'");
        }
    }

    /// <summary>
    /// Accepts a sign but no spaces, decimals or group separators, whatever the machine's culture.
    /// A number too large for an int fails to parse and gets the same error.
    /// </summary>
    private static int Int(string value, string key, string file, int line) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int result)
            ? result
            : throw new ArtSourceException(file, line, $"{key}=\"{value}\" is not a whole number");

    private static int PositiveInt(string value, string key, string file, int line)
    {
        int result = Int(value, key, file, line);
        return result > 0 ? result : throw new ArtSourceException(file, line, $"{key} must be positive");
    }

    private static (int Width, int Height) Size(string value, string file, int line)
    {
        string[] parts = value.Split('x');
        // The separator is a lower-case 'x' and must occur exactly once. Signs are refused by
        // NumberStyles.None, and zero by the last test, so callers can rely on both sides being at
        // least 1.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w <= 0 || h <= 0)
        {
            throw new ArtSourceException(file, line, $"\"{value}\" is not a size like 32x32");
        }

        return (w, h);
    }

    private static double[] Numbers(string value, int count, string key, string file, int line)
    {
        string[] parts = value.Split(',');
        var numbers = new double[parts.Length];
        // The count must match exactly, so callers can index the result without checking its
        // length. An empty piece, as in "1,", counts here and then fails to parse below.
        if (parts.Length != count)
        {
            throw new ArtSourceException(file, line, $"{key} needs {count} numbers separated by commas");
        }

        for (int i = 0; i < parts.Length; i++)
        {
            // The finite test matters to the callers: infinity equals its own Math.Floor and NaN
            // is not <= 0, so they could slip past the whole-pixel and fps checks.
            if (!double.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[i]) || !double.IsFinite(numbers[i]))
            {
                throw new ArtSourceException(file, line, $"{key}: \"{parts[i]}\" is not a number");
            }
        }

        return numbers;
    }

    /// <summary>
    /// Matching is case-sensitive, and a bare option such as "outline" arrives with an empty value
    /// and is refused rather than taken as yes.
    /// </summary>
    private static bool YesNo(string value, string key, string file, int line) => value switch
    {
        "yes" or "true" => true,
        "no" or "false" => false,
        _ => throw new ArtSourceException(file, line, $"{key} is yes or no, not \"{value}\""),
    };
}
