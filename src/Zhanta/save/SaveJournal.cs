using System.Globalization;
using System.Text;
using Zhanta.Platform;

namespace Zhanta.Save;

/// <summary>
/// Makes the files one save writes into a folder a single unit across a crash, as a database's commit does:
/// <list type="number">
/// <item>each file's new text is written beside it as "&lt;name&gt;.tmp" and flushed to the disk;</item>
/// <item>the commit record "<see cref="FileName"/>", naming those files and their lengths, is written (through a
/// temporary file of its own) and the folder flushed: from this instant the save is made;</item>
/// <item>each temporary file is renamed over its file, the folder flushed, the commit record deleted, the folder
/// flushed again.</item>
/// </list>
/// A crash before the commit record is in place leaves the old files (the temporary files are swept away later); a
/// crash after it leaves the record, and <see cref="Recover"/> finishes its renames before anything reads or writes
/// the folder again. The folder thus always reads as the save before or the save after, never a mix.
/// </summary>
public static class SaveJournal
{
    /// <summary>The commit record's name in the folder of the files it names.</summary>
    public const string FileName = "SaveCommit";

    private const string Header = "zhanta save commit 1";

    /// <summary>No commit names more than a few hundred files; a bigger record is not ours.</summary>
    private const long MaxRecordBytes = 256 * 1024;

    private static readonly object s_gate = new();

    /// <summary>
    /// Commits <paramref name="files"/> (one folder's, their temporary files written and flushed) and renames them
    /// into place. Throws before the commit when the record cannot be written (nothing changed); a failure after it
    /// leaves the record for <see cref="Recover"/>, and the save is made all the same.
    /// </summary>
    internal static void Commit(string folder, IReadOnlyList<SaveBatch.PendingFile> files)
    {
        var entries = files.Select(static f => (Name: Path.GetFileName(f.Path), Length: (long)f.Text.Length)).ToArray();
        var text = new StringBuilder(Header).Append('\n');
        foreach ((string name, long length) in entries)
        {
            text.Append(name).Append('\t').Append(length.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }

        lock (s_gate)
        {
            string record = Path.Join(folder, FileName);
            string temp = record + FileHandler.TempSuffix;
            SaveDisk.WriteFlushed(temp, Encoding.UTF8.GetBytes(text.ToString()));
            SaveDisk.Rename(temp, record);
            Flush(folder);
            Apply(folder, record, entries);
        }
    }

    /// <summary>
    /// Finishes the save a crash interrupted after its commit, when <paramref name="folder"/> holds a commit record.
    /// Answers what went wrong, or null (nothing to do, or done).
    /// </summary>
    public static string? Recover(string folder)
    {
        string record = Path.Join(folder, FileName);
        lock (s_gate)
        {
            try
            {
                if (RegularFile.Inspect(record, out _) is RegularFile.Kind.Missing)
                {
                    return null;
                }

                if (Read(record) is not (string Name, long Length)[] entries)
                {
                    // Not a record this game wrote whole: no rename can be trusted to it, so the old files stand.
                    SaveDisk.Delete(record);
                    return $"{record}: the commit record is damaged; the save before it stays";
                }

                Apply(folder, record, entries);
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"{record}: the interrupted save could not be finished: {e.Message}";
            }
        }
    }

    private static void Apply(string folder, string record, (string Name, long Length)[] entries)
    {
        foreach ((string name, long length) in entries)
        {
            string path = Path.Join(folder, name);
            string temp = path + FileHandler.TempSuffix;

            // A temporary file no longer there was renamed before the crash.
            if (RegularFile.Inspect(temp, out long size) is RegularFile.Kind.Regular && size == length)
            {
                SaveDisk.Rename(temp, path);
            }
        }

        Flush(folder);
        SaveDisk.Delete(record);
        Flush(folder);
    }

    private static void Flush(string folder)
    {
        if (!SaveDisk.FlushFolder(folder))
        {
            throw new IOException($"{folder}: the folder could not be flushed to the disk");
        }
    }

    // The names and lengths of a commit record, or none when it is not one whole.
    private static (string Name, long Length)[]? Read(string record)
    {
        if (RegularFile.ReadBounded(record, MaxRecordBytes, out _) is not byte[] bytes)
        {
            return null;
        }

        string[] lines = Encoding.UTF8.GetString(bytes).Split('\n');
        if (lines.Length < 2 || lines[0] != Header || lines[^1].Length != 0)
        {
            return null;
        }

        var entries = new List<(string, long)>();
        foreach (string line in lines[1..^1])
        {
            string[] parts = line.Split('\t');
            if (parts.Length != 2 || parts[0].Length == 0 || parts[0].IndexOfAny(['/', '\\']) >= 0 || parts[0] is "." or ".."
                || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long length))
            {
                return null;
            }

            entries.Add((parts[0], length));
        }

        return [.. entries];
    }
}
