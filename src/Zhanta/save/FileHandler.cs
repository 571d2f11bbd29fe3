using System.Buffers;
using System.Reflection;
using System.Runtime.CompilerServices;
using Zhanta.Platform;
using Zhanta.Platform.Json;

namespace Zhanta.Save;

/// <summary>
/// The one place where records become files and files become records, below <see cref="DataFolder.Current"/>.
/// Paths are relative to that folder: a folder such as "Data3" and a file name such as "Level12".
/// Nothing here throws: failures are logged ("保存错误：&lt;&lt;…", "读取错误：&lt;&lt;…") and a file that is missing
/// or cannot be read gives null. A file that cannot be read is set aside as "&lt;name&gt;.broken" before any save
/// can write over it (the newest <see cref="KeptBroken"/> kept), so that nothing a player had is lost unseen.
/// </summary>
public static class FileHandler
{
    /// <summary>Larger than any save the game writes by far; a bigger file is damaged or not ours.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>A record is first written to its name plus this, then renamed over the old file.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>A file that could not be read is kept under its name plus this.</summary>
    public const string BrokenSuffix = ".broken";

    /// <summary>How many set-aside copies of one file are kept: "&lt;name&gt;.broken", then ".broken.1" and so on.</summary>
    public const int KeptBroken = 3;

    internal const string SaveError = "保存错误：<<";
    private const string LoadError = "读取错误：<<";

    // Folders already swept of temporary files left by an interrupted save, once per run each.
    private static readonly HashSet<string> s_sweptFolders = new(StringComparer.Ordinal);

    [ThreadStatic]
    private static ArrayBufferWriter<byte>? t_buffer;

    private static Task? s_preparing;

    /// <summary>
    /// Prepares the serializer for every kind of save file, and the writing of a file, in the background once per
    /// process, so that the first save (at the first battle) costs no more than any other. A save or load that comes
    /// while it runs waits for it; one before it begins prepares only its own kind. The boot begins it, or the window
    /// once its first picture is shown.
    /// </summary>
    public static void PrepareSerializer()
    {
        if (s_preparing is null)
        {
            // Even the search for the records is left to the background: looking through every type takes a while.
            s_preparing = Task.Run(static () =>
            {
                try
                {
                    RecordSerializer.Prepare(typeof(GameData).Assembly.GetTypes().Where(static t => t.IsSubclassOf(typeof(GameData)) && !t.IsAbstract).ToArray());
                    PrepareWriting();
                    PrepareSavingCode();
                }
                catch (Exception)
                {
                    // Only a head start: a save that really fails reports it itself.
                }
            });
        }
    }

    private static void AwaitPreparation() => s_preparing?.Wait();

    // The new text goes to a temporary file first, on the disk for sure, and only then over the old file.
    private static void WriteAtomically(string path, string temp, ReadOnlySpan<byte> text)
    {
        SaveDisk.WriteFlushed(temp, text);
        SaveDisk.Rename(temp, path);
    }

    /// <summary>The log line of a file that could not be saved.</summary>
    internal static string SaveFailure(string? filePath, string fileName, Exception e) => SaveError + Describe(filePath, fileName, e);

    /// <summary>The log line of a folder whose renames could not be flushed to the disk.</summary>
    internal static string FolderNotFlushed(string? filePath) => $"{SaveError}{filePath}: the folder could not be flushed to the disk";

    // The rename lives in the folder's entries: flushed too, a power cut cannot undo it.
    internal static void FlushFolder(string? filePath, string folder)
    {
        if (!SaveDisk.FlushFolder(folder))
        {
            Log.Warning(FolderNotFlushed(filePath));
        }
    }

