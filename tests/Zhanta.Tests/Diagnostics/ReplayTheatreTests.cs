/*
 * Records a short live play, places the kept file in the Replays folder of a fresh data folder and
 * lets a second game play it back in the theatre. RecordPlay makes the file and the state to
 * compare with, KeepInReplays puts it in place, and Watch runs a script that acts as the player.
 * One test drives the session frame by frame instead, to count exactly how many replay frames each
 * key causes. The last tests read replay files directly through ReplayListing, without a game.
 */
using System.Text.Json.Nodes;
using Zhanta.Diagnostics;
using Zhanta.Platform;

namespace Zhanta.Tests.Diagnostics;

/// <summary>
/// The replay theatre, driven through the script runner as a player would: a kept play is chosen from the main
/// menu's "录像", plays in a game of its own to the state the live play ended in, and the menu comes back; a play
/// that no longer matches the game stops where it parts; the player's keys pause, speed up and step it.
/// </summary>
[Collection("Game")]
public sealed class ReplayTheatreTests : IDisposable
{
    /// <summary>A short play of slot 2: a new game, floor 1, a fight, the way back to the main menu.</summary>
    private const string Play = NewGameScript.Slot2 + """
        wait 3
        click NewGamePanel/Close
        wait 0.5
        floor 1
        wait 0.3
        tap 6 4
        wait 30
        expect enemies.1.isDie == true
        tap 4 2
        wait 2
        """;

    /// <summary>
    /// Appended to the live play only; the dump that follows it is therefore taken on the main
    /// menu.
    /// </summary>
    private const string BackToMenu = """
        click GamePanel/Setting
        wait 0.3
        click SettingPanel/Main
        wait 2
        expect panels contains MainPanel
        """;

    /// <summary>
    /// The parts of the dump that must agree between live play and replay. Open panels are not
    /// among them, because the live dump is taken after the return to the menu.
    /// </summary>
    private static readonly string[] s_sections = ["floor", "hero", "GameManager", "enemies", "turns", "artifact", "achievements"];

    /// <summary>
    /// Filled by NewFolder and emptied from disk by Dispose, so a folder made any other way would
    /// stay behind.
    /// </summary>
    private readonly List<string> _folders = new();

