/*
 * Plays whole games from command text: a test builds a TestGame through the Game helper,
 * ScriptedRun.Play runs the commands and their expect lines against it, and AssertCompleted turns
 * a script that stopped early into a failure. Checks that a script line does not make are done
 * afterwards in C#, on the save files and on the static GameManager.Instance and
 * RandomRoomManager.instance. Those statics speak for the game played last, so they are read
 * directly after its run. Tests that need a floor put the NewGame commands before their own.
 */
using Zhanta.Core;
using Zhanta.Diagnostics;
using Zhanta.Save;
using Zhanta.Platform;
using Zhanta.Tests.Front;
using Zhanta.World;

namespace Zhanta.Tests.World;

/// <summary>Random rooms, the blood moon, the HUD's counters and the guide, played by game scripts from the main menu.</summary>
[Collection("Game")]
public sealed class RandomRoomScriptTests : IDisposable
{
    // A new game in slot 1, its notice read.
    private const string NewGame = NewGameScript.Slot1 + """
        wait 3
        click NewGamePanel/Close
        wait 0.5
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the list holds the games of one
    /// test. They stay undisposed until it ends: the reload test still copies the first game's
    /// files after the second has been built.
    /// </summary>
    private readonly List<TestGame> _games = new();

    public void Dispose() => _games.ForEach(static g => g.Dispose());

    private TestGame Game(int seed = 5)
    {
        var game = new TestGame(seed: seed);
        _games.Add(game);
        return game;
    }

    /// <summary>
    /// The script's own error text is the failure message, so a failed expect line shows up in the
    /// test report.
    /// </summary>
    private static void AssertCompleted(ScriptedRun run) => Assert.True(run.Outcome == ScriptOutcome.Completed, run.Errors);

    [Fact]
    public void ARoomMetInANewGameIsTheSameAfterAQuitAndAReload()
    {
        TestGame first = Game();
        // A raw string ends without a line break, so the "\n" is what keeps "floor 16" from
        // joining NewGame's last line, "wait 0.5".
        ScriptedRun played = ScriptedRun.Play(first, NewGame + "\n" + """
            floor 16
            wait 0.5
            expect floor == 16
            expect room.saveId == 16
            expect room.isOpen == false
            set Player.damage 900
            set Player.armor 900
            call GameManager.AddKey 1 黄色
            call GameManager.AddKey 1 蓝色
            tap 2 5
            wait 6
            expect enemies.2.isDie == true
            tap 2 6
            wait 3
            expect room.isOpen == true
            click GamePanel/Setting
            wait 0.2
            click SettingPanel/Main
            wait 1.5
            expect panels contains MainPanel
            click MainPanel/Quit
            wait 1
            """);
        AssertCompleted(played);
        Assert.True(File.Exists(Path.Combine(first.DataRoot, "Data1", "RandomData16")));
        var saved = FileHandler.Load<RandomData>("Data1", "RandomData16")!;
        Assert.True(saved.isRandom && saved.isOpne);
        // The names and prices are kept as lists from the first run's record, to be compared with
        // the room that the second game builds.
        List<string> names = saved.chooseName.ToList();
        List<int> prices = saved.coinNum.ToList();
        // A room raises the counter of its own kind, and the kind is left to the draw here; the
        // sum is 1 whichever kind came.
        int met = GameManager.Instance.enemyRoomNum + GameManager.Instance.itemRoomNum + GameManager.Instance.shopItemRoomNum;
        Assert.Equal(1, met);

        // The seed differs from the first game's 5, so a room drawn afresh would hardly match;
        // equal names and prices point to the record.
        TestGame second = Game(seed: 99);
        Directory.CreateDirectory(Path.Combine(second.DataRoot, "Data1"));
        // The whole slot is copied, not just RandomData16, because the second game resumes it from
        // the main menu.
        foreach (string file in Directory.GetFiles(Path.Combine(first.DataRoot, "Data1")))
        {
            File.Copy(file, Path.Combine(second.DataRoot, "Data1", Path.GetFileName(file)));
        }

        // The expected type and door are filled in from the saved record, so the script holds for
        // any kind of room.
        ScriptedRun resumed = ScriptedRun.Play(second, $"""
            click MainPanel/StartGame
            wait 0.2
            click ChooseDataPanel/Data1
            click ChooseDataPanel/Enter
            wait 2
            expect floor == 16
            expect room.type == {saved.type}
            expect room.isOpen == true
            expect room.door == {saved.doorName}
            """);
        AssertCompleted(resumed);
        Assert.Equal(names, RandomRoomManager.instance!.saveItemName);
        Assert.Equal(prices, RandomRoomManager.instance.itemCoinData);
        // Still 1 after the reload: rebuilding a room from its record does not count it as another
        // one met.
        Assert.Equal(1, GameManager.Instance.enemyRoomNum + GameManager.Instance.itemRoomNum + GameManager.Instance.shopItemRoomNum);
    }

    [Theory]
    [InlineData("random-room.script")]
    [InlineData("blood-moon.script")]
    public void TheTestersScriptsPlayToTheirEnd(string name)
    {
        // The scripts folder is found from the content folder: its parent directory, then
        // tests/scripts.
        string file = Path.Combine(Path.GetDirectoryName(ContentLocator.Find())!, "tests", "scripts", name);
        AssertCompleted(ScriptedRun.Play(Game(), File.ReadAllText(file)));
    }

    [Fact]
    public void TheBloodMoonDoublesAFloorAndTheHudShowsIt()
    {
        // The enemy's currHp is followed through the event: 300 before the code, 600 while
        // isBloodMoon is true, and 300 again after the 91 second wait, so the doubling is taken
        // back when the moon ends.
        ScriptedRun run = ScriptedRun.Play(Game(), NewGame + "\n" + """
            floor 17
            wait 0.5
            expect eventIcon == icon_sun
            expect enemies.0.name == 石头人
            expect enemies.0.currHp == 300
            call GiftCode.MathCode XUEYUE
            wait 0.1
            expect GameManager.isBloodMoon == true
            expect tips contains 血月 </color>降临
            expect enemies.0.currHp == 600
            expect eventIcon == icon_blood_moon
            click GamePanel/Event
            wait 0.1
            expect texts.OtherTipPanel/Name == 血月
            expect texts.OtherTipPanel/Text == 小心，怪物所有属性都会翻倍，当然，掉落金币也会翻倍
            key Escape
            wait 0.1
            expect panels !contains OtherTipPanel
            wait 91
            expect GameManager.isBloodMoon == false
            expect enemies.0.currHp == 300
            expect eventIcon == icon_sun
            """);
        AssertCompleted(run);
    }

    [Theory]
    [InlineData("RedTurn", "红符", "爱之名，某位商人在想着她")]
    [InlineData("Key", "生锈的钥匙", "生锈的钥匙，或许可以打开某扇门或者献祭")]
    public void ACounterOfTheHudOpensItsDescription(string button, string name, string text)
    {
        // canOprate is checked on both sides of the close: false while the description is open,
        // true once it is gone. A panel that closed without giving control back would fail the
        // last line.
        ScriptedRun run = ScriptedRun.Play(Game(), NewGame + "\n" + $"""
            floor 16
            wait 0.5
            click GamePanel/ItemBar/Viewport/Content/{button}
            wait 0.1
            expect panels contains OtherTipPanel
            expect sounds contains 点击
            expect texts.OtherTipPanel/Name == {name}
            expect texts.OtherTipPanel/Text == {text}
            expect GameManager.canOprate == false
            click OtherTipPanel/Close
            wait 0.1
            expect panels !contains OtherTipPanel
            expect GameManager.canOprate == true
            """);
        AssertCompleted(run);
    }

    [Fact]
    public void TheGuideOpensFromTheMainMenuScrollsAndClosesWithEscape()
    {
        ScriptedRun run = ScriptedRun.Play(Game(), """
            click MainPanel/Tip
            wait 0.1
            expect panels contains PlayerTipPanel
            expect texts.PlayerTipPanel/Mask/Content/键盘/Body contains F11：全屏
            expect texts.PlayerTipPanel/Mask/Content/死亡与尸体/Head == 死亡与尸体
            key Escape
            wait 0.1
            expect panels !contains PlayerTipPanel
            expect panels contains MainPanel
            """);
        AssertCompleted(run);
        // The probe reads the template through GameRuntime.Current, so it has to be asked before
        // Dispose ends the game.
        var scroll = new ScrollProbe();
        Assert.True(scroll.GuideScrolls());
    }

    // The guide is longer than its window: the scroll view has somewhere to go.
    private sealed class ScrollProbe
    {
        public bool GuideScrolls()
        {
            Node? template = GameRuntime.Current?.Resources.LoadTemplate("UI/Panel/PlayerTipPanel");
            // Only the heights of Content and its Mask are compared; equal heights give false,
            // since nothing would be left to scroll.
            float content = template!.Find("Mask/Content")!.Rect!.SizeDelta.Y;
            float window = template.Find("Mask")!.Rect!.SizeDelta.Y;
            return content > window;
        }
    }
}
