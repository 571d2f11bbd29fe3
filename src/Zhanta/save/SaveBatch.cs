using Zhanta.Platform;

namespace Zhanta.Save;

/// <summary>
/// Saves written together, as the full save of a slot is: the files of one folder are one unit, there all or not at
/// all after a crash at any instant (<see cref="SaveJournal"/>). Their temporary files are written and flushed side
/// by side, so that the waits for the disk overlap instead of adding up. What is held is written when the batch
/// ends, and before any file is read or deleted or the same file saved again, so that nothing reads an older file
/// than it would have without the batch.
/// </summary>
public sealed class SaveBatch : IDisposable
{
    [ThreadStatic]
    private static SaveBatch? t_open;

    private readonly List<PendingFile> _pending = new();
    private readonly bool _outermost;
    private readonly bool _inBackground;

    private SaveBatch(bool outermost, bool inBackground = false)
    {
        _outermost = outermost;
        _inBackground = inBackground;
    }

    /// <summary>Opens a batch on this thread, or joins the one already open (whose end writes everything).</summary>
    public static SaveBatch Begin()
    {
        if (t_open is not null)
        {
            return new SaveBatch(outermost: false);
        }

        t_open = new SaveBatch(outermost: true);
        return t_open;
    }

    /// <summary>
    /// Like <see cref="Begin"/>, but the files, made now, are written by the <see cref="BackgroundSaveWriter"/> while
    /// the game goes on (the floor the hero leaves). Inside an open batch it joins that one.
    /// </summary>
    public static SaveBatch BeginInBackground()
    {
        if (t_open is not null)
        {
            return new SaveBatch(outermost: false);
        }

        t_open = new SaveBatch(outermost: true, inBackground: true);
        return t_open;
    }

    /// <summary>The batch open on this thread, if any.</summary>
    internal static SaveBatch? Open => t_open;

    /// <summary>Writes what the open batch holds, if a batch is open, and waits for the background writes.</summary>
    internal static void WriteOpen()
    {
        t_open?.WriteAll();
        BackgroundSaveWriter.WaitForPending();
    }

    public void Dispose()
    {
        if (!_outermost || t_open != this)
        {
            return;
        }

        try
        {
            WriteAll();
        }
        finally
        {
            t_open = null;
        }
    }

    /// <summary>Adds the files earlier saves could not write (<see cref="UnsavedFiles"/>), but for those this batch writes anew.</summary>
    internal void AddUnsaved()
    {
        foreach (PendingFile file in UnsavedFiles.Take())
        {
            if (!_pending.Exists(p => p.Path == file.Path))
            {
                _pending.Add(file);
            }
        }
    }

    internal void Add(PendingFile file)
    {
        foreach (PendingFile held in _pending)
        {
            if (held.Path == file.Path)
            {
                WriteAll();
                break;
            }
        }

        _pending.Add(file);
    }

    private void WriteAll()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        PendingFile[] files = _pending.ToArray();
        _pending.Clear();
        if (_inBackground)
        {
            BackgroundSaveWriter.Enqueue(files);
            return;
        }

        BackgroundSaveWriter.WaitForPending();
        Report(WriteFiles(files));
    }

    /// <summary>
    /// Writes a batch's files, the files of each folder as one unit (<see cref="SaveJournal"/>): their temporary files
    /// side by side, then the commit, then the renames, so that a crash at any instant leaves the folder as it was
    /// before the batch or as it is after it. When one of them cannot be written, none of that folder is. It logs
    /// nothing, for the save writer's thread runs it too: what went wrong comes back, to be logged on the game thread.
    /// </summary>
    internal static List<(LogType Type, string Message)> WriteFiles(PendingFile[] files)
    {
        var failures = new List<(LogType, string)>();
        foreach (IGrouping<string, PendingFile> folder in files.GroupBy(static f => f.Folder, StringComparer.Ordinal))
        {
            WriteUnit(folder.Key, [.. folder], failures);
        }

        return failures;
    }

    private static void WriteUnit(string folder, PendingFile[] files, List<(LogType, string)> failures)
    {
        // A save a crash cut short after its commit is finished first: its temporary files are about to be replaced.
        if (SaveJournal.Recover(folder) is string unfinished)
        {
            failures.Add((LogType.Error, FileHandler.SaveError + unfinished));
            UnsavedFiles.Keep(files, new IOException(unfinished));
            return;
        }

        Exception?[] written;
        try
        {
            // A folder gone since the files were made (removed by hand) is made again: the save is still wanted.
            Directory.CreateDirectory(folder);
            written = WriteTemporaries(files);
        }
        catch (Exception e)
        {
            written = [.. files.Select(_ => (Exception?)e)];
        }

        Exception? failure = written.FirstOrDefault(static e => e is not null);
        if (failure is null)
        {
            try
            {
                SaveJournal.Commit(folder, files);
                UnsavedFiles.Written(files);
                return;
            }
            catch (Exception e)
            {
                // Once the commit record is in place the save is made, and its renames finish when the folder is next touched.
                if (File.Exists(Path.Join(folder, SaveJournal.FileName)))
                {
                    UnsavedFiles.Written(files);
                    failures.Add((LogType.Warning, $"{FileHandler.SaveError}{files[0].FilePath}: the save is made, its files are put in place later: {e.Message}"));
                    return;
                }

                failure = e;
            }
        }

        for (int i = 0; i < files.Length; i++)
        {
            failures.Add((LogType.Error, FileHandler.SaveFailure(files[i].FilePath, files[i].FileName, written[i] ?? failure)));
            FileHandler.TryDelete(files[i].Temp);
        }

        UnsavedFiles.Keep(files, failure);
    }

    /// <summary>Logs what <see cref="WriteFiles"/> answered, on the caller's thread.</summary>
    internal static void Report(IEnumerable<(LogType Type, string Message)> failures)
    {
        UnsavedFiles.TellFailure();
        foreach ((LogType type, string message) in failures)
        {
            if (type == LogType.Warning)
            {
                Log.Warning(message);
            }
            else
            {
                Log.Error(message);
            }
        }
    }

    /// <summary>Writes and flushes the files' temporary files side by side; what went wrong with each, or null.</summary>
    internal static Exception?[] WriteTemporaries(PendingFile[] files)
    {
        var failures = new Exception?[files.Length];
        var others = new Task[Math.Max(0, files.Length - 1)];
        for (int i = 1; i < files.Length; i++)
        {
            int index = i;
            others[i - 1] = Task.Run(() => failures[index] = WriteTemporary(files[index]));
        }

        if (files.Length > 0)
        {
            failures[0] = WriteTemporary(files[0]);
        }

        Task.WaitAll(others);
        return failures;
    }

    private static Exception? WriteTemporary(PendingFile file)
    {
        try
        {
            SaveDisk.WriteFlushed(file.Temp, file.Text);
            return null;
        }
        catch (Exception e)
        {
            return e;
        }
    }

    /// <summary>A save made and waiting for the disk: its text, where it goes and what the log calls it.</summary>
    internal sealed record PendingFile(string? FilePath, string FileName, string Path, string Temp, string Folder, byte[] Text);
}