    public void Dispose()
    {
        foreach (string folder in _folders)
        {
            // The try is inside the loop, so one folder that cannot be deleted does not keep the
            // others.
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    [Fact]
    public void AKeptPlayChosenFromTheMenuPlaysToTheStateItEndedIn()
    {
        (string recording, JsonObject live) = RecordPlay();
        // The file name decides what the list shows: 20270103-201500 becomes 2027-01-03 20:15, and
        // slot2 becomes 存档二.
        string data = KeepInReplays(recording, "20270103-201500-slot2.script");
        var ended = new List<ReplayTheatre>();
        // The list is first opened and closed with Escape, then opened again, where the first
        // entry must have the focus for Enter to start it. Three presses of Right raise the speed
        // from 1 to 8, so that the play ends within the 30 seconds waited.
        string errors = Watch(data, """
            wait 0.5
            click MainPanel/Replays
            wait 0.3
            expect panels contains ReplayPanel
            key Escape
            wait 0.2
            expect panels !contains ReplayPanel
            click MainPanel/Replays
            wait 0.3
            expect focus == ReplayPanel/List/Viewport/Content/0
            expect texts.ReplayPanel/List/Viewport/Content/0/Slot == 存档二
            expect texts.ReplayPanel/List/Viewport/Content/0/Date == 2027-01-03 20:15
            expect texts.ReplayPanel/List/Viewport/Content/0/Floors contains 最高第 1 层
            key Enter
            wait 0.2
            key Right
            key Right
            key Right
            wait 30
            expect panels contains MainPanel
            expect panels !contains GamePanel
            expect log contains 录像播放完毕
            """, ended);

        Assert.True(errors.Length == 0, errors);
        // Single also checks that the theatre ended exactly once.
        ReplayTheatre theatre = Assert.Single(ended);
        Assert.True(theatre.Parted is null, theatre.Parted);
        Assert.Equal(8, theatre.Speed);

        // The fight's coins and the hero's wounds are in both: the states compared are the play's, not empty ones.
        Assert.True(live["GameManager"]!["coin"]!.GetValue<double>() > 0);
        // Fewer than 125 hit points means that the hero was wounded in the fight.
        Assert.True(live["hero"]!["currHp"]!.GetValue<int>() < 125);
        foreach (string section in s_sections)
        {
            Assert.Equal(live[section]?.ToJsonString(), theatre.FinalState![section]?.ToJsonString());
        }

        // The play wrote only into the theatre's own folder: the player's slot 2 was never made.
        Assert.False(Directory.Exists(Path.Combine(data, "Data2")));
    }

    [Fact]
    public void APlayThatNoLongerMatchesStopsWhereItPartsAndSaysSo()
    {
        (string recording, _) = RecordPlay();
        string text = File.ReadAllText(recording);
        // Without this check a recording that lacked the line would pass through Replace
        // unchanged, and the replay would never part.
        Assert.Contains("expect floor == 1\n", text);
        // The altered recording claims floor 2 where the play reaches floor 1. Here the text
        // itself is passed, not a path.
        string data = KeepInReplays(text.Replace("expect floor == 1\n", "expect floor == 2\n"), "20270103-201500-slot2.script");
        var ended = new List<ReplayTheatre>();
        // The replay halts at the false line with the game still on floor 1, and the menu returns
        // only after Escape.
        string errors = Watch(data, """
            click MainPanel/Replays
            wait 0.3
            click ReplayPanel/List/Viewport/Content/0
            key Right
            key Right
            key Right
            wait 10
            expect log contains 停在分岔处
            expect floor == 1
            key Escape
            wait 0.5
            expect panels contains MainPanel
            """, ended);

        Assert.True(errors.Length == 0, errors);
        ReplayTheatre theatre = Assert.Single(ended);
        // The reason given must quote the recorded line that failed.
        Assert.Contains("expect floor == 2", theatre.Parted);
        Assert.True(theatre.Paused);
    }

    [Fact]
    public void ThePlayersKeysPauseStepAndChangeTheSpeed()
    {
        (string recording, _) = RecordPlay();
        string data = KeepInReplays(File.ReadAllText(recording), "20270103-201500-slot2.script");
        using var game = new TestGame(seed: 1);
        // The game's own folder is removed first, because CopyFolder does not overwrite files that
        // already exist.
        Directory.Delete(game.DataRoot, recursive: true);
        CopyFolder(data, game.DataRoot);
        // No script is given, so only the input queued by this test moves the session.
        var session = new GameSession(game.Runtime, null, new TextScriptHost(new StringWriter(), new StringWriter()));
        try
        {
            session.Frame(HeadlessHost.FrameSeconds);
            // The request only names the file; the theatre exists after the next frame.
            ReplayTheatre.Request(Directory.GetFiles(Path.Combine(game.DataRoot, ReplayFolder.FolderName)).Single());
            session.Frame(HeadlessHost.FrameSeconds);
            ReplayTheatre theatre = session.Theatre!;
            // While the theatre is open the session takes the player's input through its controls,
            // so Press and Click reach the theatre rather than the game.
            Assert.Same(theatre.Controls, session.PlayerInput);

            Press(session, Key.Right);
            Assert.Equal(2, theatre.Speed);
            int before = theatre.FramesPlayed;
            session.Frame(HeadlessHost.FrameSeconds);
            // At speed 2 one frame of the session plays two frames of the replay.
            Assert.Equal(before + 2, theatre.FramesPlayed);

            Press(session, Key.Space);
            // Read after the press, since the frame that handles the key may itself still play;
            // the frame after it must add nothing.
            before = theatre.FramesPlayed;
            session.Frame(HeadlessHost.FrameSeconds);
            Assert.True(theatre.Paused);
            Assert.Equal(before, theatre.FramesPlayed);
            Press(session, Key.N);
            // While paused, N plays exactly one frame, whatever the speed: it is still 2 here.
            Assert.Equal(before + 1, theatre.FramesPlayed);

            Press(session, Key.Left);
            Press(session, Key.Left);
            // The first Left goes from 2 to 1 and the second changes nothing, so 1 is the lowest
            // speed.
            Assert.Equal(1, theatre.Speed);

            // The bar's buttons do the same with the mouse.
            Click(session, theatre, "×8");
            // The button sets its speed directly, from 1 to 8 in one click.
            Assert.Equal(8, theatre.Speed);
            Click(session, theatre, "继续 空格");
            Assert.False(theatre.Paused);
            Click(session, theatre, "退出 Esc");
            Assert.Null(session.Theatre);
            // Leaving must give the session a runtime other than the one the replay ran in.
            Assert.NotSame(theatre.Runtime, session.Runtime);
        }
        finally
        {
            // Ends the game even when an assertion above fails.
            session.EndGame();
        }
    }

    /// <summary>
    /// The first case adds 60 and 30 frames to 90, and its three expect lines name only two
    /// different floors, 0 and 4. The second has no enter line and no slot in its name, so the slot
    /// stays unknown even though a select line is present. The third takes slot 6 from its enter
    /// line, because the name gives none, and a single floor is shown without a range.
    /// </summary>
    [Theory]
    [InlineData("20261224-201500-slot3.script", "enter 3 1\nframes 60\nexpect floor == 0\nframes 30\nexpect floor == 4\nexpect floor == 0\n", 3, 90, "第 0 层起，最高第 4 层，共 2 层")]
    [InlineData("run.script", "seed 5\nframes 7200\nselect 1 2\n", 0, 7200, "楼层不明")]
    [InlineData("run.script", "enter 6 9\nframes 120\nexpect floor == 12\n", 6, 120, "第 12 层")]
    public void TheListReadsASlotTheFloorsAndTheLengthFromTheFile(string name, string text, int slot, int frames, string floors)
    {
        string folder = NewFolder();
        string file = Path.Combine(folder, name);
        File.WriteAllText(file, text);
        ReplayEntry entry = ReplayListing.Describe(file);
        // The attribute's 0 stands for no slot, which the entry reports as null.
        Assert.Equal(slot == 0 ? null : slot, entry.Slot);
        Assert.Equal(frames, entry.Frames);
        Assert.Equal(floors, entry.FloorsText);
    }

    [Fact]
    public void TheListIsNewestFirst()
    {
        string folder = NewFolder();
        File.WriteAllText(Path.Combine(folder, "20261224-201500-slot1.script"), "frames 60\n");
        File.WriteAllText(Path.Combine(folder, "20270101-000000-slot2.script"), "frames 3600\n");
        List<ReplayEntry> list = ReplayListing.Read(folder);
        Assert.Equal([2, 1], list.Select(e => e.Slot ?? 0));
        Assert.Equal(new DateTime(2027, 1, 1), list[0].Began);
        // 3600 frames at 60 a second make one minute.
        Assert.Equal("1 分 00 秒", list[0].Length);
        // A folder that does not exist gives an empty list, not an exception.
        Assert.Empty(ReplayListing.Read(Path.Combine(folder, "none")));
    }

    private static void Click(GameSession session, ReplayTheatre theatre, string label)
    {
        // The label must match exactly one button of the bar as it stands now; otherwise Single
        // throws.
        System.Numerics.Vector2 at = theatre.BarButtons.Single(b => b.Label == label).Rect.Center;
        // Down and up are queued together, so the whole click is handled within one frame.
        session.PlayerInput.Queue(InputCommand.Down(at));
        session.PlayerInput.Queue(InputCommand.Up(at));
        session.Frame(HeadlessHost.FrameSeconds);
    }

    private static void Press(GameSession session, Key key)
    {
        session.PlayerInput.Queue(InputCommand.Press(key));
        session.Frame(HeadlessHost.FrameSeconds);
        // The release is queued after the frame and so arrives with the next one. A second press
        // of the same key therefore finds its release ahead of it in the queue.
        session.PlayerInput.Queue(InputCommand.Release(key));
    }

    /// <summary>Plays <see cref="Play"/> in slot 2 with its plays kept; answers the kept file and the state it ended in.</summary>
    private (string Recording, JsonObject Live) RecordPlay()
    {
        string folder = NewFolder();
        string dump = Path.Combine(folder, "live.json");
        using var game = new TestGame(seed: 5);
        // The replay is kept by the game itself, just as for a real play, and the dump is written
        // once the menu is back.
        Run(game, Play + "\n" + BackToMenu + "\ndump " + dump, new RecordingOptions(null, KeepReplays: true));
        // Exactly one file is expected, since the script plays a single slot once.
        string kept = Directory.GetFiles(Path.Combine(game.DataRoot, ReplayFolder.FolderName)).Single();
        string recording = Path.Combine(folder, "play.script");
        // Copied to a folder of the test's own, so the recording does not depend on the data
        // folder of a game that is disposed on return.
        File.Copy(kept, recording);
        return (recording, (JsonObject)JsonNode.Parse(File.ReadAllText(dump))!);
    }

    /// <summary>A data folder whose "Replays" holds <paramref name="recording"/> (a file, or the text of one) as <paramref name="name"/>.</summary>
    private string KeepInReplays(string recording, string name)
    {
        string data = NewFolder();
        string replays = Path.Combine(data, ReplayFolder.FolderName);
        Directory.CreateDirectory(replays);
        string target = Path.Combine(replays, name);
        // Text that is not the path of an existing file is taken as the recording itself, so a
        // mistyped path would be written out as a script.
        if (File.Exists(recording))
        {
            File.Copy(recording, target);
        }
        else
        {
            File.WriteAllText(target, recording);
        }

        return data;
    }

    /// <summary>Runs <paramref name="script"/> from the start of a game on <paramref name="data"/>; answers what failed.</summary>
    private static string Watch(string data, string script, List<ReplayTheatre> ended)
    {
        using var game = new TestGame(seed: 1);
        // Replaces the new game's data with the prepared folder before the first frame of the
        // session.
        Directory.Delete(game.DataRoot, recursive: true);
        CopyFolder(data, game.DataRoot);
        var error = new StringWriter();
        var session = new GameSession(game.Runtime, ScriptParser.Parse(script), new TextScriptHost(new StringWriter(), error));
        // Subscribed before the first frame, so the caller's list receives each theatre as it ends
        // and can be inspected afterwards.
        session.TheatreEnded += ended.Add;
        try
        {
            int frames = 0;
            while (session.Frame(HeadlessHost.FrameSeconds))
            {
                Assert.True(++frames < 60 * 120, "the script did not end");
            }

            // The errors are returned, not asserted, so a caller must check that the text is
            // empty.
            return error.ToString();
        }
        finally
        {
            session.EndGame();
        }
    }

    private static void Run(TestGame game, string script, RecordingOptions recording)
    {
        var error = new StringWriter();
        using var session = new GameSession(game.Runtime, ScriptParser.Parse(script), new TextScriptHost(new StringWriter(), error), recording);
        int frames = 0;
        while (session.Frame(HeadlessHost.FrameSeconds))
        {
            Assert.True(++frames < 60 * 120, "the script did not end");
        }

        // The live play must succeed in full; otherwise the kept file would be no basis for
        // comparison.
        Assert.True(session.ExitCode == 0, error.ToString());
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            // The path below the source is kept: Replays/x.script lands in Replays/x.script under
            // the target.
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            // Only files are listed, so their subfolders are made here and empty ones are not
            // carried over.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private string NewFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "zhanta-tests", "theatre-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Registered at once, so Dispose removes the folder even if the test fails right
        // afterwards.
        _folders.Add(folder);
        return folder;
    }
}
