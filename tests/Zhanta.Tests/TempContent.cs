/*
 * Builds a content folder on the disk for tests that need files of their own, and deletes it on
 * dispose. Text and images both end in WriteBytes, which resolves the path against Root and
 * creates missing directories. The PNG is encoded here by hand: Png lays out the header and pixel
 * rows, Chunk frames each part, and Crc supplies the checksum that closes it.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Zhanta.Tests;

/// <summary>A throw-away content folder for fixture files.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        // The fresh GUID keeps tests that run at the same time out of each other's folders.
        Root = Path.Combine(Path.GetTempPath(), "zhanta-content", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    /// <summary>Writes a file at a path relative to the root and answers its full path.</summary>
    public string Write(string relativePath, string text) => WriteBytes(relativePath, Encoding.UTF8.GetBytes(text));

    public string WriteBytes(string relativePath, byte[] bytes)
    {
        string file = FullPath(relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return file;
    }

    /// <summary>A real PNG of one colour, <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public string WritePng(string relativePath, int width, int height) => WriteBytes(relativePath, Png(width, height));

    public string FullPath(string relativePath) => Path.GetFullPath(Path.Combine(Root, relativePath));

    public void Dispose()
    {
        try
        {
            // An IOException, such as from a file still held open, leaves the folder behind
            // instead of failing a test that has otherwise passed.
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static byte[] Png(int width, int height)
    {
        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Width fills bytes 0–3 and height bytes 4–7, both big-endian. The last three bytes stay
        // 0: standard compression, standard filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth
        header[9] = 6; // RGBA
        Chunk(output, "IHDR", header);

        using var raw = new MemoryStream();
        // The inner using must end before raw is read, because the compressor writes its last
        // bytes on dispose; leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            // Each row starts with a filter byte, left at 0 for no filter, then takes 4 bytes a
            // pixel: a width of 2 gives 9 bytes.
            byte[] row = new byte[1 + (width * 4)];
            for (int x = 0; x < width; x++)
            {
                // For x = 0 this sets index 1 (red) and the next line index 4 (alpha); green and
                // blue stay 0, so the pixels are an opaque dark red.
                row[1 + (x * 4)] = 0xC0;
                row[4 + (x * 4)] = 0xFF;
            }

            for (int y = 0; y < height; y++)
            {
                z.Write(row);
            }
        }

        Chunk(output, "IDAT", raw.ToArray());
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    private static void Chunk(Stream output, string type, byte[] data)
    {
        // The length counts the data alone, without the four letters of the type; the checksum
        // below covers type and data but not the length.
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        output.Write(length);
        byte[] typed = [.. Encoding.ASCII.GetBytes(type), .. data];
        output.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(length, Crc(typed));
        output.Write(length);
    }

    /// <summary>
    /// The CRC-32 that PNG asks for, worked out bit by bit, lowest bit first, without a table; the
    /// start value and the final inversion are both part of it.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
            }
        }

        return ~crc;
    }
}
