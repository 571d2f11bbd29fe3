/*
 * Plays script files through a headless game session, one test case per file, and passes when the
 * session's exit code is 0. Play builds a host with a fixed seed and a temporary data directory of
 * its own, steps frames until the session reports its end, and returns what the script printed.
 * Its finally block then empties the global event manager, the world and the directory, even after
 * a failed assertion, so the next test starts without them.
 */
using Zhanta.Diagnostics;
using Zhanta.Platform;

namespace Zhanta.Tests.Encounters;

/// <summary>The dialogue, shop, statue and rusty-door scripts of tests/scripts, played headless as a tester would.</summary>
[Collection("Game")]
public sealed class DialogueScriptTests
{
    [Theory]
    [InlineData("dialogue.script")]
    [InlineData("shop.script")]
    [InlineData("statue.script")]
    [InlineData("rusty-door.script")]
    public void TheScriptPlaysToItsEnd(string script)
    {
        string output = Play(script);

        if (script == "statue.script")
        {
            // Splitting with trimming and without empty entries makes line endings irrelevant. The
            // script must print the value exactly twice, False before True.
            Assert.Equal(["ArtifactManager.SeekHave = False", "ArtifactManager.SeekHave = True"], output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        }
    }

    private static string Play(string script)
    {
        string file = Path.Combine(Path.GetDirectoryName(ContentLocator.Find())!, "tests", "scripts", script);
        string data = Path.Combine(Path.GetTempPath(), "zhanta-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var host = new HeadlessHost(ContentLocator.Find(), data, seed: 1);
        var output = new ScriptOutput();
        try
        {
            using (var session = new GameSession(host.Runtime, ScriptParser.Parse(File.ReadAllText(file)), output))
            {
                // The loop ends only when Frame returns false, so a script has to reach its own
                // end.
                while (session.Frame(HeadlessHost.FrameSeconds))
                {
                }

                Assert.True(session.ExitCode == 0, $"{script}: {output.Error}");
            }

            return output.Out.ToString()!;
        }
        finally
        {
            Zhanta.Core.EventManager.Clear();
            // The roots are copied first, so that destroying one cannot disturb the enumeration.
            foreach (Node root in host.World.Roots.ToArray())
            {
                root.DestroyImmediate();
            }

            Directory.Delete(data, recursive: true);
        }
    }

    private sealed class ScriptOutput : IScriptHost
    {
        public TextWriter Out { get; } = new StringWriter();

        public TextWriter Error { get; } = new StringWriter();

        public bool Screenshot(string file) => false;
    }
}
