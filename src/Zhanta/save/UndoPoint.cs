using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Platform.Json;

namespace Zhanta.Save;

/// <summary>
/// The whole game as it stood before one action: the records the managers gather (main, artifacts, achievements,
/// the floor now loaded and its random room) as their file texts, every file of the slot folder as it lay on disk,
/// the floor's number and the cell the hero stood on. Nothing here refers to live state.
/// </summary>
public sealed class UndoPoint
{
    public required int Floor { get; init; }

    public required (int X, int Y) HeroCell { get; init; }

    public required int HeroDir { get; init; }

    public required byte[] Main { get; init; }

    /// <summary>The main record with its clocks (play time, blood moon, the body's revival) at 0, to compare states by.</summary>
    public required byte[] MainWithoutClocks { get; init; }

    public required byte[] Artifact { get; init; }

    public required byte[] Achi { get; init; }

    public required byte[] Level { get; init; }

    /// <summary>The random room's record, or none on a floor without one.</summary>
    public byte[]? Random { get; init; }

    /// <summary>Each file of the slot folder by name, as it lay on disk.</summary>
    public required IReadOnlyDictionary<string, byte[]> Files { get; init; }

    /// <summary>
    /// Whether the game is the same in both: the floor and every record. The files on disk are left out: a save
    /// writes what the records already hold, which is no action of the player's.
    /// </summary>
    public bool SameStateAs(UndoPoint other) =>
        Floor == other.Floor && Same(MainWithoutClocks, other.MainWithoutClocks) && Same(Artifact, other.Artifact) && Same(Achi, other.Achi)
        && Same(Level, other.Level) && Same(Random, other.Random);

    /// <summary>
    /// A main record's text with the clocks that run by themselves set to 0: two moments of standing still are the
    /// same game, though the clocks moved between them.
    /// </summary>
    public static byte[] WithoutClocks(byte[] main)
    {
        if (Record<MainData>(main) is not MainData data)
        {
            return main;
        }

        data.gameTimer = 0;
        data.bloodMoonTimer = 0;
        if (data.playerDieData is PlayerDieData body)
        {
            body.dieTimer = 0;
        }

        return Text(data);
    }

    /// <summary>The file text of a record, as the save files hold it.</summary>
    public static byte[] Text(GameData? record) => record is null ? [] : RecordSerializer.SerializeToUtf8Bytes(record);

    /// <summary>The record a file text holds, or none for an empty text.</summary>
    public static T? Record<T>(byte[]? text)
        where T : GameData, new() => text is null || text.Length == 0 ? null : RecordSerializer.Deserialize<T>(text, requireEveryMember: false);

    /// <summary>
    /// The regular files of a slot folder by name, each within <see cref="FileHandler.MaxFileBytes"/> (left-over
    /// temporary files, the commit record, pipes, devices, folders and anything larger aside: undo never reads what
    /// could hang or exhaust it). Unchanged files keep the arrays of <paramref name="previous"/>, so twenty points of
    /// a long game cost little more than one.
    /// </summary>
    public static Dictionary<string, byte[]> ReadFolder(string folder, IReadOnlyDictionary<string, byte[]>? previous)
    {
        BackgroundSaveWriter.WaitForPending();
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        if (!Directory.Exists(folder))
        {
            return files;
        }

        foreach (string path in Directory.GetFiles(folder))
        {
            string name = Path.GetFileName(path);
            if (name.EndsWith(FileHandler.TempSuffix, StringComparison.Ordinal) || name == SaveJournal.FileName)
            {
                continue;
            }

            byte[]? bytes;
            try
            {
                bytes = RegularFile.ReadBounded(path, FileHandler.MaxFileBytes, out string? problem);
                if (problem is not null)
                {
                    Log.Warning($"读取警告：<<{name}: {problem}; undo leaves it out");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"读取警告：<<{name}: {e.Message}; undo leaves it out");
                bytes = null;
            }

            if (bytes is null)
            {
                continue;
            }

            files[name] = previous is not null && previous.TryGetValue(name, out byte[]? old) && Same(old, bytes) ? old : bytes;
        }

        return files;
    }

    /// <summary>Makes the slot folder hold exactly <paramref name="files"/>: others are deleted, each is written atomically.</summary>
    public static void WriteFolder(string folder, IReadOnlyDictionary<string, byte[]> files)
    {
        BackgroundSaveWriter.WaitForPending();
        Directory.CreateDirectory(folder);
        foreach (string path in Directory.GetFiles(folder))
        {
            // Only what undo could have read is its to remove: a pipe, a device or an oversized file stays.
            string name = Path.GetFileName(path);
            if (!files.ContainsKey(name) && !name.EndsWith(FileHandler.TempSuffix, StringComparison.Ordinal)
                && RegularFile.Inspect(path, out long size) == RegularFile.Kind.Regular && size <= FileHandler.MaxFileBytes
                && File.ResolveLinkTarget(path, false) is null)
            {
                File.Delete(path);
            }
        }

        foreach ((string name, byte[] bytes) in files)
        {
            WriteFile(Path.Combine(folder, name), bytes);
        }
    }

    /// <summary>Writes one file atomically, or deletes it for none.</summary>
    public static void WriteFile(string path, byte[]? bytes)
    {
        BackgroundSaveWriter.WaitForPending();
        if (bytes is null)
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }

            return;
        }

        if (RegularFile.ReadBounded(path, FileHandler.MaxFileBytes, out _) is byte[] there && Same(there, bytes))
        {
            return;
        }

        string temp = path + FileHandler.TempSuffix;
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
    }

    private static bool Same(byte[]? a, byte[]? b) =>
        ReferenceEquals(a, b) || (a is not null && b is not null && a.AsSpan().SequenceEqual(b));
}
