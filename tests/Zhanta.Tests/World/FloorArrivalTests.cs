/*
 * Boots the game on a copy of its content, with floors 60, 61, 62, 81 and 82 written as plain open
 * maps, then sends the hero there and checks what the arrival sets going. Most tests move with
 * `TowerGame.Enter`; the notice test opens `BlackPanel` instead and lets game time pass until the
 * floor has changed. Results are read from the game's static managers, which is why the class sits
 * in the "Game" collection, whose tests do not run in parallel with one another.
 */
using Zhanta.Core;
using Zhanta.Progression;
using Zhanta.Save;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Tests.World;

/// <summary>What arriving on a floor sets going: its achievement a second later, the talismans counted afresh, and
/// the first-arrival notices of 万灵界 and 花园, which must let play go on once closed.</summary>
[Collection("Game")]
public sealed class FloorArrivalTests : IDisposable
{
    private readonly FloorContent _content = new();

    public FloorArrivalTests()
    {
        foreach (int id in (int[])[60, 61, 62, 81, 82])
        {
            // Both arrival points lie one cell inside a stair, (4, 1) by the down stair at (4, 0)
            // and (5, 8) by the up stair at (5, 9), so the hero never starts on a stair.
            FloorMap floor = FloorMap.Open().Arrivals(4, 1, 5, 8);
            floor.Stair(true, 5, 9);
            floor.Stair(false, 4, 0);
            _content.Floor(id, floor);
        }
    }

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData(0, "战塔")]
    [InlineData(60, "高处的风景")]
    [InlineData(61, "灵的故乡")]
    public void ArrivingEarnsTheFloorsAchievementASecondLater(int id, string achievement)
    {
        using var tower = new TowerGame(_content);
        MyAchiData entry = AchiManager.instance!.data.Single(e => e.achiName == achievement);

        tower.Enter(id);
        // The two waits bracket the moment: still locked after 0.85 s, unlocked by 0.95 s.
        tower.Game.Wait(0.85f);
        Assert.False(entry.unLock);
        tower.Game.Wait(0.1f);

        Assert.True(entry.unLock);
    }

    [Fact]
    public void OtherFloorsEarnNothingAndLeavingAtOnceEarnsNothing()
    {
        using var tower = new TowerGame(_content);
        tower.Enter(62);
        tower.Game.Wait(1.5f);
        // Floor 0 would earn 战塔 if the hero stayed. Going on to 62 with no wait between must drop
        // that pending award, and the 1.5 s that follow would reveal it if it survived.
        tower.Enter(0);
        tower.Enter(62);
        tower.Game.Wait(1.5f);

        Assert.DoesNotContain(AchiManager.instance!.data, static e => e.unLock);
    }

    [Fact]
    public void TheRoosterTalismanCountsTheBallsOnTheNextFloor()
    {
        using var tower = new TowerGame(_content);
        tower.Enter(0);
        tower.Hero.oriArmor = 10;
        tower.Hero.armor = 10;
        TurnManager.instance!.AddTurn("鸡");
        TurnManager.instance.SetTurn("鸡", true, true);
        TurnManager.instance.UpdateModify();
        Assert.Equal(10, tower.Hero.armor);
        // Nothing calls `UpdateModify` after this, so the new armour must come from the arrival:
        // 10 + 10 × 0.05 × 4 = 12.
        tower.Gm.ballNum = 4;

        tower.Enter(1);

        // 5 % of the base defence per ball.
        Assert.Equal(12, tower.Hero.armor);
    }

    [Theory]
    [InlineData(61, "NewSkeGamePanel")]
    [InlineData(81, "NewGardenPanel")]
    public void TheFirstArrivalNoticeOpensOnceAndPlayGoesOnWhenItCloses(int id, string notice)
    {
        using var tower = new TowerGame(_content);
        MainData main = SaveManager.instance!.mainData = new MainData { isNew = false, isNewSke = true, isNewGarden = true };
        tower.Enter(0);

        PanelManager.Open<BlackPanel>(true, true, id, false, 0);
        tower.Game.Wait(1.5f);
        Assert.Equal(id, tower.Gm.currLevelId);
        Assert.True(PanelManager.IsOpen(notice));
        Assert.False(PanelManager.IsOpen("BlackPanel"));
        Assert.False(tower.Gm.canOprate);
        // Showing the notice clears its area's flag, which is what keeps the second visit below
        // quiet.
        Assert.False(id == 61 ? main.isNewSke : main.isNewGarden);

        tower.Game.Wait(2.1f);
        PanelManager.panels[notice].item!.Find("Close")!.GetComponent<Zhanta.Platform.Button>()!.Click();
        Assert.False(PanelManager.IsOpen(notice));
        Assert.True(tower.Gm.canOprate);

        // The next floor of the area and a second visit open nothing.
        PanelManager.Open<BlackPanel>(true, true, id + 1, false, 0);
        tower.Game.Wait(1.5f);
        PanelManager.Open<BlackPanel>(true, true, id, false, 0);
        tower.Game.Wait(1.5f);
        Assert.False(PanelManager.IsOpen(notice));
        Assert.True(tower.Gm.canOprate);
    }
}