    // The game's own code that a save runs (the save folder's classes, and what the objects that save themselves do
    // for it) compiled ahead, so that the first save does not wait for the compiler.
    private static void PrepareSavingCode()
    {
        Assembly game = typeof(GameData).Assembly;
        Type[] interfaces = [typeof(ISaveMainManager), typeof(ISaveLevelManager), typeof(ISaveArtifact), typeof(ISaveAchiManager), typeof(ISaveRandomManager)];
        foreach (Type type in game.GetTypes())
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            if (type.Namespace == typeof(GameData).Namespace && !type.IsInterface)
            {
                const BindingFlags declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
                foreach (MethodInfo method in type.GetMethods(declared))
                {
                    Prepare(method);
                }

                // The records are made new at every save, and a batch is opened.
                foreach (ConstructorInfo constructor in type.GetConstructors(declared & ~BindingFlags.Static))
                {
                    Prepare(constructor);
                }
            }

            foreach (Type contract in interfaces)
            {
                if (contract.IsAssignableFrom(type) && !type.IsInterface && !type.IsAbstract)
                {
                    foreach (MethodInfo method in type.GetInterfaceMap(contract).TargetMethods)
                    {
                        Prepare(method);
                    }
                }
            }
        }
    }

    private static void Prepare(MethodBase method)
    {
        if (!method.IsAbstract && !method.ContainsGenericParameters && method.GetMethodBody() is not null)
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
    }

    // The file system's part of a save, on files of a folder of its own in the temporary folder: a batch's files
    // written side by side, committed, renamed into place and the folder flushed, twice, so that the second time renames over
    // files that are there, as a later save does. The folder's flush loads the system library and makes the calls'
    // marshalling code, which would otherwise be the first save's.
    private static void PrepareWriting()
    {
        string folder = Path.Combine(Path.GetTempPath(), "zhanta-prepare-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, "Data");
            WriteAtomically(path, path + TempSuffix, "{}"u8);
            for (int round = 0; round < 2; round++)
            {
                SaveBatch.PendingFile[] batch = [.. Enumerable.Range(0, 4).Select(i => new SaveBatch.PendingFile(null, "Batch", path + i, path + i + TempSuffix, folder, "{}"u8.ToArray()))];
                if (SaveBatch.WriteFiles(batch) is [(_, string failure), ..])
                {
                    throw new IOException(failure);
                }
            }

            _ = File.Exists(path);
            _ = Directory.GetFiles(folder);
            foreach (string stale in Directory.EnumerateFiles(folder, "*" + TempSuffix))
            {
                _ = stale;
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Writes <paramref name="data"/> to <paramref name="filePath"/>/<paramref name="fileName"/>, creating missing
    /// folders. The write is atomic: a crash leaves the old file or the new one, never a part of one.
    /// </summary>
    public static void Save(string filePath, string fileName, GameData data) => Write(filePath ?? string.Empty, fileName, data);

    /// <summary>Writes <paramref name="data"/> to the file <paramref name="fileName"/> in the data folder's root itself, atomically.</summary>
    public static void SaveAtRoot(string fileName, GameData data) => Write(null, fileName, data);

    /// <summary>
    /// Reads the file <paramref name="fileName"/> in the data folder's root into a new record, or null, like
    /// <see cref="Load{T}(string, string, bool)"/>.
    /// </summary>
    public static T? LoadAtRoot<T>(string fileName, bool requireEveryMember)
        where T : GameData, new() => Read<T>(null, fileName, requireEveryMember);

    // A null folder is the data folder's root.
    private static void Write(string? filePath, string fileName, GameData data)
    {
        string? temp = null;
        string? path = null;
        string? folder = null;
        ArrayBufferWriter<byte>? made = null;
        try
        {
            if (!TryGetPath(filePath, fileName, out path, out string error))
            {
                Log.Error(SaveError + error);
                return;
            }

            ArgumentNullException.ThrowIfNull(data);
            AwaitPreparation();
            ArrayBufferWriter<byte> buffer = t_buffer ??= new ArrayBufferWriter<byte>(16 * 1024);
            buffer.ResetWrittenCount();
            // The whole text is made before the disk is touched, so a record that cannot be written costs nothing.
            RecordSerializer.Serialize(data, buffer);
            made = buffer;

            folder = Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(folder);
            SweepTemporaryFiles(folder);

            if (SaveBatch.Open is SaveBatch batch)
            {
                batch.Add(new SaveBatch.PendingFile(filePath, fileName, path, path + TempSuffix, folder, buffer.WrittenSpan.ToArray()));
                return;
            }

            BackgroundSaveWriter.WaitForPending();
            if (SaveJournal.Recover(folder) is string unfinished)
            {
                throw new IOException(unfinished);
            }

            temp = path + TempSuffix;
            WriteAtomically(path, temp, buffer.WrittenSpan);
            temp = null;
            FlushFolder(filePath, folder);
            UnsavedFiles.Written(path);
        }
        catch (Exception e)
        {
            Log.Error(SaveError + Describe(filePath, fileName, e));
            TryDelete(temp);

            // A text made but not written is told to the player and tried again with the next save.
            if (made is not null && path is not null)
            {
                folder ??= Path.GetDirectoryName(path)!;
                UnsavedFiles.Keep([new SaveBatch.PendingFile(filePath, fileName, path, path + TempSuffix, folder, made.WrittenSpan.ToArray())], e);
                UnsavedFiles.TellFailure();
            }
        }
    }

    /// <summary>
    /// Reads <paramref name="filePath"/>/<paramref name="fileName"/> into a new record, or null: silently when the
    /// file does not exist; with one log line when it cannot be read, and then set aside as
    /// "<paramref name="fileName"/>.broken" (invalid JSON, a wrong type, a member missing that every version wrote,
    /// over <see cref="MaxFileBytes"/>, no permission or an I/O error, a folder, a pipe, a device or a loop of links
    /// where the file should be). Members added later (<see cref="Platform.Json.LaterMemberAttribute"/>) read as
    /// their defaults.
    /// </summary>
    public static T? Load<T>(string filePath, string fileName)
        where T : GameData, new() => Load<T>(filePath, fileName, requireEveryMember: true);

    /// <summary>
    /// Like <see cref="Load{T}(string, string)"/>; with <paramref name="requireEveryMember"/> false a member the file
    /// lacks keeps the record's default, for records that grow new members over time (the machine settings).
    /// </summary>
    public static T? Load<T>(string filePath, string fileName, bool requireEveryMember)
        where T : GameData, new() => Read<T>(filePath ?? string.Empty, fileName, requireEveryMember);

    private static T? Read<T>(string? filePath, string fileName, bool requireEveryMember)
        where T : GameData, new()
    {
        SaveBatch.WriteOpen();
        if (!TryGetPath(filePath, fileName, out string path, out string error))
        {
            Log.Error(LoadError + error);
            return null;
        }

        string name = $"{filePath}/{fileName}";
        if (SaveJournal.Recover(Path.GetDirectoryName(path)!) is string unfinished)
        {
            Log.Error(LoadError + unfinished);
        }

        byte[] text;
        try
        {
            if (RegularFile.ReadBounded(path, MaxFileBytes, out string? problem) is not byte[] read)
            {
                return problem is null ? null : Damaged<T>(path, name, problem, DamageKind.NotASaveFile);
            }

            text = read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Damaged<T>(path, name, e.Message, DamageKind.Unreadable);
        }

        AwaitPreparation();
        try
        {
            // Members every version of the game has written must be there; members added later take their defaults.
            return RecordSerializer.Deserialize<T>(text, requireEveryMember);
        }
        catch (Exception e)
        {
            // Whatever the text makes the reader do, it is the file's fault: damage, kept aside.
            return Damaged<T>(path, name, e.Message, DamageKind.Incomplete);
        }
    }

    /// <summary>Why a slot file could not be read, in the player's words.</summary>
    public enum DamageKind
    {
        Incomplete,
        Unreadable,
        NotASaveFile,
    }

    // The words the slot card and the tips use for a file set aside.
    public static string PlayerWords(DamageKind kind) => kind switch
    {
        DamageKind.Unreadable => "无法读取",
        DamageKind.NotASaveFile => "不是存档文件",
        _ => "内容残缺",
    };

    private static readonly Dictionary<string, DamageKind> s_damage = new(StringComparer.Ordinal);
    private static volatile bool s_anyDamage;

    /// <summary>Whether some file was found damaged and not yet told (a cheap look, made every frame).</summary>
    public static bool AnyDamageUntold => s_anyDamage;

    private static T? Damaged<T>(string path, string name, string reason, DamageKind kind)
        where T : GameData
    {
        Log.Error($"{LoadError}{name}: {reason}{SetAside(path)}");
        lock (s_damage)
        {
            s_damage[path] = kind;
            s_anyDamage = true;
        }

        return null;
    }

    /// <summary>
    /// Why the slot's file was set aside, when it was and nothing has been saved in its place since: the reason
    /// found in this run, or <see cref="DamageKind.Unreadable"/> for one set aside by an earlier run.
    /// </summary>
    public static DamageKind? SetAsideAs(string filePath, string fileName)
    {
        if (!IsSetAside(filePath, fileName) || !DataFolder.Current.TryGetPath(filePath, fileName, out string path, out _))
        {
            return null;
        }

        lock (s_damage)
        {
            return s_damage.TryGetValue(path, out DamageKind kind) ? kind : DamageKind.Unreadable;
        }
    }

    /// <summary>
    /// The files of <paramref name="filePath"/> found damaged in this run and not yet told, by name, and forgets
    /// them: what the player is told on entering the slot.
    /// </summary>
    public static List<string> TakeDamaged(string filePath)
    {
        var names = new List<string>();
        if (!DataFolder.Current.TryGetPath(filePath, out string folder, out _))
        {
            return names;
        }

        lock (s_damage)
        {
            foreach (string path in s_damage.Keys.Where(p => Path.GetDirectoryName(p) == folder).ToArray())
            {
                names.Add(Path.GetFileName(path));
                s_damage.Remove(path);
            }

            s_anyDamage = s_damage.Count > 0;
        }

        return names;
    }

    /// <summary>Whether the slot's file was set aside as unreadable and nothing has been saved in its place since.</summary>
    public static bool IsSetAside(string filePath, string fileName)
    {
        SaveBatch.WriteOpen();
        return DataFolder.Current.TryGetPath(filePath, fileName, out string path, out _)
        && !File.Exists(path) && (File.Exists(path + BrokenSuffix) || Directory.Exists(path + BrokenSuffix));
    }

    // Moves an unreadable file (or folder) out of the way to "<name>.broken", shifting the older copies along and
    // dropping the oldest; answers the words for the log line.
    private static string SetAside(string path)
    {
        try
        {
            string broken = path + BrokenSuffix;
            for (int i = KeptBroken - 1; i >= 1; i--)
            {
                string older = broken + "." + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                string newer = i == 1 ? broken : broken + "." + (i - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (Exists(newer))
                {
                    Remove(older);
                    Move(newer, older);
                }
            }

            Remove(broken);
            Move(path, broken);
            return $"; kept as {Path.GetFileName(broken)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"; it could not be set aside: {e.Message}";
        }
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    private static void Remove(string path)
    {
        if (Directory.Exists(path))
        {
            Directory.Delete(path, recursive: true);
        }
        else if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    private static void Move(string from, string to)
    {
        if (Directory.Exists(from))
        {
            Directory.Move(from, to);
        }
        else
        {
            File.Move(from, to);
        }
    }

    /// <summary>Deletes <paramref name="fullPath"/> ("Data3/Level12", below the data folder) if it exists.</summary>
    public static void DeleteFile(string fullPath)
    {
        SaveBatch.WriteOpen();
        try
        {
            if (!DataFolder.Current.TryGetPath(fullPath, out string path, out string error))
            {
                Log.Error(SaveError + error);
                return;
            }

            if (File.Exists(path))
            {
                File.Delete(path);
            }

            // A temporary file of an interrupted save would otherwise outlive its record.
            if (File.Exists(path + TempSuffix))
            {
                File.Delete(path + TempSuffix);
            }
        }
        catch (Exception e)
        {
            Log.Error(SaveError + fullPath + ": " + e.Message);
        }
    }

    private static bool TryGetPath(string? filePath, string fileName, out string path, out string error)
    {
        // Names ending like a temporary file would be swept away as one.
        if (fileName is not null && fileName.EndsWith(TempSuffix, StringComparison.OrdinalIgnoreCase))
        {
            path = string.Empty;
            error = $"\"{fileName}\" is the name of a temporary file";
            return false;
        }

        // A file of the root itself: its name must still be a single plain name.
        if (filePath is null)
        {
            if (fileName is null || fileName.IndexOfAny(['/', '\\']) >= 0)
            {
                path = string.Empty;
                error = $"\"{fileName}\" is not a plain file name";
                return false;
            }

            return DataFolder.Current.TryGetPath(fileName, out path, out error);
        }

        return DataFolder.Current.TryGetPath(filePath, fileName!, out path, out error);
    }

    /// <summary>
    /// Finishes the save a crash cut short after its commit in the slot folder <paramref name="filePath"/>, if there
    /// is one, and removes the temporary files of saves cut short before it.
    /// </summary>
    public static void FinishInterruptedSave(string filePath)
    {
        if (DataFolder.Current.TryGetPath(filePath, out string folder, out _) && Directory.Exists(folder))
        {
            try
            {
                SweepTemporaryFiles(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error(SaveError + filePath + ": " + e.Message);
            }
        }
    }

    private static void SweepTemporaryFiles(string folder)
    {
        lock (s_sweptFolders)
        {
            if (!s_sweptFolders.Add(folder))
            {
                return;
            }
        }

        // A save cut short after its commit keeps its temporary files: they are put in place, not swept.
        if (SaveJournal.Recover(folder) is string unfinished)
        {
            Log.Error(SaveError + unfinished);
            return;
        }

        foreach (string stale in Directory.EnumerateFiles(folder, "*" + TempSuffix))
        {
            TryDelete(stale);
        }
    }

    internal static void TryDelete(string? path)
    {
        if (path is null)
        {
            return;
        }

        try
        {
            SaveDisk.Delete(path);
        }
        catch (IOException)
        {
            // Left for the next sweep; never worth failing a save over.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static string Describe(string? filePath, string? fileName, Exception e) => $"{filePath}/{fileName}: {e.Message}";
}
