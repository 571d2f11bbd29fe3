using System.Diagnostics;
using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Diagnostics;

/// <summary>
/// Plays a benchmark scene for a second in a game of its own (headless, or in the window, drawn), then throws that
/// game away, before the measured game starts. The runtime first runs each method as quickly compiled code and only recompiles it
/// optimised once it has been called for a while: without the rehearsal, the counted frames of a short run
/// would mostly measure that first code. The measured game then starts from the same state as ever.
/// </summary>
public static class BenchmarkRehearsal
{
    public static readonly TimeSpan Length = TimeSpan.FromSeconds(1);

    public static void Run(string contentRoot, string sceneName, int seed)
    {
        string dataRoot = NewDataRoot();
        var host = new HeadlessHost(contentRoot, dataRoot, seed);
        GameSession session = Start(host.Runtime, sceneName);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Length && session.Frame(HeadlessHost.FrameSeconds))
        {
        }

        End(session, dataRoot);
    }

    /// <summary>A data folder of the rehearsal's own, in the temporary folder: it saves nothing of the player's.</summary>
    public static string NewDataRoot()
    {
        string dataRoot = Path.Combine(Path.GetTempPath(), "zhanta-rehearsal-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataRoot);
        return dataRoot;
    }

    /// <summary>Boots a rehearsal game in <paramref name="runtime"/> and builds the scene in it.</summary>
    public static GameSession Start(GameRuntime runtime, string sceneName)
    {
        var session = new GameSession(runtime, null, new SilentScriptHost());
        BenchmarkScenes.Create(sceneName).Build(runtime);
        return session;
    }

    /// <summary>Ends a rehearsal game and lets go of what is process-wide (the log, the message bus) and its folder.</summary>
    public static void End(GameSession session, string dataRoot)
    {
        session.EndGame();
        try
        {
            Directory.Delete(dataRoot, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private sealed class SilentScriptHost : IScriptHost
    {
        public TextWriter Out => TextWriter.Null;

        public TextWriter Error => TextWriter.Null;

        public bool Screenshot(string file) => false;
    }
}
