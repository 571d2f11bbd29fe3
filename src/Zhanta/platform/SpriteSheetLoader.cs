/*
 * Turns a sheet's JSON description into a SpriteSheet whose frames and clips have been checked
 * against each other and against the image size. Load parses the file and hands the root element
 * to Read, which takes the image size from ReadPngSize, then adds the frames, then the clips,
 * since clips refer to frames by name. The small Read helpers report missing or mistyped required
 * values themselves. Optional values use the JSON getters directly, and Load turns the exceptions
 * those throw into a ContentException at the place reached.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text.Json;

namespace Zhanta.Platform;

/// <summary>
/// Reads a sprite sheet's frame data ("Sprites/Hero.json" beside "Sprites/Hero.png"). Anything that does not
/// parse or does not fit the image throws a <see cref="ContentException"/> naming the file and the place.
/// </summary>
public static class SpriteSheetLoader
{
    public static SpriteSheet Load(string resourcePath, string jsonFile)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllBytes(jsonFile));
        }
        catch (JsonException e)
        {
            throw new ContentException(jsonFile, $"line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}", e.Message, e);
        }

        // Where the reading is, for a value of the wrong JSON kind ("pivotX": "left").
        string place = "$";
        try
        {
            // Disposing the document here is possible because the finished sheet holds only
            // strings, numbers and objects built from them, no JsonElement.
            using (document)
            {
                return Read(resourcePath, jsonFile, document.RootElement, ref place);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            throw new ContentException(jsonFile, place, e.Message, e);
        }
    }

    /// <summary>
    /// Advances place by reference as it goes, so that when a getter throws halfway, the catch in
    /// Load still sees the last position reached.
    /// </summary>
    private static SpriteSheet Read(string resourcePath, string jsonFile, JsonElement root, ref string place)
    {
        string imageName = ReadString(root, "image", jsonFile, "$");
        string imageFile = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(jsonFile)!, imageName);
        (int width, int height) = ReadPngSize(imageFile, jsonFile);
        // With the default of 32, a frame 32 pixels wide is one world unit wide.
        int ppu = root.TryGetProperty("pixelsPerUnit", out JsonElement ppuValue) ? ppuValue.GetInt32() : 32;
        var sheet = new SpriteSheet(resourcePath, imageFile, width, height, ppu);

        int index = 0;
        foreach (JsonElement frame in ReadArray(root, "frames", jsonFile, "$"))
        {
            place = $"frames[{index++}]";
            string name = ReadString(frame, "name", jsonFile, place);
            int x = ReadInt(frame, "x", jsonFile, place);
            int y = ReadInt(frame, "y", jsonFile, place);
            int w = ReadInt(frame, "w", jsonFile, place);
            int h = ReadInt(frame, "h", jsonFile, place);
            // A frame may touch the image's edge but not cross it: in a 64-pixel-wide image, x 48
            // with w 16 ends at 64 and passes, x 49 ends at 65 and fails.
            if (w <= 0 || h <= 0 || x < 0 || y < 0 || x + w > width || y + h > height)
            {
                throw new ContentException(jsonFile, $"{place} \"{name}\"", $"rectangle {x},{y} {w}×{h} lies outside the {width}×{height} image");
            }

            // Tested before AddFrame, whose Dictionary.Add would throw an ArgumentException that
            // Load does not convert.
            if (sheet.Frames.ContainsKey(name))
            {
                throw new ContentException(jsonFile, $"{place} \"{name}\"", "frame name used twice");
            }

            float pivotX = frame.TryGetProperty("pivotX", out JsonElement px) ? px.GetSingle() : 0.5f;
            float pivotY = frame.TryGetProperty("pivotY", out JsonElement py) ? py.GetSingle() : 0.5f;
            var border = default(SliceBorder);
            if (frame.TryGetProperty("border", out JsonElement b))
            {
                // Only the array's shape is tested here; an element that is not an integer makes
                // GetInt32 throw, and Load reports it at the frame.
                if (b.ValueKind != JsonValueKind.Array || b.GetArrayLength() != 4)
                {
                    throw new ContentException(jsonFile, $"{place}.border", "expected [left, top, right, bottom]");
                }

                border = new SliceBorder(b[0].GetInt32(), b[1].GetInt32(), b[2].GetInt32(), b[3].GetInt32());
            }

            sheet.AddFrame(new Sprite(sheet, name, x, y, w, h, new Vector2(pivotX, pivotY), border));
        }

        // Moving place on keeps a "clips" value that is not an array from being blamed on the last
        // frame. The clips may be left out, unlike the frames.
        index = 0;
        place = "clips";
        if (root.TryGetProperty("clips", out JsonElement clips))
        {
            foreach (JsonElement clip in clips.EnumerateArray())
            {
                place = $"clips[{index++}]";
                string name = ReadString(clip, "name", jsonFile, place);
                var frames = new List<Sprite>();
                foreach (JsonElement frameName in ReadArray(clip, "frames", jsonFile, place))
                {
                    // GetString gives null for a JSON null, which the dictionary lookup would
                    // reject with an exception of its own, hence the fallback.
                    string frameText = frameName.GetString() ?? string.Empty;
                    frames.Add(sheet.Frame(frameText)
                        ?? throw new ContentException(jsonFile, $"{place} \"{name}\"", $"unknown frame \"{frameText}\""));
                }

                if (frames.Count == 0)
                {
                    throw new ContentException(jsonFile, $"{place} \"{name}\"", "a clip needs at least one frame");
                }

                // SpriteClip.Length divides by this rate, so zero must not get through. At the
                // default of 8, four frames last half a second.
                float fps = clip.TryGetProperty("fps", out JsonElement f) ? f.GetSingle() : 8f;
                if (fps <= 0)
                {
                    throw new ContentException(jsonFile, $"{place} \"{name}\"", "fps must be positive");
                }

                // A clip loops unless "loop" is present and false.
                bool loop = !clip.TryGetProperty("loop", out JsonElement l) || l.GetBoolean();
                var events = new List<ClipEvent>();
                if (clip.TryGetProperty("events", out JsonElement ev))
                {
                    foreach (JsonElement e in ev.EnumerateArray())
                    {
                        int frameIndex = ReadInt(e, "frame", jsonFile, place + ".events");
                        // The index counts from zero within this clip's own frames, not the
                        // sheet's: a 4-frame clip accepts 0 to 3.
                        if (frameIndex < 0 || frameIndex >= frames.Count)
                        {
                            throw new ContentException(jsonFile, $"{place} \"{name}\"", $"event at frame {frameIndex} of a {frames.Count}-frame clip");
                        }

                        events.Add(new ClipEvent(frameIndex, ReadString(e, "call", jsonFile, place + ".events")));
                    }
                }

                if (sheet.Clips.ContainsKey(name))
                {
                    throw new ContentException(jsonFile, $"{place} \"{name}\"", "clip name used twice");
                }

                sheet.AddClip(new SpriteClip(name, frames, fps, loop, events));
            }
        }

        return sheet;
    }

    /// <summary>Width and height from a PNG's header; the pixels are only decoded by the drawing host.</summary>
    public static (int Width, int Height) ReadPngSize(string pngFile, string referencedFrom)
    {
        // 24 bytes reach just past the height: 8 of signature, 4 of chunk length, 4 of chunk type,
        // then width at 16 and height at 20.
        Span<byte> header = stackalloc byte[24];
        try
        {
            using FileStream stream = File.OpenRead(pngFile);
            if (stream.Read(header) != 24)
            {
                throw new ContentException(pngFile, "header", "file too short for a PNG");
            }
        }
        catch (IOException e)
        {
            // Names the referring file, where the image name is written; faults in the image's
            // content name the PNG instead.
            throw new ContentException(referencedFrom, "image", $"cannot open {pngFile}: {e.Message}", e);
        }

        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!header[..8].SequenceEqual(signature) || header[12] != 'I' || header[13] != 'H')
        {
            throw new ContentException(pngFile, "header", "not a PNG image");
        }

        // PNG stores integers with the high byte first, so the bytes 0, 0, 1, 0 read as 256.
        return (BinaryPrimitives.ReadInt32BigEndian(header[16..]), BinaryPrimitives.ReadInt32BigEndian(header[20..]));
    }

    private static string ReadString(JsonElement element, string name, string file, string place) =>
        element.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : throw new ContentException(file, place, $"missing string \"{name}\"");

    /// <summary>
    /// TryGetInt32 refuses fractions and numbers beyond the int range, so 1.5 is reported like a
    /// missing value.
    /// </summary>
    private static int ReadInt(JsonElement element, string name, string file, string place) =>
        element.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int result)
            ? result
            : throw new ContentException(file, place, $"missing integer \"{name}\"");

    /// <summary>
    /// An empty array passes, so a caller that needs an element checks for itself, as the clip loop
    /// does.
    /// </summary>
    private static JsonElement.ArrayEnumerator ReadArray(JsonElement element, string name, string file, string place) =>
        element.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.Array
            ? value.EnumerateArray()
            : throw new ContentException(file, place, $"missing array \"{name}\"");
}
