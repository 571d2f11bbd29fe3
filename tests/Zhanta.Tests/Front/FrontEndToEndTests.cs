/*
 * Plays whole routes through the front end by script: from the menu into a new game, gift codes
 * followed by quitting and resuming, and copying a slot at a save point. NewGame builds each game
 * over the FrontContent overlay, ScriptedRun plays the script until it ends, and the test then
 * reads the managers and the files in the data folder. The managers are reached through static
 * members, so what a test wants to know about one game is read before it creates the next.
 */
using Zhanta.Core;
using Zhanta.Diagnostics;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Save;
using Zhanta.Ui;

namespace Zhanta.Tests.Front;

/// <summary>The front end played through game scripts, headless, the way a tester's script plays it.</summary>
[Collection("Game")]
public sealed class FrontEndToEndTests : IDisposable
{
    // From the main menu into a new game in slot 2, up to the moment the new-game notice is dismissed.
    private const string NewGameInSlot2 = NewGameScript.Slot2 + """
        wait 3
        click NewGamePanel/Close
        wait 0.2
        """;

    private readonly FrontContent _content = new();
    /// <summary>
    /// Holds the games a test has made, because the resume test needs two and both must be
    /// disposed.
    /// </summary>
    private readonly List<TestGame> _games = [];

    public void Dispose()
    {
        // The games go first, since they read their content from the folder that _content deletes.
        foreach (TestGame game in _games)
        {
            game.Dispose();
        }

        _content.Dispose();
    }

    private TestGame NewGame()
    {
        var game = new TestGame(contentRoot: _content.Root);
        _games.Add(game);
        return game;
    }

    /// <summary>
    /// Puts the script's own error text into the failure message, which names the expectation that
    /// failed; a bare comparison of outcomes would not.
    /// </summary>
    private static void AssertCompleted(ScriptedRun run) =>
        Assert.True(run.Outcome == ScriptOutcome.Completed, $"the script ended with {run.Outcome}: {run.Errors}");

    private static string SlotFile(TestGame game, int num, string name) => Path.Combine(game.DataRoot, "Data" + num, name);

    [Fact]
    public void ARunStartsOnTheMenuGoesThroughTheSlotScreenAndTheFadeToTheNewGameNotice()
    {
        TestGame game = NewGame();

        // The two clicks on Close test the notice's two-second lock. The first comes at most 0.1 +
        // 0.8 + 0.5 = 1.4 seconds after the notice can have opened and must be ignored. The second
        // comes at least 0.5 + 0.1 + 1.5 = 2.1 seconds after it was seen open and must close it.
        ScriptedRun run = ScriptedRun.Play(game, """
            expect panels contains MainPanel
            expect panels contains AchiPanel
            expect sounds contains 主页
            click MainPanel/StartGame
            wait 0.2
            expect panels contains ChooseDataPanel
            expect texts.ChooseDataPanel/Data1/Text == 存档一
            expect texts.ChooseDataPanel/Data6/Text == 存档六
            expect texts.ChooseDataPanel/Back/No == 空存档
            click ChooseDataPanel/Data2
            click ChooseDataPanel/Enter
            wait 0.1
            expect panels contains BanPanel
            click BanPanel/Enter
            wait 0.1
            expect panels contains BlackPanel
            expect sounds contains 进入
            wait 0.8
            expect panels contains NewGamePanel
            expect panels contains GamePanel
            expect panels !contains ChooseDataPanel
            expect panels !contains MainPanel
            wait 0.5
            expect panels !contains BlackPanel
            click NewGamePanel/Close
            wait 0.1
            expect panels contains NewGamePanel
            wait 1.5
            click NewGamePanel/Close
            wait 0.1
            expect panels !contains NewGamePanel
            """);

        AssertCompleted(run);
        GameManager gm = GameManager.Instance;
        Assert.Equal(2, gm.fileNum);
        Assert.Equal(0, gm.currLevelId);
        Assert.NotNull(gm.currLevelObj);
        Assert.True(gm.canOprate);
        // Closing the notice is what clears isNew; without that the slot would be treated as a new
        // game again next time.
        Assert.False(SaveManager.instance!.mainData!.isNew);
        Assert.Equal(125, Zhanta.Combat.Player.instance!.currHp);
    }

