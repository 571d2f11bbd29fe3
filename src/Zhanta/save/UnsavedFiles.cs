namespace Zhanta.Save;

/// <summary>
/// The files of saves that could not be written (a full disk, the folder gone, no permission): kept, to be written
/// again with the next save, and the reason told to the player once, on the game thread (<see cref="Failed"/>).
/// A file written since, by a later save, is forgotten here: the newer text is the one that counts.
/// </summary>
public static class UnsavedFiles
{
    private static readonly object s_gate = new();
    private static readonly Dictionary<string, SaveBatch.PendingFile> s_files = new(StringComparer.Ordinal);
    private static string? s_untold;

    /// <summary>Raised on the game thread with the player's words for why a save failed.</summary>
    public static event Action<string>? Failed;

    /// <summary>Whether some saved text is still not on the disk.</summary>
    public static bool Any
    {
        get
        {
            lock (s_gate)
            {
                return s_files.Count > 0;
            }
        }
    }

    /// <summary>The player's words for why a file could not be written.</summary>
    public static string Reason(Exception e) => e switch
    {
        DirectoryNotFoundException => "存档文件夹不见了",
        UnauthorizedAccessException => "没有写入存档文件夹的权限",
        IOException { HResult: 28 } => "磁盘已满",
        _ => e.Message,
    };

    internal static void Keep(IEnumerable<SaveBatch.PendingFile> files, Exception failure)
    {
        lock (s_gate)
        {
            foreach (SaveBatch.PendingFile file in files)
            {
                s_files[file.Path] = file;
            }

            s_untold = Reason(failure);
        }
    }

    internal static void Written(IEnumerable<SaveBatch.PendingFile> files)
    {
        foreach (SaveBatch.PendingFile file in files)
        {
            Written(file.Path);
        }
    }

    /// <summary>A newer text of the file at <paramref name="path"/> is on the disk: the kept one is not to be written.</summary>
    internal static void Written(string path)
    {
        lock (s_gate)
        {
            if (s_files.Count > 0)
            {
                s_files.Remove(path);
            }
        }
    }

    /// <summary>Takes the files kept that belong to the data folder in use, to be written with the next save.</summary>
    internal static SaveBatch.PendingFile[] Take()
    {
        lock (s_gate)
        {
            if (s_files.Count == 0)
            {
                return [];
            }

            string root = Platform.DataFolder.Current.Root + Path.DirectorySeparatorChar;
            SaveBatch.PendingFile[] files = [.. s_files.Values.Where(f => f.Path.StartsWith(root, StringComparison.Ordinal))];
            s_files.Clear();
            return files;
        }
    }

    /// <summary>Forgets the files kept for one folder (a slot deleted).</summary>
    public static void Forget(string folder)
    {
        lock (s_gate)
        {
            foreach (string path in s_files.Keys.Where(p => Path.GetDirectoryName(p) == folder).ToArray())
            {
                s_files.Remove(path);
            }
        }
    }

    /// <summary>Tells <see cref="Failed"/> of a failure not told yet; on the game thread.</summary>
    internal static void TellFailure()
    {
        string? reason;
        lock (s_gate)
        {
            reason = s_untold;
            s_untold = null;
        }

        if (reason is not null)
        {
            Failed?.Invoke(reason);
        }
    }

    /// <summary>Forgets everything (a test's fresh start, a slot deleted).</summary>
    public static void Clear()
    {
        lock (s_gate)
        {
            s_files.Clear();
            s_untold = null;
        }
    }
}
