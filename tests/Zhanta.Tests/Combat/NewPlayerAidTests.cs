/*
 * Drives the real game headless with small input scripts and checks what the player is told: tips,
 * panels, settings labels, fight outcomes and recorded runs. A test hands its script to Play,
 * which makes a new game, lets Run step it frame by frame until the script ends, and then passes
 * the still living game to a callback for checks the script cannot express. The expect lines
 * inside a script are judged during the run, and a failed one surfaces as a non-zero exit code.
 * Recordings, dumps and the copied settings file go to a temporary folder owned by the test
 * instance.
 */
using System.Text.Json.Nodes;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Diagnostics;
using Zhanta.Platform;
using Zhanta.Tests.Diagnostics;
using Zhanta.Ui;

namespace Zhanta.Tests.Combat;

/// <summary>
/// What keeps a new player from wondering, played headless on the real floors: a tap that leads nowhere says why,
/// a fight he cannot survive asks first, and a faster battle ends as the rules' pace would have ended it.
/// </summary>
[Collection("Game")]
public sealed class NewPlayerAidTests : IDisposable
{
    // A new game in slot 1, its notice read, on floor 6 with the hero at the foot of its stairs and the green
    // slime of (2, 7) one step from his way.
    private const string Floor6 = NewGameScript.Slot1 + """
        wait 3
        click NewGamePanel/Close
        wait 0.5
        floor 6
        wait 0.5
        expect hero.cell == [1, 9]
        tap 1 8
        wait 1

        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the Guid gives every case a
    /// folder of its own and Dispose removes just that one.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "zhanta-tests", "aid-" + Guid.NewGuid().ToString("N"));

    public NewPlayerAidTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // An IOException, such as one for a file still held open, is swallowed so that a leftover
        // temporary folder does not fail a test whose checks have passed.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The three refusals have different texts (an enemy in the way, a door in the way, a cell that
    /// cannot be walked on), so an earlier tip cannot satisfy a later expectation. The tap on (2,
    /// 8) between them shows that a refused tap does not stop the next walk. The callback runs 0.2
    /// s after the last tap and looks for the "refused" sprite on exactly that cell, (0, 5).
    /// </summary>
    [Fact]
    public void ATapThatLeadsNowhereMarksTheCellAndSaysWhy()
    {
        Play(NewGameScript.Slot1 + """
            wait 3
            click NewGamePanel/Close
            wait 0.5
            floor 3
            wait 0.5
            expect hero.cell == [2, 9]
            tap 1 2
            wait 0.2
            expect tips contains 到不了那里：有怪物挡着路
            expect hero.cell == [2, 9]
            tap 4 7
            wait 0.2
            expect tips contains 到不了那里：有门挡着路
            tap 2 8
            wait 1
            expect hero.cell == [2, 8]
            tap 0 5
            wait 0.2
            expect tips contains 那里走不上去
            expect hero.cell == [2, 8]
            """,
            game => Assert.Contains(game.World.Roots, n => n.ActiveSelf && n.GetComponent<SpriteRenderer>()?.Sprite?.Name == "refused" && GameMath.CellOf(n.Position) == (0, 5)));
    }

    /// <summary>
    /// The counterpart of the refused tap: the hero stands at (1, 8) after the prologue, so Left
    /// runs into column 0. He must stay put, and neither wording may appear, which is why the check
    /// covers both the common beginning of the blocked-way tips and the whole text of the other
    /// one.
    /// </summary>
    [Fact]
    public void AKeyStepIntoAWallSaysNothing()
    {
        Play(Floor6 + """
            key Left
            wait 0.3
            expect hero.cell == [1, 8]
            """,
            game => Assert.DoesNotContain(Tips(game), t => t.StartsWith("到不了", StringComparison.Ordinal) || t == "那里走不上去"));
    }

    /// <summary>
    /// Both branches of the question are played in one run. Closing it must leave no trace: no
    /// battle, input allowed again, the slime alive and the hero still at 3 hit points. Tapping the
    /// same enemy again must ask again, and only Ok lets the fight run to the hero's death.
    /// </summary>
    [Fact]
    public void AFightTheHeroCannotSurviveAsksFirstAndRetreatingLeavesTheEnemyStanding()
    {
        Play(Floor6 + """
            set Player.currHp 3
            set Player.oriHp 3
            tap 2 7
            wait 1
            expect panels contains FatalFightTip
            expect GameManager.isBattle == false
            expect texts.FatalFightTip/Title == 绿史莱姆
            expect texts.FatalFightTip/Text contains 必死无疑
            expect texts.FatalFightTip/Text contains 实际损失 <color=red>死亡</color>
            click FatalFightTip/Close
            wait 0.5
            expect panels !contains FatalFightTip
            expect GameManager.canOprate == true
            expect enemies.1.isDie == false
            expect hero.currHp == 3
            tap 2 7
            wait 0.5
            expect panels contains FatalFightTip
            click FatalFightTip/Ok
            wait 6
            expect panels contains DiePanel
            """);
    }

    [Fact]
    public void ASurvivableFightStartsAtOnceAndTheQuestionCanBeSwitchedOff()
    {
        // The hero keeps his ordinary hit points here, so the question, which is on by default,
        // has no reason to appear and the battle is already running half a second after the tap.
        Play(Floor6 + """
            tap 2 7
            wait 0.5
            expect panels !contains FatalFightTip
            expect GameManager.isBattle == true
            """);
        // The same doomed hero of 3 hit points as in the test above, but with the question
        // switched off: the battle must start without asking.
        Play(Floor6 + """
            machine confirmFatalFight 0
            set Player.currHp 3
            set Player.oriHp 3
            tap 2 7
            wait 0.5
            expect panels !contains FatalFightTip
            expect GameManager.isBattle == true
            """);
    }

    [Fact]
    public void TheSettingsButtonsStepTheSpeedAndSwitchTheQuestionAndTheMachineKeepsThem()
    {
        // Two clicks lead from ×1 to ×4 and a third to the skip setting, so the order of the steps
        // is checked along with the labels. The labels are read a frame after the clicks.
        Play(Floor6 + """
            click GamePanel/Setting
            wait 0.2
            expect texts.SettingPanel/BattleSpeed/Text == 战斗速度：×1
            expect texts.SettingPanel/FatalFight/Text == 死战确认：开
            click SettingPanel/BattleSpeed
            click SettingPanel/BattleSpeed
            click SettingPanel/FatalFight
            frames 1
            expect texts.SettingPanel/BattleSpeed/Text == 战斗速度：×4
            expect texts.SettingPanel/FatalFight/Text == 死战确认：关
            click SettingPanel/BattleSpeed
            frames 1
            expect texts.SettingPanel/BattleSpeed/Text == 战斗速度：跳过
            """,
            _ =>
            {
                // Loads the settings afresh instead of asking the panel, so this proves that the
                // clicks were stored. It has to happen in the callback, while the game that stored
                // them is still open.
                MachineSettings kept = MachineSettings.Load();
                Assert.Equal(BattleSpeed.Skip, kept.battleSpeed);
                Assert.False(kept.confirmFatalFight);
            });
    }

    /// <summary>
    /// The budgets follow from 12 frames of walking and 144 of battle at 60 frames a second. Speed
    /// 2 needs about 12 + 72 = 84 frames of the 30 + 60 allowed, and speed 4 about 12 + 36 = 48 of
    /// 30 + 30. A change to the walking pace or the strike interval means working these out again.
    /// </summary>
    public static TheoryData<int, int> Speeds => new()
    {
        // speed, and the frames after the first 30 by which the battle must be over: at the rules' pace the hero
        // walks for a fifth of a second and the battle lasts 2.4 s more (see TheRulesPaceIsStillTheRulesPace)
        { 2, 60 },
        { 4, 30 },
        { BattleSpeed.Skip, 1 },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void AFasterBattleEndsSoonerWithTheOutcomeOfTheRulesPace(int speed, int frames)
    {
        string fight = """
            tap 2 7
            wait 0.5
            """;
        JsonNode normal = new JsonObject();
        // Both runs use Play's default seed, so they start from the same draws. The snapshot is
        // taken in the callback because Play disposes the game when it returns.
        Play(Floor6 + fight + "\nexpect GameManager.isBattle == true\nwait 6\nexpect GameManager.isBattle == false", game => normal = Snapshot(game));
        JsonNode quick = new JsonObject();
        IReadOnlyList<string> tips = [];
        // Checks that the battle is over once the budget is spent, then waits 6 s more so that
        // whatever follows the battle has settled before the snapshot.
        Play(
            Floor6 + $"machine battleSpeed {speed}\n" + """
            tap 2 7
            frames 30
            """ + $"\nframes {frames}\nexpect GameManager.isBattle == false\nwait 6",
            game => (quick, tips) = (Snapshot(game), Tips(game).ToArray()));
        // The two runs last different numbers of frames, so only the hero's hit points, the coins
        // and the enemies are compared, not the whole state. Comparing JSON text compares content
        // rather than node instances.
        Assert.Equal(normal["hero"]!["currHp"]!.ToJsonString(), quick["hero"]!["currHp"]!.ToJsonString());
        Assert.Equal(normal["GameManager"]!["coin"]!.ToJsonString(), quick["GameManager"]!["coin"]!.ToJsonString());
        Assert.Equal(normal["enemies"]!.ToJsonString(), quick["enemies"]!.ToJsonString());
        Assert.Contains(tips, t => t.Contains("你杀死了<color=red>绿史莱姆</color>", StringComparison.Ordinal));
        // The closing summary belongs to a skipped battle alone: it must appear at Skip and must
        // be absent at speeds 2 and 4.
        Assert.Equal(speed == BattleSpeed.Skip, tips.Any(t => t.StartsWith("战斗结束：损失生命值", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Pins the pace from both sides. Four gaps of 0.6 s are 144 frames, and with the 12 of the
    /// walk the battle ends near frame 156: still running at 150, over by 165.
    /// </summary>
    [Fact]
    public void TheRulesPaceIsStillTheRulesPace()
    {
        // Five strikes of the hero and four turns of the slime, 0.6 s apart.
        Play(Floor6 + """
            tap 2 7
            frames 150
            expect GameManager.isBattle == true
            expect enemies.1.isDie == false
            frames 15
            expect GameManager.isBattle == false
            expect enemies.1.isDie == true
            """);
    }

    [Fact]
    public void ARunRecordedAtTwiceThePaceReplaysToTheSameStateOnAMachineAtTheRulesPace()
    {
        string recording = Path.Combine(_folder, "fast.script");
        string first = Path.Combine(_folder, "first.json");
        string second = Path.Combine(_folder, "second.json");
        string third = Path.Combine(_folder, "third.json");
        string play = Floor6 + """
            tap 2 7
            wait 4
            tap 3 6
            wait 1.5
            """;

        // The speed is set before the session opens, so it is no input of the script and the
        // recording itself has to note it.
        Play(play + "\ndump " + first, seed: 5, recording: new RecordingOptions(recording, KeepReplays: false), before: () => MachineSettings.SetBattleSpeed(2));
        string script = File.ReadAllText(recording);
        // The line breaks on both sides make this a match of a whole line. The Replace further
        // down relies on the same text and puts one break back, so the neighbouring lines stay
        // apart.
        Assert.Contains("\nmachine battleSpeed 2\n", script);

        // The replay gets another seed on purpose: an equal dump shows that the result comes from
        // the recording and not from the seed the game was made with.
        Play(script + "\ndump " + second, seed: 9);
        Assert.Equal(File.ReadAllText(first), File.ReadAllText(second));

        // Without the recorded speed the same input plays differently: the speed is part of the recording.
        Play(script.Replace("\nmachine battleSpeed 2\n", "\n", StringComparison.Ordinal) + "\ndump " + third, seed: 9);
        Assert.NotEqual(File.ReadAllText(first), File.ReadAllText(third));
    }

    [Fact]
    public void ASpeedChangedWhileRecordingIsReplayedFromThatFrame()
    {
        string recording = Path.Combine(_folder, "changed.script");
        string first = Path.Combine(_folder, "changed-first.json");
        string second = Path.Combine(_folder, "changed-second.json");
        string play = Floor6 + """
            click GamePanel/Setting
            wait 0.2
            click SettingPanel/BattleSpeed
            click SettingPanel/BattleSpeed
            click SettingPanel/FatalFight
            frames 1
            click SettingPanel/Close
            wait 0.2
            set Player.currHp 3
            set Player.oriHp 3
            tap 2 7
            wait 1
            expect panels !contains FatalFightTip
            expect panels contains DiePanel
            """;

        Play(play + "\ndump " + first, seed: 5, recording: new RecordingOptions(recording, KeepReplays: false));
        string script = File.ReadAllText(recording);
        // Speed 1 must be written although it is the default, so that a replay does not depend on
        // the setting of its machine. Speed 4 and the switched-off question come from the clicks
        // made during the run.
        Assert.Contains("\nmachine battleSpeed 1\n", script);
        Assert.Contains("\nmachine battleSpeed 4\n", script);
        Assert.Contains("\nmachine confirmFatalFight 0\n", script);

        Play(script + "\ndump " + second, seed: 9);

        // The whole state, frame count included; the log's last lines differ by the slot screen reading the
        // recorded slot again, which a replay does and the run did not.
        JsonObject a = JsonNode.Parse(File.ReadAllText(first))!.AsObject();
        JsonObject b = JsonNode.Parse(File.ReadAllText(second))!.AsObject();
        a.Remove("log");
        b.Remove("log");
        Assert.Equal(a.ToJsonString(), b.ToJsonString());
    }

    /// <summary>
    /// A wrong machine line is refused while the script is parsed, before any game runs. The valid
    /// first line makes the expected number 2, which shows that lines are counted from 1.
    /// </summary>
    [Theory]
    [InlineData("machine battleSpeed 3", "no choice")]
    [InlineData("machine confirmFatalFight 2", "no choice")]
    [InlineData("machine mapDamage 1", "no choice")]
    [InlineData("machine battleSpeed x", "not an integer")]
    public void ABadMachineLineIsAScriptError(string line, string reason)
    {
        ScriptException e = Assert.Throws<ScriptException>(() => ScriptParser.Parse("wait 1\n" + line));
        Assert.Equal(2, e.Line);
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// The first click comes at 1.2 s, while the label still carries its bracketed suffix, and must
    /// leave the panel open. After about 3.7 s the label is plain and the click closes it. The
    /// other scripts wait 3 s before closing this notice, so a longer delay would break them too.
    /// </summary>
    [Fact]
    public void TheFirstNoticeShowsItIsWaitingUntilItsButtonAnswers()
    {
        Play(NewGameScript.Slot1 + """
            wait 1.2
            expect panels contains NewGamePanel
            expect texts.NewGamePanel/Close/Text contains 知道了（
            click NewGamePanel/Close
            frames 2
            expect panels contains NewGamePanel
            wait 2.5
            expect texts.NewGamePanel/Close/Text == 知道了
            click NewGamePanel/Close
            frames 2
            expect panels !contains NewGamePanel
            """);
    }

    [Fact]
    public void TheBanScreenSaysWhatTheEntryUnderThePointerOrTheFocusDoes()
    {
        // Stops at the ban screen and moves the pointer over a talisman, an artifact and then an
        // empty spot, where the hint must return. The coordinates depend on the panel's layout and
        // must move with it.
        Play("""
            click MainPanel/StartGame
            wait 0.2
            click ChooseDataPanel/Data1
            click ChooseDataPanel/Enter
            wait 0.2
            expect panels contains BanPanel
            frames 1
            expect texts.BanPanel/Des == 把指针移到符咒或神器上（或用方向键选中），这里会写出它的作用
            move 222 215
            frames 2
            expect texts.BanPanel/Des contains <color=yellow>鼠</color>：佩戴时
            move 722 215
            frames 2
            expect texts.BanPanel/Des contains <color=yellow>撒钱手</color>：
            move 640 30
            frames 2
            expect texts.BanPanel/Des contains 把指针移到
            """);
    }

    [Fact]
    public void TheFloorListNamesEachOfItsIcons()
    {
        Play(Floor6 + """
            key G
            wait 0.3
            expect panels contains ChooseStairPanel
            """,
            game =>
            {
                Node legend = PanelManager.Get<ChooseStairPanel>()!.item!.Find("Legend")!;
                string[] words = legend.Children.Where(static n => n.ActiveSelf).Select(static n => n.Find("Name")!.GetComponent<Text>()!.Value).ToArray();
                // The comparison is ordered: the kinds come first as the panel lists them, then
                // the two extra entries. A new kind word therefore needs its legend entry in the
                // same place.
                Assert.Equal([.. ChooseStairPanel.KindWords, "未到达", "尸体"], words);
                Assert.All(legend.Children.Where(static n => n.ActiveSelf), n => Assert.NotNull(n.Find("Icon")!.GetComponent<Image>()!.Sprite));
            });
    }

    /// <summary>
    /// Each game has its own data root, so the next run on one machine is imitated by carrying the
    /// settings file from the first game to the second by way of the test's folder.
    /// </summary>
    [Fact]
    public void MutedChannelsStayMutedInTheNextRun()
    {
        string kept = Path.Combine(_folder, MachineSettings.FileName);
        using (var game = new TestGame(seed: 1, boot: true))
        {
            game.Frames(2);
            AudManager.instance!.CloseAud();
            Assert.Equal(0f, game.Runtime.Audio.EffectsVolume);
            File.Copy(Path.Combine(game.DataRoot, MachineSettings.FileName), kept);
        }

        // This game is made without booting, so the kept file can be put in place before
        // GameBoot.Start runs. The music flag must stay false, which shows that the two channels
        // are stored separately.
        using (var game = new TestGame(seed: 1))
        {
            File.Copy(kept, Path.Combine(game.DataRoot, MachineSettings.FileName));
            GameBoot.Start(game.Runtime);
            game.Frames(2);
            AudManager aud = AudManager.instance!;
            Assert.True(aud.audMuted);
            Assert.False(aud.bgmMuted);
            Assert.Equal(0f, game.Runtime.Audio.EffectsVolume);
            // Unmuting must reach both the stored settings and the live volume at once, without
            // another start.
            aud.OpenAud();
            Assert.False(MachineSettings.Load().effectsMuted);
            Assert.Equal(1f, game.Runtime.Audio.EffectsVolume);
        }
    }

    /// <summary>Plays a script on a new game, lets <paramref name="inspect"/> look at it, and ends the game.</summary>
    private void Play(string script, Action<TestGame>? inspect = null, int seed = 3, RecordingOptions? recording = null, Action? before = null)
    {
        // The order matters: the game exists before the before action changes its settings, and
        // the inspect callback runs only if the script succeeded, since Run throws otherwise. The
        // game is disposed last, so callbacks must take out what they want to keep.
        using var game = new TestGame(seed);
        before?.Invoke();
        Run(game, script, recording);
        inspect?.Invoke(game);
    }

    private static JsonObject Snapshot(TestGame game) => StateSnapshot.Build(game.Runtime, []);

    private static IReadOnlyList<string> Tips(TestGame game) => game.World.FindObjectOfType<TipSayManager>()!.Said;

    private static void Run(TestGame game, string script, RecordingOptions? recording)
    {
        var error = new StringWriter();
        using (var session = new GameSession(game.Runtime, ScriptParser.Parse(script), new TextScriptHost(new StringWriter(), error), recording))
        {
            int frames = 0;
            while (session.Frame(HeadlessHost.FrameSeconds))
            {
                // A cap of 7200 frames, two minutes of game time at 60 frames a second, turns a
                // script that never ends into a failure instead of a hanging test run.
                Assert.True(++frames < 60 * 120, "the script did not end");
            }

            // The script host's error text becomes the failure message, so a failed expectation is
            // reported in the script's own terms.
            Assert.True(session.ExitCode == 0, error.ToString());
        }
    }
}
