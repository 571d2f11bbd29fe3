/*
 * Checks what the mini-game panel does around a game: blocking play, switching the music, showing
 * the outcome, opening the stone door and cleaning up. Outcomes are not played out but sent as win
 * or fail messages through EventManager, followed by a few frames before the result is read. The
 * first class uses the table's default floor, which has a stone door; the second uses floor 31,
 * which has none, and also checks where the keyboard focus goes during and after a game.
 */
using Zhanta.Core;
using Zhanta.MiniGames;
using Zhanta.Platform;
using Zhanta.Ui;

namespace Zhanta.Tests.MiniGames;

/// <summary>The mini-game panel: it blocks play, shows the first outcome alone, breaks the floor's stone door on a win.</summary>
[Collection("Game")]
public sealed class MiniGameHostTests : IDisposable
{
    private readonly MiniGameTable _table = new();

    public void Dispose() => _table.Dispose();

    [Fact]
    public void OpeningMakesTheGameUnderParentBlocksPlayAndPlaysTheMiniGameMusic()
    {
        _table.Open(MiniGameTable.Fishing);

        MiniGamePanel panel = _table.Panel;
        Assert.Equal("钓鱼", panel.miniNameText!.Value);
        Assert.Same(panel.gameParent, MiniGameManager.Instance.currMiniGame!.Parent);
        Assert.False(_table.Tower.Gm.canOprate);
        Assert.Equal("MiniBgm", _table.Audio.Music.Last().Name);
        Assert.False(panel.winPanel!.ActiveSelf);
        Assert.False(panel.failPanel!.ActiveSelf);
    }

    [Fact]
    public void ALossThenAWinKeepsOnlyTheLossAndLeavesTheStoneDoorShut()
    {
        _table.Open(MiniGameTable.TowerSoul);
        // Both messages are sent before another frame runs, with the loss first, so the loss has
        // to hold against a win that follows at once.
        EventManager.AddMsg(new MsgMiniOpenFail());
        EventManager.AddMsg(new MsgMiniOpenWin());
        _table.Game.Wait(1f);

        Assert.True(_table.Panel.failPanel!.ActiveSelf);
        Assert.False(_table.Panel.winPanel!.ActiveSelf);
        Assert.True(_table.Tower.Floor.stoneDoor!.ActiveSelf);
        // True means the door still stands in the floor's saved state; the replay test sees it
        // turn false once a win has opened the door.
        Assert.True(_table.Tower.Floor.stoneDoorData);
        Assert.Contains("MiniFail", _table.Sounds);
        Assert.DoesNotContain("MiniWin", _table.Sounds);
    }

