using System.Runtime.InteropServices;

namespace Zhanta.Platform;

/// <summary>
/// Flushes a folder's entries to the disk. A rename is only lasting once the folder that holds it is written:
/// without this a power cut soon after a save can bring the old file back. Only Unix folders can be opened for
/// it; elsewhere the file system keeps renames itself and there is nothing to do.
/// </summary>
public static class DirectorySync
{
    private const int ReadOnly = 0;
    private const int Directory = 0x10000; // O_DIRECTORY on Linux

    /// <summary>Flushes <paramref name="folder"/>; true when the disk has its entries (or the system needs no flush).</summary>
    public static bool Flush(string folder)
    {
        if (!OperatingSystem.IsLinux())
        {
            return System.IO.Directory.Exists(folder);
        }

        byte[] path = System.Text.Encoding.UTF8.GetBytes(folder + "\0");
        int fd = Open(path, ReadOnly | Directory);
        if (fd < 0)
        {
            return false;
        }

        try
        {
            return Fsync(fd) == 0;
        }
        finally
        {
            _ = Close(fd);
        }
    }

    // The path goes as a NUL-terminated UTF-8 byte array, which needs no marshalling code.
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(byte[] path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
