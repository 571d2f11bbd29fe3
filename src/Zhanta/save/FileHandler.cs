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
/// or cannot be read gives null.
/// </summary>
public static class FileHandler
{
    /// <summary>Larger than any save the game writes by far; a bigger file is damaged or not ours.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>A record is first written to its name plus this, then renamed over the old file.</summary>
    public const string TempSuffix = ".tmp";

    private const string SaveError = "保存错误：<<";
    private const string LoadError = "读取错误：<<";

    // Folders already swept of temporary files left by an interrupted save, once per run each.
    private static readonly HashSet<string> s_sweptFolders = new(StringComparer.Ordinal);

    [ThreadStatic]
    private static ArrayBufferWriter<byte>? t_buffer;

    private static Task? s_preparing;

    /// <summary>
    /// Prepares the serializer for every kind of save file, and the writing of a file, in the background once per
    /// process, so that the first save (at the first battle) costs no more than any other. A save or load that comes
    /// first waits for it.
    /// </summary>
    public static void PrepareSerializer()
    {
        if (s_preparing is null)
        {
            Type[] records = typeof(GameData).Assembly.GetTypes().Where(static t => t.IsSubclassOf(typeof(GameData)) && !t.IsAbstract).ToArray();
            s_preparing = Task.Run(() =>
            {
                try
                {
                    RecordSerializer.Prepare(records);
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
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            stream.Write(text);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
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
                foreach (MethodInfo method in type.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    Prepare(method);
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

    private static void Prepare(MethodInfo method)
    {
        if (!method.IsAbstract && !method.ContainsGenericParameters && method.GetMethodBody() is not null)
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
    }

    // The file system's part of a save, once, on a file of its own in the temporary folder.
    private static void PrepareWriting()
    {
        string folder = Path.Combine(Path.GetTempPath(), "zhanta-prepare-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, "Data");
            WriteAtomically(path, path + TempSuffix, "{}"u8);
            _ = File.Exists(path);
            _ = Directory.GetFiles(folder);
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
    public static void Save(string filePath, string fileName, GameData data)
    {
        string? temp = null;
        try
        {
            if (!TryGetPath(filePath, fileName, out string path, out string error))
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

            string folder = Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(folder);
            SweepTemporaryFiles(folder);

            temp = path + TempSuffix;
            WriteAtomically(path, temp, buffer.WrittenSpan);
            temp = null;
        }
        catch (Exception e)
        {
            Log.Error(SaveError + Describe(filePath, fileName, e));
            TryDelete(temp);
        }
    }

    /// <summary>
    /// Reads <paramref name="filePath"/>/<paramref name="fileName"/> into a new record, or null: silently when the
    /// file does not exist, with one log line when it cannot be read or is not a whole record of type
    /// <typeparamref name="T"/> (invalid JSON, a wrong type, a missing member, over <see cref="MaxFileBytes"/>).
    /// </summary>
    public static T? Load<T>(string filePath, string fileName)
        where T : GameData, new()
    {
        try
        {
            if (!TryGetPath(filePath, fileName, out string path, out string error))
            {
                Log.Error(LoadError + error);
                return null;
            }

            if (!File.Exists(path))
            {
                return null;
            }

            byte[] text;
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0))
            {
                long length = stream.Length;
                if (length > MaxFileBytes)
                {
                    Log.Error($"{LoadError}{filePath}/{fileName}: {length} bytes is over the {MaxFileBytes}-byte limit of a save file");
                    return null;
                }

                text = new byte[length];
                stream.ReadExactly(text);
            }

            // The game's own files hold every member; one that lacks any is damaged, not an old format.
            AwaitPreparation();
            return RecordSerializer.Deserialize<T>(text, requireEveryMember: true);
        }
        catch (Exception e)
        {
            Log.Error(LoadError + Describe(filePath, fileName, e));
            return null;
        }
    }

    /// <summary>Deletes <paramref name="fullPath"/> ("Data3/Level12", below the data folder) if it exists.</summary>
    public static void DeleteFile(string fullPath)
    {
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

    private static bool TryGetPath(string filePath, string fileName, out string path, out string error)
    {
        // Names ending like a temporary file would be swept away as one.
        if (fileName is not null && fileName.EndsWith(TempSuffix, StringComparison.OrdinalIgnoreCase))
        {
            path = string.Empty;
            error = $"\"{fileName}\" is the name of a temporary file";
            return false;
        }

        return DataFolder.Current.TryGetPath(filePath, fileName!, out path, out error);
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

        foreach (string stale in Directory.EnumerateFiles(folder, "*" + TempSuffix))
        {
            TryDelete(stale);
        }
    }

    private static void TryDelete(string? path)
    {
        if (path is null)
        {
            return;
        }

        try
        {
            File.Delete(path);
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
