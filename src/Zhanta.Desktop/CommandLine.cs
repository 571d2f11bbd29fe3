using System.Globalization;

namespace Zhanta.Desktop;

/// <summary>
/// The program's options: [--data-dir DIR] [--headless] [--script FILE] [--seed N] [--record FILE]
/// [--replay FILE] [--benchmark FRAMES [--benchmark-scene NAME] [--benchmark-draw-list FILE]] [--plan].
/// </summary>
public sealed record CommandLine(string? DataDir, bool Headless, string? ScriptFile, int? Seed, int? BenchmarkFrames, string? RecordFile = null, string? BenchmarkScene = null, string? BenchmarkDrawList = null, string? ReplayFile = null, bool Plan = false)
{
    public const string Usage = "Zhanta.Desktop [--data-dir DIR] [--headless] [--script FILE] [--seed N] [--record FILE] [--replay FILE] [--benchmark FRAMES [--benchmark-scene NAME] [--benchmark-draw-list FILE]] | Zhanta.Desktop --plan [--data-dir DIR] [--headless] [--seed N]";

    /// <summary>Reads the arguments; a wrong one throws <see cref="ArgumentException"/> with the reason.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        string? dataDir = null;
        string? script = null;
        int? seed = null;
        int? benchmark = null;
        string? record = null;
        string? scene = null;
        string? drawList = null;
        string? replay = null;
        bool headless = false;
        bool plan = false;
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg.StartsWith("--", StringComparison.Ordinal) && !given.Add(arg))
            {
                throw new ArgumentException($"{arg} is given twice");
            }

            switch (arg)
            {
                case "--headless":
                    headless = true;
                    break;
                case "--plan":
                    plan = true;
                    break;
                case "--data-dir":
                    dataDir = Value(args, ref i, arg);
                    break;
                case "--script":
                    script = Value(args, ref i, arg);
                    break;
                case "--seed":
                    seed = Number(Value(args, ref i, arg), arg, allowNegative: true);
                    break;
                case "--record":
                    record = Value(args, ref i, arg);
                    break;
                case "--benchmark":
                    benchmark = Number(Value(args, ref i, arg), arg, allowNegative: false);
                    break;
                case "--benchmark-scene":
                    scene = Value(args, ref i, arg);
                    if (!Diagnostics.BenchmarkScenes.Exists(scene))
                    {
                        throw new ArgumentException($"--benchmark-scene: no scene \"{scene}\" (there are: {string.Join(", ", Diagnostics.BenchmarkScenes.Names)})");
                    }

                    break;
                case "--benchmark-draw-list":
                    drawList = Value(args, ref i, arg);
                    break;
                case "--replay":
                    replay = Value(args, ref i, arg);
                    if (!File.Exists(replay))
                    {
                        throw new ArgumentException($"--replay: no recording \"{replay}\"");
                    }

                    break;
                default:
                    throw new ArgumentException($"unknown option \"{arg}\"");
            }
        }

        // The design report plays nothing: it reads the floors and prints the plan (a data folder, a seed or
        // --headless change nothing in it).
        if (plan && (script is not null || record is not null || replay is not null || benchmark is not null))
        {
            throw new ArgumentException("--plan prints the design report and plays nothing: not with --script, --record, --replay or --benchmark");
        }

        if (headless && script is null && benchmark is null && replay is null)
        {
            throw new ArgumentException("--headless needs --script, --replay or --benchmark");
        }

        if (replay is not null && (script is not null || benchmark is not null || record is not null))
        {
            throw new ArgumentException("--replay plays a recording on its own: not with --script, --record or --benchmark");
        }

        if (scene is not null && benchmark is null)
        {
            throw new ArgumentException("--benchmark-scene needs --benchmark");
        }

        if (drawList is not null && (benchmark is null || headless))
        {
            throw new ArgumentException("--benchmark-draw-list needs --benchmark and a window");
        }

        return new CommandLine(dataDir, headless, script, seed, benchmark, record, scene, drawList, replay, plan);
    }

    /// <summary>The longest game script read: far more than any recording; a bigger file is not a script.</summary>
    public const long MaxScriptBytes = 64L * 1024 * 1024;

    /// <summary>
    /// The text of the --script file: a plain file within <see cref="MaxScriptBytes"/> (a pipe or a device would
    /// never end the read). Throws <see cref="ArgumentException"/> with the reason.
    /// </summary>
    public static string ReadScript(string file)
    {
        string full = Path.GetFullPath(file);
        if (Platform.RegularFile.ReadBounded(full, MaxScriptBytes, out string? problem) is byte[] bytes)
        {
            return System.Text.Encoding.UTF8.GetString(bytes);
        }

        throw new ArgumentException($"--script \"{file}\": {problem ?? "there is no such file"}");
    }

    /// <summary>
    /// Checks, before anything runs, that the --record file can be written: a name, not a folder, in a folder that is
    /// there, not the script being played, and writable (a file there is left as it was until the recording ends).
    /// Throws <see cref="ArgumentException"/> with the reason.
    /// </summary>
    public void CheckRecordFile()
    {
        if (RecordFile is not string record)
        {
            return;
        }

        if (string.IsNullOrWhiteSpace(record))
        {
            throw new ArgumentException("--record needs a file name (--record \"\" names none)");
        }

        string full = Path.GetFullPath(record);
        if (Directory.Exists(full))
        {
            throw new ArgumentException($"--record \"{record}\" is a folder");
        }

        if (Path.GetDirectoryName(full) is not string folder || !Directory.Exists(folder))
        {
            throw new ArgumentException($"--record \"{record}\": the folder it would be written in is not there");
        }

        if (ScriptFile is string script && SameFile(script, full))
        {
            throw new ArgumentException($"--record \"{record}\" is the script being played; recording would overwrite it");
        }

        bool existed = File.Exists(full);
        try
        {
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }

            if (!existed)
            {
                File.Delete(full);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ArgumentException($"--record \"{record}\" cannot be written: {e.Message}");
        }
    }

    // The same file, links followed.
    private static bool SameFile(string a, string b)
    {
        static string Final(string path)
        {
            string full = Path.GetFullPath(path);

            // A file not made yet is no link: the recording's usual case.
            return File.Exists(full) ? File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full : full;
        }

        return string.Equals(Final(a), Final(b), StringComparison.Ordinal);
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string option)
    {
        if (i + 1 >= args.Count)
        {
            throw new ArgumentException($"{option} needs a value");
        }

        return args[++i];
    }

    private static int Number(string text, string option, bool allowNegative)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) || (!allowNegative && value <= 0))
        {
            throw new ArgumentException($"{option} takes {(allowNegative ? "an integer" : "a positive integer")}, not \"{text}\"");
        }

        return value;
    }
}
