/*
 * Drives the panel manager through a booted headless game and checks when panels open, refuse to
 * open and close. Each test works on the static PanelManager and the shared GameManager and
 * SaveManager instances, so a save must be put in place before a fade is opened. Time moves only
 * when a test calls Frame, Frames or Wait.
 */
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Save;
using Zhanta.Ui;

namespace Zhanta.Tests.Ui;

[Collection("Game")]
public sealed class PanelFrameworkTests : IDisposable
{
    private readonly TestGame _game = new(boot: true);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void ASecondOpenLeavesTheOpenPanelAsItWas()
    {
        PanelManager.Open<NewGamePanel>();
        BasePanel first = PanelManager.panels["NewGamePanel"];
        // Read after the first open, so any change made by the refused second open would show.
        int swallowed = GameManager.Instance.canOprateNum;
        PanelManager.Open<NewGamePanel>();
        Assert.Same(first, PanelManager.panels["NewGamePanel"]);
        Assert.Equal(swallowed, GameManager.Instance.canOprateNum);
        Assert.Same(_game.Runtime.Ui.Tip, first.item!.Parent);
    }

    [Fact]
    public void NoPanelButTheDeathPanelOpensDuringABattle()
    {
        // The refusal is silent: Open returns normally and the panel is simply not open
        // afterwards.
        GameManager.Instance.isBattle = true;
        PanelManager.Open<NewGamePanel>();
        Assert.False(PanelManager.IsOpen("NewGamePanel"));
    }

    [Fact]
    public void ClosingByItsOwnNameDestroysPanelAndVisual()
    {
        PanelManager.Open<NewGamePanel>();
        BasePanel panel = PanelManager.panels["NewGamePanel"];
        Node visual = panel.item!;
        panel.Close();
        Assert.False(PanelManager.IsOpen("NewGamePanel"));
        Assert.True(visual.IsDestroyed);
        Assert.True(panel.IsDestroyed);
        // Closing a name that is no longer open must not throw; the call itself is the check.
        PanelManager.Close("NewGamePanel");
    }

    [Fact]
    public void TheFadeSwitchesAtZeroPointEightAndClosesHalfASecondLater()
    {
        // With isNew false the fade brings up no new-game notice, which would otherwise keep
        // canOprate false at the end.
        SaveManager.instance!.mainData = new MainData { isNew = false };
        PanelManager.Open<BlackPanel>(true, true, 3, false, 0);
        var fade = PanelManager.Get<BlackPanel>()!;
        // At 60 frames a second 0.8 s is 48 frames, so frame 47 is the last one before the switch.
        _game.Frames(47);
        Assert.False(fade.canClose);
        _game.Frame();
        Assert.True(fade.canClose);
        // The midpoint frame itself already counts towards the half second.
        _game.Frames(28);
        Assert.True(PanelManager.IsOpen("BlackPanel"));
        _game.Frame();
        Assert.False(PanelManager.IsOpen("BlackPanel"));
        Assert.True(GameManager.Instance.canOprate);
    }

    [Fact]
    public void AFadeThatEndsTheRunReturnsToTheMenuWithoutLoadingAFloor()
    {
        SaveManager.instance!.mainData = new MainData { isNew = false };
        // Closed beforehand so that finding it open at the midpoint can only be the fade's doing.
        PanelManager.Close("TitlePanel");
        PanelManager.Open<BlackPanel>(false, false, 0, false, 2);
        _game.Frames(48);
        Assert.True(PanelManager.IsOpen("TitlePanel"));
        Assert.Null(GameManager.Instance.currLevelObj);
    }

    [Fact]
    public void ANewSaveShowsTheNoticeAndKeepsPlayBlockedUntilItIsClosed()
    {
        SaveManager.instance!.mainData = new MainData();
        PanelManager.Open<BlackPanel>(true, false, 0, true, 0);
        _game.Wait(0.8f);
        Assert.True(PanelManager.IsOpen("NewGamePanel"));
        _game.Wait(0.5f);
        Assert.False(PanelManager.IsOpen("BlackPanel"));
        Assert.False(SaveManager.instance.mainData!.isNew);
        Assert.False(GameManager.Instance.canOprate);

        var notice = PanelManager.Get<NewGamePanel>()!;
        // Pressed about half a second after the notice opened, which is too early: the press is
        // ignored until the notice has been up longer.
        notice.CloseButton();
        Assert.True(PanelManager.IsOpen("NewGamePanel"));
        _game.Wait(2f);
        notice.CloseButton();
        Assert.False(PanelManager.IsOpen("NewGamePanel"));
        Assert.True(GameManager.Instance.canOprate);
    }

    [Fact]
    public void EscapePressesTheCloseButtonOfTheLastPanel()
    {
        PanelManager.Open<NewGamePanel>();
        // The wait outlasts the time in which the notice ignores its close button.
        _game.Wait(2.1f);
        _game.Input.Queue(InputCommand.Press(Key.Escape));
        _game.Frame();
        Assert.False(PanelManager.IsOpen("NewGamePanel"));
    }
}
