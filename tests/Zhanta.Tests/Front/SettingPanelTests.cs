/*
 * Tests the settings panel: the play time it shows, gift codes and their one-second lock, closing,
 * and the way back to the main menu. The constructor boots a game over the FrontContent overlay,
 * reads slot 2 through the slot screen and closes the menu, so a test starts as if in play
 * although no floor is loaded. Tests then drive the panel through its real buttons and read the
 * results from GameManager, the tips and the save file.
 */
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.Save;
using Zhanta.Ui;

namespace Zhanta.Tests.Front;

[Collection("Game")]
public sealed class SettingPanelTests : IDisposable
{
    private readonly FrontContent _content = new();
    private readonly TestGame _game;

    public SettingPanelTests()
    {
        _game = new TestGame(contentRoot: _content.Root, boot: true);
        _game.Frames(1);
        PanelManager.Open<ChooseDataPanel>();
        // Makes slot 2 the one in use, which is why the save on returning to the menu is looked
        // for in Data2.
        PanelManager.Get<ChooseDataPanel>()!.data2Button!.Click();
        PanelManager.Close("ChooseDataPanel");
        PanelManager.Close("MainPanel");
        Game.canOprate = true;
        Game.canOprateNum = 0;
    }

    private static GameManager Game => GameManager.Instance;

    private static SettingPanel Panel => PanelManager.Get<SettingPanel>()!;

    private static IReadOnlyList<string> Tips => TipSayManager.Instance.Said;

    public void Dispose()
    {
        _game.Dispose();
        _content.Dispose();
    }

    private static string Code(int index) => GiftCode.instance!.codes[index];

    /// <summary>
    /// Only types and presses OK. While the panel is locked the text stays in the field, so a later
    /// press of OK alone hands in the same code.
    /// </summary>
    private void Submit(string code)
    {
        Panel.inputField!.Value = code;
        Panel.okButton!.Click();
    }

    [Fact]
    public void OpeningBlocksTheHeroAndShowsThePlayTimeOnce()
    {
        // 3725.5 seconds are 3600 + 2 × 60 + 5.5, shown as 1, 2 and 5 with the half second
        // dropped.
        Game.gameTimer = 3725.5f;
        PanelManager.Open<SettingPanel>();

        Assert.False(Game.canOprate);
        Assert.Equal(1, Game.canOprateNum);
        string shown = Panel.timerText!.Value;
        Assert.Equal("<color=yellow> 1 </color> 时 <color=yellow> 2 </color> 分 <color=yellow> 5 </color> 秒 ", shown);

        Game.gameTimer += 100f;
        _game.Wait(1f);
        Assert.Equal(shown, Panel.timerText.Value);
    }

    [Fact]
    public void CodesAreRefusedInTheFirstSecondAndForASecondAfterEachSubmission()
    {
        PanelManager.Open<SettingPanel>();

        Submit(Code(5));
        Assert.Equal(Code(5), Panel.inputField!.Value);
        Assert.Empty(Tips);

        _game.Wait(1f);
        Panel.okButton!.Click();
        Assert.Equal(66f, Game.coin);
        Assert.Equal(string.Empty, Panel.inputField.Value);

        // Half a second after the accepted code the panel is still locked, so no keys arrive. The
        // next half second completes the wait and the text left in the field is accepted.
        _game.Wait(0.5f);
        Submit(Code(4));
        Assert.Equal(Code(4), Panel.inputField.Value);
        Assert.Equal(0, Game.yellowKeyNum);

        _game.Wait(0.5f);
        Panel.okButton.Click();
        Assert.Equal(10, Game.yellowKeyNum);
    }

    [Fact]
    public void AWrongCodeARightOneAndTheSameAgainAreEachToldOnce()
    {
        PanelManager.Open<SettingPanel>();
        _game.Wait(1f);
        Submit("NOTACODE");
        _game.Wait(1f);
        Submit(Code(11));
        _game.Wait(1f);
        Submit(Code(11));

        // Three submissions give four tips, because the right code also announces the key it
        // grants, ahead of the tip that calls it correct.
        Assert.Equal(["礼品码<color=red> 错误 </color>", "注意 <color=yellow> 获取生锈的钥匙 </color>", "礼品码<color=yellow> 正确 </color>", "礼品<color=red> 已经获取 </color>"], Tips);
        Assert.Equal(1, Game.keyNum);
    }

    [Fact]
    public void ClosingGivesPlayBackWithAClick()
    {
        PanelManager.Open<SettingPanel>();

        Panel.closeButton!.Click();

        Assert.True(Game.canOprate);
        Assert.False(PanelManager.IsOpen("SettingPanel"));
        Assert.Equal("点击", _game.Runtime.Audio.Played.Last());
    }

    [Fact]
    public void GoingBackToTheMainMenuSavesThenEndsTheRunBehindTheFade()
    {
        Node floor = _game.World.CreateNode("Level3");
        // Gives the run a floor to end, so that the test can later see it destroyed and the
        // reference cleared.
        Game.currLevelObj = floor;
        Game.currLevelId = 3;
        PanelManager.Open<GamePanel>();
        Game.AddCoin(21);
        PanelManager.Open<SettingPanel>();
        // Set to 4 so that the 0 checked below proves a full reset; lifting just one block would
        // leave 3.
        Game.canOprateNum = 4;

        Panel.mainButton!.Click();

        Assert.False(PanelManager.IsOpen("SettingPanel"));
        Assert.Equal(0, Game.canOprateNum);
        // Read before any time passes, so the save happens at the click and does not wait for the
        // fade.
        Assert.Equal(21f, FileHandler.Load<MainData>("Data2", "MainData")!.coin);
        BlackPanel fade = PanelManager.Get<BlackPanel>()!;
        Assert.Equal((false, false, 0, false, 3), (fade.isUp, fade.isOriLevel, fade.currId, fade.isFirEnter, fade.overNum));

        _game.Wait(0.85f);
        Assert.True(PanelManager.IsOpen("MainPanel"));
        Assert.False(PanelManager.IsOpen("GamePanel"));
        Assert.Null(Game.currLevelObj);
        Assert.True(floor.IsDestroyed);
        Assert.True(PanelManager.IsOpen("AchiPanel"));
    }

    [Fact]
    public void TheHudsButtonsOpenTheSettingsAndTheAchievementList()
    {
        PanelManager.Open<GamePanel>();
        GamePanel hud = PanelManager.Get<GamePanel>()!;

        hud.setButton!.Click();
        Assert.True(PanelManager.IsOpen("SettingPanel"));
        // Closed again so that the achievement button is pressed from the plain HUD, as in play.
        Panel.closeButton!.Click();

        hud.achiButton!.Click();
        Assert.True(PanelManager.IsOpen("AchiAllPanel"));
    }
}