    [Fact]
    public void GiftCodesInTheSettingsThenBackToTheMenuAndQuittingSavesAndTheSlotResumes()
    {
        TestGame first = NewGame();
        // A raw string has no line break after its last line, so the "\n" keeps the prefix's final
        // wait and the first click apart. The waits of 1.1 seconds step over the settings panel's
        // one-second lock, which holds after opening and after each submission.
        ScriptedRun played = ScriptedRun.Play(first, NewGameInSlot2 + "\n" + """
            click GamePanel/Setting
            wait 1.1
            click SettingPanel/GiftCode
            wait 0.1
            type WRONGCODE
            click SettingPanel/GiftCode/OK
            wait 0.1
            expect tips contains 礼品码<color=red> 错误 </color>
            wait 1.1
            click SettingPanel/GiftCode
            wait 0.1
            type JINBI66
            click SettingPanel/GiftCode/OK
            wait 0.1
            expect tips contains 礼品码<color=yellow> 正确 </color>
            wait 1.1
            click SettingPanel/GiftCode
            wait 0.1
            type JINBI66
            click SettingPanel/GiftCode/OK
            wait 0.1
            expect tips contains 礼品<color=red> 已经获取 </color>
            click SettingPanel/Main
            wait 1.5
            expect panels !contains BlackPanel
            expect panels contains MainPanel
            expect panels !contains GamePanel
            call GiftCode.MathCode YAOSHI30
            click MainPanel/Quit
            wait 1
            expect panels contains NoSuchPanel
            """);

        // The quit ends the script before its last line.
        AssertCompleted(played);
        Assert.True(first.Runtime.QuitRequested);
        // Only the first three tips are compared, because the script hands in another code from
        // the menu afterwards and that may add more.
        Assert.Equal(["礼品码<color=red> 错误 </color>", "礼品码<color=yellow> 正确 </color>", "礼品<color=red> 已经获取 </color>"], TipSayManager.Instance.Said.Take(3));
        MainData saved = FileHandler.Load<MainData>("Data2", "MainData")!;
        // The 66 coins show that the repeated code paid once. The 10 yellow keys were granted at
        // the menu, after the return there had already saved, so they can only be in the file
        // because quitting saved again.
        Assert.Equal((66f, 10, false), (saved.coin, saved.yellowKeyNum, saved.isNew));

        TestGame second = NewGame();
        // The second game has a data folder of its own, so the slot's files are carried over
        // before the script opens the slot screen.
        Directory.CreateDirectory(Path.Combine(second.DataRoot, "Data2"));
        foreach (string file in Directory.GetFiles(Path.Combine(first.DataRoot, "Data2")))
        {
            File.Copy(file, Path.Combine(second.DataRoot, "Data2", Path.GetFileName(file)));
        }

        // There is no BanPanel to confirm and no new-game notice this time, because the slot was
        // saved with isNew false.
        ScriptedRun resumed = ScriptedRun.Play(second, """
            click MainPanel/StartGame
            wait 0.2
            click ChooseDataPanel/Data2
            wait 0.1
            expect texts.ChooseDataPanel/Back/Page/Hp == 125
            expect texts.ChooseDataPanel/Back/Page/Name == 战塔
            expect texts.ChooseDataPanel/Back/Page/CurrLevel == 0
            expect texts.ChooseDataPanel/Back/Page/YellowKey == 10
            click ChooseDataPanel/Enter
            wait 1.5
            expect panels !contains NewGamePanel
            expect panels !contains BlackPanel
            expect panels contains GamePanel
            """);

        AssertCompleted(resumed);
        GameManager gm = GameManager.Instance;
        // Coins and keys were checked in the file above; here they have also made it from the file
        // into the running game.
        Assert.Equal((66f, 10, 2), (gm.coin, gm.yellowKeyNum, gm.fileNum));
        Assert.NotNull(gm.currLevelObj);
        Assert.True(gm.canOprate);
    }

    [Fact]
    public void ASaveInSlot2IsCopiedIntoSlot5AtASavePoint()
    {
        TestGame game = NewGame();
        // Slot 5 starts with values unlike slot 2's, so the page visibly changes from 40 and 9 to
        // 125 and 0 after the copy. Level9 has no counterpart in slot 2 and must disappear.
        FileHandler.Save("Data5", "MainData", new MainData { isNew = false, playerCurrHp = 40, quitIdLevel = 9 });
        FileHandler.Save("Data5", "Level9", new LevelData());
        // Lets the script line "call SavePoint.OpenSay" find its object. The lookup is passed as a
        // function because floor 0, which holds the save point, is not loaded yet at this moment.
        ScriptTargets.Register("SavePoint", () => GameRuntime.Current?.World.FindObjectOfType<SavePoint>());

        ScriptedRun run = ScriptedRun.Play(game, NewGameInSlot2 + "\n" + """
            call SavePoint.OpenSay
            wait 0.1
            expect panels contains ChooseCopyDataPanel
            expect texts.ChooseCopyDataPanel/Copy/Text == 复制到此处
            click ChooseCopyDataPanel/Data5
            wait 0.1
            expect texts.ChooseCopyDataPanel/Back/Page/Hp == 40
            expect texts.ChooseCopyDataPanel/Back/Page/CurrLevel == 9
            click ChooseCopyDataPanel/Copy
            wait 0.1
            expect texts.ChooseCopyDataPanel/Back/Page/Hp == 125
            expect texts.ChooseCopyDataPanel/Back/Page/CurrLevel == 0
            expect texts !contains 复制到此处
            click ChooseCopyDataPanel/Close
            wait 0.1
            expect panels !contains ChooseCopyDataPanel
            """);

        AssertCompleted(run);
        string[] slot2 = Directory.GetFiles(Path.Combine(game.DataRoot, "Data2")).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
        string[] slot5 = Directory.GetFiles(Path.Combine(game.DataRoot, "Data5")).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
        Assert.Equal(slot2, slot5);
        Assert.Contains("MainData", slot5);
        Assert.DoesNotContain("Level9", slot5);
        // The same names are not enough: the contents must match byte for byte, which rules out
        // slot 5 keeping a file of its own under a shared name.
        Assert.All(slot2, name => Assert.Equal(File.ReadAllBytes(SlotFile(game, 2, name)), File.ReadAllBytes(SlotFile(game, 5, name))));
        // The save placed in slot 5 did not set save1, so the mark came over with the copy. Floor
        // 0's save point has saveNum 1.
        Assert.True(FileHandler.Load<MainData>("Data5", "MainData")!.save1);
        // Copying into slot 5 must not make it the slot in use, or later saves would go to the
        // copy.
        Assert.Equal(2, GameManager.Instance.fileNum);
        Assert.True(GameManager.Instance.canOprate);
    }
}
