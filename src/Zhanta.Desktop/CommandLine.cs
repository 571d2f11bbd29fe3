using System.Globalization;

namespace Zhanta.Desktop;

/// <summary>
/// The program's options: [--data-dir DIR] [--headless] [--script FILE] [--seed N] [--record FILE]
/// [--replay FILE] [--benchmark FRAMES [--benchmark-scene NAME] [--benchmark-draw-list FILE]].
/// </summary>
public sealed record CommandLine(string? DataDir, bool Headless, string? ScriptFile, int? Seed, int? BenchmarkFrames, string? RecordFile = null, string? BenchmarkScene = null, string? BenchmarkDrawList = null, string? ReplayFile = null)
{
    public const string Usage = "Zhanta.Desktop [--data-dir DIR] [--headless] [--script FILE] [--seed N] [--record FILE] [--replay FILE] [--benchmark FRAMES [--benchmark-scene NAME] [--benchmark-draw-list FILE]]";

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
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--headless":
                    headless = true;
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

        return new CommandLine(dataDir, headless, script, seed, benchmark, record, scene, drawList, replay);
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
