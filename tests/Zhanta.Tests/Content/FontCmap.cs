/*
 * Reads the big-endian table directory of a font file, finds the cmap table and gathers the code
 * points of its format 4 and format 12 subtables into one set. CodePoints locates each subtable
 * and hands its absolute offset to the reader for its format; subtables of other formats add
 * nothing. Offsets are used as the file gives them, so a truncated file ends in an exception from
 * slicing.
 */
using System.Buffers.Binary;

namespace Zhanta.Tests.Content;

/// <summary>The code points a TrueType font maps to glyphs, read from its cmap table (formats 4 and 12).</summary>
public static class FontCmap
{
    public static HashSet<int> CodePoints(string file)
    {
        byte[] font = File.ReadAllBytes(file);
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // Directory records follow a 12-byte header and take 16 bytes each: the tag comes
            // first and the table's offset is 8 bytes in.
            int record = 12 + (i * 16);
            if (font.AsSpan(record, 4).SequenceEqual("cmap"u8))
            {
                cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8));
            }
        }

        if (cmap < 0)
        {
            throw new InvalidDataException($"{file}: no cmap table");
        }

        var points = new HashSet<int>();
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        for (int i = 0; i < subtables; i++)
        {
            // Encoding records are 8 bytes long and start at cmap + 4; the offset in their second
            // half counts from the start of cmap, not of the file.
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(cmap + 4 + (i * 8) + 4));
            switch (BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at)))
            {
                case 4:
                    ReadFormat4(font, at, points);
                    break;
                case 12:
                    ReadFormat12(font, at, points);
                    break;
            }
        }

        return points;
    }

    private static void ReadFormat4(byte[] font, int at, HashSet<int> points)
    {
        // The field holds twice the number of segments.
        int segments = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at + 6)) / 2;
        int ends = at + 14;
        // Two padding bytes separate the end codes from the start codes.
        int starts = ends + (segments * 2) + 2;
        int deltas = starts + (segments * 2);
        int offsets = deltas + (segments * 2);
        for (int s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(ends + (s * 2)));
            int start = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(starts + (s * 2)));
            int delta = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(deltas + (s * 2)));
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(offsets + (s * 2)));
            // 0xFFFF belongs to the closing segment and is no character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum wraps at 16 bits: code 65 with delta -29 gives glyph 36, and code 10
                    // with delta -20 gives 65526.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // A range offset counts bytes from its own slot in the offsets array.
                    int index = offsets + (s * 2) + rangeOffset + ((c - start) * 2);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(index));
                    // Zero means no glyph and must stay zero, so the delta is added only to other
                    // values.
                    glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }

                if (glyph != 0)
                {
                    points.Add(c);
                }
            }
        }
    }

    private static void ReadFormat12(byte[] font, int at, HashSet<int> points)
    {
        uint groups = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at + 12));
        for (int g = 0; g < groups; g++)
        {
            int group = at + 16 + (g * 12);
            uint start = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(group));
            uint end = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(group + 4));
            // The cap of 200,000 points also ends the loop when end is the largest uint, where c
            // <= end could never turn false.
            for (uint c = start; c <= end && c - start < 200_000; c++)
            {
                points.Add((int)c);
            }
        }
    }
}
