using System.Runtime.InteropServices;
using Zhanta.Diagnostics;
using Zhanta.Platform;

namespace Zhanta.Desktop;

/// <summary>Starts the game in a window, or headless for scripts and benchmarks, or prints the design report (see the README for the options).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine options;
        IReadOnlyList<ScriptCommand>? script = null;
        try
        {
            options = CommandLine.Parse(args);
            options.CheckRecordFile();
            if (options.ScriptFile is string file)
            {
                script = ScriptParser.Parse(CommandLine.ReadScript(file));
            }
        }
        catch (Exception e) when (e is ArgumentException or ScriptException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(e is ScriptException ? $"{ScriptName(args)}: {e.Message}" : e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        if (options.Plan)
        {
            return PrintPlan();
        }

        // A replay writes the slot it plays; without a data folder of its own it plays in a scratch one, so that
        // the player's own slots are never overwritten by it.
        string? chosen = options.DataDir;
        if (chosen is null && script is not null && ReplayCommands.WritesSlots(script))
        {
            chosen = Path.Combine(Path.GetTempPath(), "zhanta-replay-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Console.Error.WriteLine("回放使用临时数据文件夹：" + chosen);
        }

        // A data folder that cannot hold saves is refused before the game starts, not found out at the first save.
        if (DataFolder.Prepare(chosen ?? DefaultDataRoot(), out string folderError) is not string dataRoot)
        {
            Console.Error.WriteLine(folderError);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        int seed = options.Seed ?? Environment.TickCount;
        PosixSignalRegistration[] signals = ShutdownSignals.Install();
        try
        {
            string content = ContentLocator.Find();
            int status = options.Headless ? RunHeadless(options, content, dataRoot, seed, script) : RunWindow(options, content, dataRoot, seed, script);
            return ShutdownSignals.Requested ? ShutdownSignals.ExitStatus : status;
        }
        catch (Exception e)
        {
            // A damaged content file is one clear line naming the file and the place; anything else is a fault of the
            // game, with its stack trace.
            Console.Error.WriteLine(ContentFault(e) is ContentException content ? "content error: " + content.Message : e.ToString());
            return 3;
        }
        finally
        {
            // Whatever ended the run, the saves it handed over are on the disk before the process goes.
            Save.BackgroundSaveWriter.WaitForPending();
            foreach (PosixSignalRegistration signal in signals)
            {
                signal.Dispose();
            }
        }
    }

    private static string DefaultDataRoot() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "zhanta");

    private static int RunHeadless(CommandLine options, string content, string dataRoot, int seed, IReadOnlyList<ScriptCommand>? script)
    {
        string? sceneName = options.BenchmarkFrames is null ? null : options.BenchmarkScene ?? BenchmarkScenes.Default;
        if (sceneName is not null && BenchmarkScenes.Create(sceneName).Rehearses)
        {
            BenchmarkRehearsal.Run(content, sceneName, seed);
        }

        var host = new HeadlessHost(content, dataRoot, seed);
        using var session = new GameSession(host.Runtime, script, new ConsoleScriptHost(), Recording(options, window: false));
        if (options.BenchmarkFrames is int frames)
        {
            IBenchmarkScene scene = BenchmarkScenes.Create(sceneName!);
            scene.Build(host.Runtime);
            var warmup = new BenchmarkWarmup(frames, waitForCompiler: scene.Rehearses, scene.CountsFrom);
            do
            {
                session.Frame(HeadlessHost.FrameSeconds);
            }
            while (!warmup.FrameDone());

            var meter = new BenchmarkMeter();
            scene.StartCounting();
            meter.Start();
            for (int i = 0; i < frames; i++)
            {
                session.Frame(HeadlessHost.FrameSeconds);
                meter.FrameDone();
            }

            Console.WriteLine(meter.Report() + SceneFigures(options, scene));
            return 0;
        }

        if (options.ReplayFile is not null)
        {
            return ReplayHeadless(options, session);
        }

        while (!ShutdownSignals.Requested && session.Frame(HeadlessHost.FrameSeconds))
        {
        }

        return session.ExitCode;
    }

    /// <summary>
    /// --headless --replay FILE: the recording plays through the theatre as fast as the machine goes, and the program
    /// ends with it: 0 when it played to its end, 1 when it parted from the game (the reason on standard error).
    /// </summary>
    private static int ReplayHeadless(CommandLine options, GameSession session)
    {
        RequestReplay(options);
        string? parted = null;
        bool ended = false;
        session.TheatreEnded += theatre =>
        {
            ended = true;
            parted = theatre.Parted;
        };
        // The request is taken after the first frame: a recording that cannot be read leaves no theatre.
        while (!ended && session.Frame(HeadlessHost.FrameSeconds) && session.Theatre is ReplayTheatre theatre)
        {
            if (theatre.Parted is not null)
            {
                theatre.Leave();
            }
        }

        if (!ended)
        {
            Console.Error.WriteLine("录像无法播放：" + options.ReplayFile);
            return 2;
        }

        if (parted is not null)
        {
            Console.Error.WriteLine(parted);
            return 1;
        }

        return 0;
    }

    /// <summary>--replay FILE: the recording is shown in the theatre from the first frame on.</summary>
    internal static void RequestReplay(CommandLine options)
    {
        if (options.ReplayFile is string file)
        {
            ReplayTheatre.Request(Path.GetFullPath(file));
        }
    }

    private static int RunWindow(CommandLine options, string content, string dataRoot, int seed, IReadOnlyList<ScriptCommand>? script)
    {
        using var game = new DesktopGame(options, content, dataRoot, seed, script);
        game.Run();
        if (game.BenchmarkReport is string report)
        {
            Console.WriteLine(report);
        }

        return game.ExitCode;
    }

    /// <summary>--record FILE records the run; a player's own play in the window keeps each play of a slot in "Replays".</summary>
    internal static RecordingOptions Recording(CommandLine options, bool window) =>
        new(options.RecordFile is string file ? Path.GetFullPath(file) : null, window && options.ScriptFile is null && options.BenchmarkFrames is null);

    // The design report: the careful player's plan over the shipped floors, printed; a damaged floor is one line.
    private static int PrintPlan()
    {
        try
        {
            Console.Out.Write(Planner.PlanReport.Write(Planner.ClimbFloor.Content()));
            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(ContentFault(e) is ContentException content ? "content error: " + content.Message : e.ToString());
            return 3;
        }
    }

    /// <summary>A chosen scene names itself and adds its own figures; the default scene's line stays as it always was.</summary>
    internal static string SceneFigures(CommandLine options, IBenchmarkScene scene) =>
        options.BenchmarkScene is string name ? $", scene: {name}{scene.Figures()}" : scene.Figures();

    // The content fault behind an exception, however deep the threads that load content wrapped it.
    internal static ContentException? ContentFault(Exception? e)
    {
        for (; e is not null; e = e.InnerException)
        {
            if (e is ContentException content)
            {
                return content;
            }

            if (e is AggregateException { InnerExceptions: var all })
            {
                return all.Select(ContentFault).FirstOrDefault(static c => c is not null);
            }
        }

        return null;
    }

    private static string ScriptName(string[] args)
    {
        int i = Array.IndexOf(args, "--script");
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : "script";
    }
}
