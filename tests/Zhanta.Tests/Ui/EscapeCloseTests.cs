/*
 * Opens each of four panels over a floor, closes it by Esc or by a tap on its button, and requires
 * the same state after both. The state is checked twice: through the flags that hold back play,
 * and through a real tap that must walk the hero one cell.
 */
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Tests.World;
using Zhanta.Ui;

namespace Zhanta.Tests.Ui;

/// <summary>Esc closes a panel on a floor exactly as a tap on its "Close" button does: the next tap walks.</summary>
[Collection("Game")]
public sealed class EscapeCloseTests
{
    /// <summary>
    /// Each panel comes twice: true closes it with Esc, false with its "Close" button.
    /// </summary>
    public static TheoryData<string, bool> Closings => new()
    {
        { "SettingPanel", true }, { "SettingPanel", false },
        { "AchiAllPanel", true }, { "AchiAllPanel", false },
        { "ChooseStairPanel", true }, { "ChooseStairPanel", false },
        { "SceneEnemyPanel", true }, { "SceneEnemyPanel", false },
    };

    [Theory]
    [MemberData(nameof(Closings))]
    public void AfterClosingTheNextTapMovesTheHero(string panel, bool byEscape)
    {
        using var tower = new TowerGame();
        tower.Enter(0);
        (int x, int y) = tower.HeroCell;
        Open(panel);
        tower.Game.Frame();
        Assert.True(PanelManager.IsOpen(panel));

        if (byEscape)
        {
            tower.Game.Input.Queue(InputCommand.Press(Key.Escape));
        }
        else
        {
            // The tap goes to the button's place on the screen, so it takes the way of a player's
            // tap instead of calling the handler.
            Node close = PanelManager.panels[panel].item!.Find("Close")!;
            tower.Game.Tap(close.Rect!.ScreenRect.Center);
        }

        tower.Game.Frame();
        tower.Game.Frame();
        Assert.False(PanelManager.IsOpen(panel));
        Assert.Equal(0, tower.Gm.canOprateNum);
        Assert.True(tower.Gm.canOprate);

        tower.TapCell(x, y + 1);
        // An empty path is asked for as well as the right cell, so the hero must have arrived and
        // have nothing left to walk.
        Assert.True(tower.WaitUntil(() => tower.HeroCell == (x, y + 1) && tower.Hero.path is { Count: 0 }, 3f));
    }

    private static void Open(string panel)
    {
        switch (panel)
        {
            case "SettingPanel": PanelManager.Open<SettingPanel>(); break;
            case "AchiAllPanel": PanelManager.Open<AchiAllPanel>(); break;
            case "ChooseStairPanel": PanelManager.Open<ChooseStairPanel>(); break;
            // Any name without a case of its own lands here, so a new panel in Closings needs a
            // case too; otherwise this panel opens and the IsOpen check fails.
            default: PanelManager.Open<Zhanta.Combat.SceneEnemyPanel>(); break;
        }
    }
}
