using System.Runtime.InteropServices;

namespace Zhanta.Platform;

/// <summary>
/// What stands at a path before the game opens it: a file the game may read within a bound, or something that
/// must never be opened (a pipe would hang the read, a device never ends it, a loop of links never resolves).
/// Links are followed to what they name.
/// </summary>
public static class RegularFile
{
    public enum Kind
    {
        Missing,
        Regular,
        Folder,
        Special,
        LinkLoop,
        Unreadable,
    }

    private const int AtCurrentFolder = -100;
    private const uint WantTypeAndSize = 0x1 | 0x200; // STATX_TYPE | STATX_SIZE
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int FolderType = 0x4000;
    private const int NoSuchEntry = 2;
    private const int NotAFolder = 20;
    private const int TooManyLinks = 40;

    /// <summary>What <paramref name="path"/> is, and its size in bytes when it is a regular file.</summary>
    public static Kind Inspect(string path, out long size)
    {
        size = 0;
        if (!OperatingSystem.IsLinux())
        {
            return InspectManaged(path, out size);
        }

        byte[] name = System.Text.Encoding.UTF8.GetBytes(path + "\0");
        byte[] status = new byte[256];
        if (Statx(AtCurrentFolder, name, 0, WantTypeAndSize, status) != 0)
        {
            return Marshal.GetLastPInvokeError() switch
            {
                NoSuchEntry or NotAFolder => Kind.Missing,
                TooManyLinks => Kind.LinkLoop,
                _ => Kind.Unreadable,
            };
        }

        // struct statx: stx_mode is the 16-bit field at byte 28, stx_size the 64-bit one at byte 40, on every machine.
        int mode = BitConverter.ToUInt16(status, 28);
        size = BitConverter.ToInt64(status, 40);
        return (mode & TypeMask) switch
        {
            RegularType => Kind.Regular,
            FolderType => Kind.Folder,
            _ => Kind.Special,
        };
    }

    /// <summary>
    /// The bytes of the regular file at <paramref name="path"/> (a link followed), never more than
    /// <paramref name="maxBytes"/> and never from a pipe, a device or a folder; none when there is no file, or
    /// none with the reason in <paramref name="problem"/> when what stands there must not be read.
    /// </summary>
    public static byte[]? ReadBounded(string path, long maxBytes, out string? problem)
    {
        problem = null;
        Kind kind = Inspect(path, out long size);
        if (kind == Kind.Missing)
        {
            return null;
        }

        if (kind != Kind.Regular)
        {
            problem = Describe(kind);
            return null;
        }

        if (size > maxBytes)
        {
            problem = $"{size} bytes is over the {maxBytes}-byte limit";
            return null;
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        // One byte more than was seen: a file that grew since is found out, and the read still ends.
        byte[] buffer = new byte[size + 1];
        int total = 0;
        int got;
        while (total < buffer.Length && (got = stream.Read(buffer, total, buffer.Length - total)) > 0)
        {
            total += got;
        }

        if (total > size)
        {
            problem = "it grew while it was read";
            return null;
        }

        return buffer.AsSpan(0, total).ToArray();
    }

    /// <summary>The words for a kind that is not a readable file, for the log.</summary>
    public static string Describe(Kind kind) => kind switch
    {
        Kind.Folder => "a folder stands where the file should be",
        Kind.Special => "it is not a plain file (a pipe, a device or a socket)",
        Kind.LinkLoop => "its links go round in a loop",
        Kind.Unreadable => "it cannot be looked at",
        _ => kind.ToString(),
    };

    private static Kind InspectManaged(string path, out long size)
    {
        size = 0;
        if (Directory.Exists(path))
        {
            return Kind.Folder;
        }

        var file = new FileInfo(path);
        if (!file.Exists)
        {
            return Kind.Missing;
        }

        size = file.Length;
        return Kind.Regular;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int folder, byte[] path, int flags, uint mask, byte[] status);
}
