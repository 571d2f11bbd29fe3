using System.Diagnostics;
using Zhanta.Diagnostics;
using Zhanta.Platform;
using Zhanta.Save;

namespace Zhanta.Tests.Diagnostics;

/// <summary>The replay kept of a play takes the slot's plain files only: a pipe or a device in the slot neither hangs nor ends the game.</summary>
[Collection("Game")]
public sealed class ReplaySlotFaultTests
{
    [Fact]
    public async Task APipeAndADeviceInTheSlotAreLeftOutOfTheReplay()
    {
        using var game = new TestGame(seed: 5);
        FileHandler.Save("Data2", "Level3", new LevelData { allKey = [true] });
        string slot = Path.Combine(game.DataRoot, "Data2");
        using (Process.Start("mkfifo", Path.Combine(slot, "Pipe"))!)
        {
        }

        SpinWait.SpinUntil(() => File.Exists(Path.Combine(slot, "Pipe")), 5000);
        File.CreateSymbolicLink(Path.Combine(slot, "Zero"), "/dev/zero");

        // Bounded: a read of the pipe would never end, one of the device never stop growing.
        int status = await Task.Run(() => Play(game, NewGameScript.Slot2 + "wait 3\nexpect floor == 0\n")).WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal(0, status);
        string replay = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(game.DataRoot, ReplayFolder.FolderName))));
        Assert.Contains("slotfile 2 Level3 ", replay, StringComparison.Ordinal);
        Assert.DoesNotContain("slotfile 2 Pipe", replay, StringComparison.Ordinal);
        Assert.DoesNotContain("slotfile 2 Zero", replay, StringComparison.Ordinal);
    }

    private static int Play(TestGame game, string script)
    {
        using var session = new GameSession(game.Runtime, ScriptParser.Parse(script), new TextScriptHost(new StringWriter(), new StringWriter()), new RecordingOptions(null, KeepReplays: true));
        int frames = 0;
        while (session.Frame(HeadlessHost.FrameSeconds) && ++frames < 60 * 60)
        {
        }

        return session.ExitCode;
    }
}
