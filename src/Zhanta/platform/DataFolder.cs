namespace Zhanta.Platform;

/// <summary>
/// The persistent data folder where the save files live, and the only way to turn a relative name such as
/// "Data3/Level12" into a path below it. A name that could land outside the folder (rooted, "..", ".", empty
/// parts, a separator inside a single name, a drive or stream colon) is refused, never followed.
/// </summary>
public sealed class DataFolder
{
    private static readonly char[] s_separators = ['/', '\\'];
    private static readonly char[] s_forbidden = [.. Path.GetInvalidFileNameChars().Union(['/', '\\', ':', '\0'])];
    private static DataFolder? s_current;

    private readonly string _rootWithSeparator;

    public DataFolder(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        _rootWithSeparator = Root + Path.DirectorySeparatorChar;
    }

    /// <summary>Full path of the folder, without a trailing separator.</summary>
    public string Root { get; }

    /// <summary>The folder the game uses; the host replaces it (--data-dir), tests point it at a temporary folder.</summary>
    public static DataFolder Current
    {
        get => s_current ??= new DataFolder(DefaultRoot());
        set => s_current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The platform's per-user application data folder + "zhanta" ("~/.local/share/zhanta" on Linux).</summary>
    public static string DefaultRoot() =>
        Path.Join(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "zhanta");

    /// <summary>
    /// Makes sure <paramref name="root"/> can be the data folder: a folder that exists or can be created, that a
    /// file can be written in, not a file and not an empty name. Answers its full path, or none with the reason in <paramref name="error"/>, so
    /// that the program can refuse to start instead of failing at the first save.
    /// </summary>
    public static string? Prepare(string root, out string error)
    {
        if (string.IsNullOrWhiteSpace(root))
        {
            error = "the data folder needs a name (--data-dir \"\" names none)";
            return null;
        }

        try
        {
            string full = Path.GetFullPath(root);
            if (File.Exists(full))
            {
                error = $"the data folder \"{full}\" is a file";
                return null;
            }

            Directory.CreateDirectory(full);
            if (!CanWrite(full, out string why))
            {
                error = $"the data folder \"{full}\" cannot be written: {why}";
                return null;
            }

            error = string.Empty;
            return full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"the data folder \"{root}\" cannot be made: {e.Message}";
            return null;
        }
    }

    // A file made, written, flushed and deleted again: what every save does, tried once before the game starts.
    private static bool CanWrite(string folder, out string why)
    {
        string probe = Path.Join(folder, ".zhanta-write-check-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.WriteByte(0);
                stream.Flush(flushToDisk: true);
            }

            File.Delete(probe);
            why = string.Empty;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return false;
        }
    }

    /// <summary>The path of <paramref name="relativeName"/> ("Data3/Level12"), or null with one log line.</summary>
    public string? GetPath(string relativeName) => Logged(TryGetPath(relativeName, out string path, out string error), path, error);

    /// <summary>The path of the file <paramref name="fileName"/> in <paramref name="folder"/>, or null with one log line.</summary>
    public string? GetPath(string folder, string fileName) => Logged(TryGetPath(folder, fileName, out string path, out string error), path, error);

    /// <summary>Like <see cref="GetPath(string)"/>, silent: the reason of a refusal is left in <paramref name="error"/>.</summary>
    public bool TryGetPath(string relativeName, out string path, out string error) =>
        TryJoin(relativeName, null, out path, out error);

    /// <summary>
    /// Like <see cref="GetPath(string, string)"/>, silent. <paramref name="folder"/> is a relative folder
    /// ("Data3", "a/b"); <paramref name="fileName"/> a single name.
    /// </summary>
    public bool TryGetPath(string folder, string fileName, out string path, out string error)
    {
        if (!IsSingleName(fileName))
        {
            path = string.Empty;
            error = $"\"{fileName}\" is not a plain file name";
            return false;
        }

        return TryJoin(folder, fileName, out path, out error);
    }

    private static string? Logged(bool ok, string path, string error)
    {
        if (ok)
        {
            return path;
        }

        Log.Error("路径错误：<<" + error);
        return null;
    }

    private bool TryJoin(string relative, string? fileName, out string path, out string error)
    {
        path = string.Empty;
        if (string.IsNullOrEmpty(relative) || Path.IsPathRooted(relative) || s_separators.Contains(relative[0]))
        {
            error = $"\"{relative}\" is not a name relative to the data folder";
            return false;
        }

        string[] parts = relative.Split(s_separators);
        foreach (string part in parts)
        {
            if (!IsSingleName(part))
            {
                error = $"\"{relative}\" would leave the data folder or has an empty or invalid part";
                return false;
            }
        }

        string joined = Path.Join(Root, string.Join(Path.DirectorySeparatorChar, parts));
        if (fileName is not null)
        {
            joined = Path.Join(joined, fileName);
        }

        // The parts are checked one by one already; this guards whatever the platform's path rules add.
        string full = Path.GetFullPath(joined);
        if (!full.StartsWith(_rootWithSeparator, StringComparison.Ordinal))
        {
            error = $"\"{relative}\" lies outside the data folder";
            return false;
        }

        path = full;
        error = string.Empty;
        return true;
    }

    private static bool IsSingleName(string name) =>
        !string.IsNullOrEmpty(name) && name != "." && name != ".." && name.IndexOfAny(s_forbidden) < 0;
}
