/*
 * Plays one long script while recording it, then runs the recorded text in a second game with a
 * different seed and compares the two JSON dumps. Recording is tested both to a named file, which
 * covers the whole run, and to the replay folder, which keeps one file per play of a slot. The
 * remaining tests cover a folder that cannot be written, the limit on kept files and the parser's
 * refusals. Each test makes the games it needs, and Run drives a session until its script ends.
 */
using System.Text.Json.Nodes;
using Zhanta.Diagnostics;
using Zhanta.Platform;

namespace Zhanta.Tests.Diagnostics;

/// <summary>
/// Recordings: a scripted play with pickups, battles, a shop, an undo, the monster manual, a death and its revival
/// and floor changes is recorded, replayed on another data folder with another seed, and ends in the same state.
/// </summary>
[Collection("Game")]
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// The expect lines guard the play itself: if a step stops working, the script fails instead of
    /// recording a shorter play that would still replay equally. For example, coins are set to 9
    /// and must be 7 after the purchases and the Z key. The waits are game time, so changing one
    /// shifts everything after it.
    /// </summary>
    private const string Play = NewGameScript.Slot2 + """
        wait 3
        click NewGamePanel/Close
        wait 0.5
        floor 1
        wait 0.3
        tap 6 4
        wait 30
        expect enemies.1.isDie == true
        tap 5 7
        wait 1.5
        expect panels contains ShopPanel
        set GameManager.coin 9
        click ShopPanel/Item/DamageNum/Buy
        frames 1
        click ShopPanel/Item/Hp1/Buy
        frames 1
        key Escape
        frames 2
        key Z
        wait 0.5
        expect GameManager.coin == 7
        floor 6
        wait 0.5
        tap 1 8
        wait 1
        tap 2 7
        wait 4
        expect enemies.1.isDie == true
        tap 3 6
        wait 1.5
        expect GameManager.yellowKeyNum == 2
        key X
        wait 0.3
        expect panels contains SceneEnemyPanel
        key Escape
        wait 0.3
        set Player.currHp 4
        set Player.oriHp 4
        tap 1 4
        wait 2
        click FatalFightTip/Ok
        wait 4
        expect panels contains DiePanel
        click DiePanel/Re
        wait 2.5
        tap 1 9
        wait 0.2
        tap 0 9
        wait 3
        expect floor == 5
        key Up
        frames 40
        key Right
        wait 2
        expect floor == 6
        """;

    /// <summary>
    /// The GUID gives each test its own folder, since a new instance of the class is made for every
    /// test.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zhanta-tests", "replay-" + Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind, so that cleaning up does not fail a test
        // that passed.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void ARecordedRunReplaysToTheSameSnapshot()
    {
        string recording = Path.Combine(_folder, "run.script");
        string first = Path.Combine(_folder, "first.json");
        string second = Path.Combine(_folder, "second.json");
        using (var game = new TestGame(seed: 5))
        {
            // Play ends without a line break, so the leading one is needed to put dump on its own
            // line.
            Run(game, Play + "\ndump " + first, new RecordingOptions(recording, KeepReplays: false));
        }

        string script = File.ReadAllText(recording);
        // These lines are what the second game relies on: the seed, the slot that was selected and
        // the clearing of that slot.
        Assert.StartsWith("# ", script);
        Assert.Contains("\nseed 5\n", script);
        Assert.Contains("\nselect 2 ", script);
        Assert.Contains("\nslotclear 2\n", script);
        // Seed 99 differs from the recorded 5, so equal dumps show that the recording brings its
        // own randomness.
        using (var game = new TestGame(seed: 99))
        {
            Run(game, script + "\ndump " + second, null);
        }

        // The whole dumps are compared as text, so any value that differs between the runs fails
        // here.
        Assert.Equal(File.ReadAllText(first), File.ReadAllText(second));
    }

    [Fact]
    public void EachPlayOfASlotIsKeptInReplaysAndReplaysToTheSameGame()
    {
        string first = Path.Combine(_folder, "first.json");
        string second = Path.Combine(_folder, "second.json");
        string replay;
        using (var game = new TestGame(seed: 5))
        {
            Run(game, Play + "\ndump " + first, new RecordingOptions(null, KeepReplays: true));
            string[] files = Directory.GetFiles(Path.Combine(game.DataRoot, ReplayFolder.FolderName));
            replay = Assert.Single(files);
            Assert.Matches(@"\d{8}-\d{6}-slot2\.script$", replay);
            // The variable changes from the file's path to its text, read while the game still
            // exists.
            replay = File.ReadAllText(replay);
        }

        Assert.Contains("\nenter 2 ", replay);
        // The kept replay begins at "enter 2", so the menu click that started the game must not be
        // in it.
        Assert.DoesNotContain("StartGame", replay);
        using (var game = new TestGame(seed: 42))
        {
            Run(game, replay + "\ndump " + second, null);
        }

        // The play itself is the same; the frame count and the menu before it are not part of a play.
        JsonNode a = JsonNode.Parse(File.ReadAllText(first))!;
        JsonNode b = JsonNode.Parse(File.ReadAllText(second))!;
        foreach (string section in new[] { "floor", "hero", "GameManager", "enemies", "panels", "clickTarget", "turns", "artifact", "achievements" })
        {
            Assert.Equal(a[section]?.ToJsonString(), b[section]?.ToJsonString());
        }

        // Only the last ten tips are compared, so earlier ones that just one run gathered do not
        // matter.
        Assert.Equal(a["tips"]!.AsArray().TakeLast(10).Select(t => t!.ToJsonString()), b["tips"]!.AsArray().TakeLast(10).Select(t => t!.ToJsonString()));
    }

    [Fact]
    public void AReplayFolderThatCannotBeWrittenStopsTheRecordingNotTheGame()
    {
        using var game = new TestGame(seed: 5);
        // A file where the folder should be.
        File.WriteAllText(Path.Combine(game.DataRoot, ReplayFolder.FolderName), "not a folder");
        // The play must still reach floor 0 and exit with 0, while the game's log says that the
        // replay could not be written.
        Run(game, NewGameScript.Slot2 + """
            wait 3
            expect floor == 0
            expect log contains 回放无法写入
            """, new RecordingOptions(null, KeepReplays: true));
    }

    [Fact]
    public void OnlyTheNewestPlaysAreKept()
    {
        // The loop writes three files too many, with seconds from 0 to Kept + 2 as their times.
        // The files of seconds 0, 1 and 2 must go, which leaves 20:00:03 as the oldest. The index
        // is used as the seconds, so Kept + 3 may not exceed 60.
        for (int i = 0; i < ReplayFolder.Kept + 3; i++)
        {
            using TextWriter writer = ReplayFolder.OpenIn(_folder, 1, new DateTime(2026, 12, 24, 20, 0, i));
            writer.WriteLine("# " + i);
        }

        // The names begin with the time, so ordinal order is also order of age.
        string[] kept = Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
        Assert.Equal(ReplayFolder.Kept, kept.Length);
        Assert.Equal("20261224-200003-slot1.script", kept[0]);
    }

    [Theory]
    [InlineData("slotfile 2 ../MainData e30=", "not a file name")]
    [InlineData("slotfile 2 MainData.tmp e30=", "not a file name")]
    [InlineData("slotfile 7 MainData e30=", "no slot 7")]
    [InlineData("slotfile 2 MainData %%%", "base64")]
    [InlineData("enter 2 -5", "random state")]
    [InlineData("press 1 nan", "not a number")]
    [InlineData("keydown F13", "unknown key")]
    [InlineData("pause 2", "1 or 0")]
    [InlineData("text zz", "hexadecimal")]
    public void ABadRecordingLineIsAScriptError(string line, string reason)
    {
        ScriptException e = Assert.Throws<ScriptException>(() => ScriptParser.Parse("wait 1\n" + line));
        Assert.Equal(2, e.Line);
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// Runs the script to its end and fails with the session's error text if the exit code is not
    /// 0. The session is disposed before this returns, so callers read the recording only after it
    /// has been closed.
    /// </summary>
    private static void Run(TestGame game, string script, RecordingOptions? recording)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        using (var session = new GameSession(game.Runtime, ScriptParser.Parse(script), new TextScriptHost(output, error), recording))
        {
            int frames = 0;
            while (session.Frame(HeadlessHost.FrameSeconds))
            {
                // 7200 frames are two minutes of game time; a script that never ends fails here
                // instead of hanging the test run.
                Assert.True(++frames < 60 * 120, "the script did not end");
            }

            Assert.True(session.ExitCode == 0, error.ToString());
        }
    }
}
