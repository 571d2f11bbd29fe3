using System.Diagnostics;
using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Diagnostics;

/// <summary>
/// Plays a benchmark scene headless for a second in a game of its own, then throws that game away, before the
/// measured game starts. The runtime first runs each method as quickly compiled code and only recompiles it
/// optimised once it has been called for a while: without the rehearsal, the counted frames of a short run
/// would mostly measure that first code. The measured game then starts from the same state as ever.
/// </summary>
public static class BenchmarkRehearsal
{
    public static readonly TimeSpan Length = TimeSpan.FromSeconds(1);

    public static void Run(string contentRoot, string sceneName, int seed)
    {
        string dataRoot = Path.Combine(Path.GetTempPath(), "zhanta-rehearsal-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataRoot);
        try
        {
            var host = new HeadlessHost(contentRoot, dataRoot, seed);
            using (var session = new GameSession(host.Runtime, null, new SilentScriptHost()))
            {
                BenchmarkScenes.Create(sceneName).Build(host.Runtime);
                var clock = Stopwatch.StartNew();
                while (clock.Elapsed < Length && session.Frame(HeadlessHost.FrameSeconds))
                {
                }
            }

            // Let go of the process-wide log and message bus before the measured game starts.
            EventManager.Clear();
            foreach (Node root in host.World.Roots.ToArray())
            {
                root.DestroyImmediate();
            }
        }
        finally
        {
            try
            {
                Directory.Delete(dataRoot, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private sealed class SilentScriptHost : IScriptHost
    {
        public TextWriter Out => TextWriter.Null;

        public TextWriter Error => TextWriter.Null;

        public bool Screenshot(string file) => false;
    }
}