    [Fact]
    public void AReplayAfterAWinHidesItAndASecondWinOpensTheDoorAgain()
    {
        _table.Open(MiniGameTable.Fishing);
        // Kept so that the replay can be shown to destroy this node and put a different one in its
        // place.
        Node first = MiniGameManager.Instance.currMiniGame!;
        EventManager.AddMsg(new MsgMiniOpenWin());
        _table.Game.Frames(2);
        Assert.True(_table.Panel.winPanel!.ActiveSelf);
        Assert.Equal(1, _table.Sounds.Count(static s => s == "门消失"));

        _table.Click(_table.Panel.reOneButton!.Node);

        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, MiniGameManager.Instance.currMiniGame);
        Assert.False(_table.Panel.winPanel.ActiveSelf);
        EventManager.AddMsg(new MsgMiniOpenWin());
        _table.Game.Frames(2);
        Assert.True(_table.Panel.winPanel.ActiveSelf);
        // The sound is counted over the whole test, so 2 means that the second win ran the door
        // opening again, not just the overlay.
        Assert.Equal(2, _table.Sounds.Count(static s => s == "门消失"));
        // The door node does not vanish at once but within a couple of seconds, so the test waits
        // for it before reading the saved state.
        Assert.True(_table.Tower.WaitUntil(() => !_table.Tower.Floor.stoneDoor!.ActiveSelf, 2f));
        Assert.False(_table.Tower.Floor.stoneDoorData);
    }

    [Fact]
    public void ClosingMidGameDestroysTheGameAndGivesPlayAndTheAreaMusicBack()
    {
        _table.Open(MiniGameTable.TowerSoul);
        _table.Game.Wait(1f);
        Node game = MiniGameManager.Instance.currMiniGame!;

        _table.Click(_table.Panel.closeButton!.Node);

        Assert.False(PanelManager.IsOpen(nameof(MiniGamePanel)));
        Assert.True(game.IsDestroyed);
        Assert.Null(MiniGameManager.Instance.currMiniGame);
        Assert.True(_table.Tower.Gm.canOprate);
        Assert.Equal("游戏", _table.Audio.Music.Last().Name);
        Assert.Contains("点击", _table.Sounds);
        // The message table is static and outlives the panel. A handler left under a win or fail
        // key would still be called for the next game's outcome, so closing must remove both.
        Assert.DoesNotContain(EventManager.msgDic.Keys, static k => k.StartsWith("MsgMiniOpen", StringComparison.Ordinal));
    }

    [Fact]
    public void EscapeClosesThePanelAsItsCloseButtonDoes()
    {
        _table.Open(MiniGameTable.Fishing);

        // Goes through the input queue, so the key takes the same route as a player's.
        _table.Game.Input.Queue(InputCommand.Press(Key.Escape));
        _table.Game.Frame();

        Assert.False(PanelManager.IsOpen(nameof(MiniGamePanel)));
        Assert.True(_table.Tower.Gm.canOprate);
    }
}

/// <summary>A win on a floor without a stone door shows the overlay and opens nothing.</summary>
[Collection("Game")]
public sealed class MiniGameWithoutStoneDoorTests : IDisposable
{
    private readonly MiniGameTable _table = new(floor: 31);

    public void Dispose() => _table.Dispose();

    [Fact]
    public void AWinShowsTheOverlayAndNothingElse()
    {
        _table.Open(MiniGameTable.Fishing);
        EventManager.AddMsg(new MsgMiniOpenWin());
        _table.Game.Frames(2);

        Assert.True(_table.Panel.winPanel!.ActiveSelf);
        Assert.Contains("MiniWin", _table.Sounds);
        // On a floor with a stone door each win plays this sound once, so its absence shows that
        // no opening was started.
        Assert.DoesNotContain("门消失", _table.Sounds);
    }

    [Fact]
    public void WhileAGameIsPlayedItsKeysAreItsOwnAndAfterItEndsTheFocusVisitsTheButtons()
    {
        _table.Open(MiniGameTable.TowerSoul);
        Input input = _table.Game.Input;
        // These keys could move the focus or press a focused button. Each is pressed and released
        // in separate frames, and the focus must still be empty after each one.
        foreach (Key key in new[] { Key.Left, Key.Right, Key.Tab, Key.Enter, Key.Space })
        {
            input.Queue(InputCommand.Press(key));
            _table.Game.Frame();
            input.Queue(InputCommand.Release(key));
            _table.Game.Frame();
            Assert.Null(PanelFocus.instance!.Focused);
        }

        // The panel is still up and play still blocked, so none of the keys closed it.
        Assert.True(_table.Panel.item!.ActiveInHierarchy);
        Assert.False(_table.Tower.Gm.canOprate);

        // Ending the game hands the keys back to the panel; the same Tab that did nothing before
        // must now focus a button.
        EventManager.AddMsg(new MsgMiniOpenFail());
        _table.Game.Frames(2);
        input.Queue(InputCommand.Press(Key.Tab));
        _table.Game.Frame();
        input.Queue(InputCommand.Release(Key.Tab));
        _table.Game.Frame();

        // Either button is accepted, as the test does not fix which one Tab reaches first.
        Assert.Contains(PanelFocus.instance!.Focused, new[] { _table.Panel.reOneButton!.Node, _table.Panel.closeButton!.Node });
    }
}
