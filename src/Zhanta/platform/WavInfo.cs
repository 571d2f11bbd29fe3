/*
 * Walks the RIFF chunks within the first 4096 bytes at most, keeps the byte rate from the format
 * chunk, and divides the data chunk's declared size by it.
 */
using System.Buffers.Binary;

namespace Zhanta.Platform;

/// <summary>Reads the length of a PCM WAV file from its header, without loading the samples.</summary>
public static class WavInfo
{
    public static float LengthSeconds(string file)
    {
        byte[] bytes = new byte[4096];
        int read;
        using (FileStream stream = File.OpenRead(file))
        {
            read = stream.Read(bytes, 0, bytes.Length);
        }

        ReadOnlySpan<byte> data = bytes.AsSpan(0, read);
        if (read < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data[8..12].SequenceEqual("WAVE"u8))
        {
            throw new ContentException(file, "header", "not a RIFF WAVE file");
        }

        int byteRate = 0;
        int pos = 12;
        while (pos + 8 <= read)
        {
            ReadOnlySpan<byte> id = data.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(data[(pos + 4)..]);
            if (id.SequenceEqual("fmt "u8) && pos + 20 <= read)
            {
                // The byte rate lies 8 bytes into the chunk body, after the 8-byte chunk header,
                // hence 16.
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(data[(pos + 16)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A size of 176400 at 88200 bytes per second gives 2; the cast keeps fractions.
                return byteRate > 0 ? size / (float)byteRate : throw new ContentException(file, "fmt", "no format chunk before the data");
            }

            // Odd-sized chunks carry a pad byte: a size of 5 advances 8 + 5 + 1 = 14.
            pos += 8 + size + (size & 1);
        }

        throw new ContentException(file, "chunks", "no data chunk");
    }
}
