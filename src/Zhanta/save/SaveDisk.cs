using Zhanta.Platform;

namespace Zhanta.Save;

/// <summary>
/// The disk steps of a save (a temporary file written and flushed, a rename, a deletion, a folder flushed), in one
/// place so that the crash checks can stop the disk between any two of them (<see cref="BeforeStep"/>) or slow every
/// rename (the environment variable <see cref="RenameDelayVariable"/>, in milliseconds).
/// </summary>
public static class SaveDisk
{
    /// <summary>Milliseconds each rename of a save waits first, for the crash check of a slow disk; unset, none.</summary>
    public const string RenameDelayVariable = "ZHANTA_SAVE_RENAME_DELAY_MS";

    private static readonly int s_renameDelay =
        int.TryParse(Environment.GetEnvironmentVariable(RenameDelayVariable), out int ms) && ms > 0 ? Math.Min(ms, 10_000) : 0;

    /// <summary>Called with the step's name and path before each step; a test throws from it to stop the disk there.</summary>
    public static Action<string, string>? BeforeStep { get; set; }

    internal static void WriteFlushed(string path, ReadOnlySpan<byte> text)
    {
        BeforeStep?.Invoke("write", path);
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        stream.Write(text);
        stream.Flush(flushToDisk: true);
    }

    internal static void Rename(string from, string to)
    {
        BeforeStep?.Invoke("rename", to);
        if (s_renameDelay > 0)
        {
            Thread.Sleep(s_renameDelay);
        }

        File.Move(from, to, overwrite: true);
    }

    internal static void Delete(string path)
    {
        BeforeStep?.Invoke("delete", path);
        File.Delete(path);
    }

    /// <summary>Flushes the folder's entries; false when it could not be.</summary>
    internal static bool FlushFolder(string folder)
    {
        BeforeStep?.Invoke("flush", folder);
        return DirectorySync.Flush(folder);
    }
}
