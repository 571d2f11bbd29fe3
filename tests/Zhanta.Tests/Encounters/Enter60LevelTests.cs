/*
 * Taps the hero onto floor 59's up stair, on two small open floors, and follows him to floor 60.
 * The theory sets the two flags before entering floor 59, because they decide whether the stair
 * opens the panel or leads straight up. The fact accepts the panel by a screen tap instead of a
 * method call, to show that the tap leaves the hero able to walk afterwards.
 */
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Tests.World;
using Zhanta.Ui;

namespace Zhanta.Tests.Encounters;

/// <summary>The warning on floor 59's up stair: while floor 60 was never reached and the princess is not saved.</summary>
[Collection("Game")]
public sealed class Enter60LevelTests : IDisposable
{
    private readonly FloorContent _content = new();

    public Enter60LevelTests()
    {
        FloorMap floor59 = FloorMap.Open().Arrivals(0, 0, 5, 5);
        floor59.Stair(true, 1, 0);
        _content.Floor(59, floor59).Floor(60, FloorMap.Open().Arrivals(0, 0, 5, 5));
    }

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void TheStairWarnsOnlyWhileSomethingCanStillBeSaved(bool saved, bool reached, bool warns)
    {
        using var tower = new TowerGame(_content);
        tower.Gm.isSavePro = saved;
        // Entries count from zero and floors from one, so index 59 belongs to floor 60.
        tower.Gm.unLockLevel[59] = reached;
        tower.Enter(59);

        tower.TapCell(1, 0);
        tower.Game.Wait(0.5f);

        Assert.Equal(warns, PanelManager.IsOpen(nameof(Enter60LevelPanel)));
        if (warns)
        {
            Assert.Equal(59, tower.Gm.currLevelId);
            PanelManager.Get<Enter60LevelPanel>()!.OkButton();
        }

        // With or without the warning the hero ends on floor 60. BlackPanel must be closed too, as
        // the floor number alone could match while it is still open.
        Assert.True(tower.WaitUntil(() => tower.Gm.currLevelId == 60 && !PanelManager.IsOpen("BlackPanel")));
    }

    [Fact]
    public void AfterTheWarningIsAcceptedByATapTheFirstTapOnTheKeepersFloorWalks()
    {
        using var tower = new TowerGame(_content);
        tower.Enter(59);
        tower.TapCell(1, 0);
        tower.Game.Wait(0.5f);
        Node ok = PanelManager.Get<Enter60LevelPanel>()!.item!.Find("Ok")!;

        tower.Game.Tap(ok.Rect!.ScreenRect.Center);
        Assert.True(tower.WaitUntil(() => tower.Gm.currLevelId == 60 && !PanelManager.IsOpen("BlackPanel")));
        (int X, int Y) arrived = tower.HeroCell;
        tower.TapCell(arrived.X + 3, arrived.Y);
        tower.Game.Wait(1.5f);

        Assert.Equal((arrived.X + 3, arrived.Y), tower.HeroCell);
    }
}
