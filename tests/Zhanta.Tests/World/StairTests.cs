/*
 * Tests what carries the hero from one place to another: stairs between floors, portals and pads
 * within one. The constructor builds three small floors, 45 and 46 joined by stairs and 150 with
 * nothing above it, and a test hands them to its own TowerGame. Most tests enter a floor, tap a
 * cell, let game time run until the hero has been moved, and then compare cells, positions and the
 * Gm state.
 */
using System.Numerics;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Tests.World;

[Collection("Game")]
public sealed class StairTests : IDisposable
{
    private readonly FloorContent _content = new();

    public StairTests()
    {
        // Floor 150 has an up staircase, but no floor 151 is added, which gives the test of a
        // missing map its case.
        FloorMap dead = FloorMap.Open().Arrivals(0, 0, 5, 5);
        dead.Stair(true, 1, 0);
        _content.Floor(150, dead);

        // Two floors joined by stairs, the lower one with a portal pair and a pair of pads.
        FloorMap lower = FloorMap.Open().Arrivals(4, 1, 7, 9);
        // The arrivals set above are (4, 1) for coming up and (7, 9) for coming down; the second
        // lies beside this staircase at (8, 9).
        lower.Stair(true, 8, 9);
        lower.Stair(false, 0, 0);
        // Add returns the object's id, which the portals refer to as their pos, so the markers
        // have to be added first.
        int toP = lower.Add("Marker", "ToP", 6, 8);
        int toQ = lower.Add("Marker", "ToQ", 3, 4);
        lower.Add("Transport", "PortalP", 0, 5, "TransportObj", FloorMap.Portal, ("pos", "object", toP));
        lower.Add("Transport", "PortalQ", 0, 8, "TransportObj", FloorMap.Portal, ("pos", "object", toQ));
        // The pads point at each other, but PadY has no id yet. PadX therefore starts with 0 as
        // its otherPoint, and Link sets the real id once PadY exists.
        int padX = lower.Add("Transport", "PadX", 9, 5, "ConveyItem", FloorMap.Convey, ("otherPoint", "object", 0));
        int padY = lower.Add("Transport", "PadY", 2, 0, "ConveyItem", FloorMap.Convey, ("otherPoint", "object", padX));
        lower.Link("Transport", padX, "otherPoint", padY);
        _content.Floor(45, lower);
        FloorMap upper = FloorMap.Open().Arrivals(2, 0, 1, 8);
        upper.Stair(true, 1, 9);
        upper.Stair(false, 0, 0);
        _content.Floor(46, upper);
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void TheUpStairLeadsToTheNextFloorsUpPointAndTheDownStairBackToTheDownPoint()
    {
        using var tower = new TowerGame(_content);
        tower.Enter(45);
        Assert.Equal((4, 1), tower.HeroCell);

        tower.TapCell(8, 9);
        Assert.True(tower.WaitUntil(() => PanelManager.IsOpen("BlackPanel")));
        Assert.False(tower.Gm.canOprate);
        // Both conditions are needed: the new floor number alone could be seen while the black
        // panel still covers the change and the hero is not yet free to move.
        Assert.True(tower.WaitUntil(() => tower.Gm.currLevelId == 46 && !PanelManager.IsOpen("BlackPanel")));

        Assert.True(tower.Gm.isUpStair);
        Assert.Equal(tower.Floor.upPos!.Position, tower.Hero.Node.Position);
        Assert.True(tower.Hero.Node.ActiveSelf);
        Assert.True(tower.Gm.canOprate);

        tower.TapCell(0, 0);
        Assert.True(tower.WaitUntil(() => tower.Gm.currLevelId == 45 && !PanelManager.IsOpen("BlackPanel")));

        Assert.False(tower.Gm.isUpStair);
        Assert.Equal(tower.Floor.downPos!.Position, tower.Hero.Node.Position);
        Assert.Equal((7, 9), tower.HeroCell);
        // unLockLevel is indexed by floor number minus one, so 44 and 45 stand for floors 45 and
        // 46.
        Assert.True(tower.Gm.unLockLevel[44] && tower.Gm.unLockLevel[45]);
    }

    [Fact]
    public void AStairToAFloorWithoutAMapSaysSoAndTheHeroStays()
    {
        using var tower = new TowerGame(_content);
        tower.Enter(150);

        tower.TapCell(1, 0);
        // Nothing is expected to change, so there is no condition to wait for; a fixed time gives
        // the hero enough to reach the stair and be refused.
        tower.Game.Wait(1.5f);

        Assert.Equal(150, tower.Gm.currLevelId);
        Assert.False(PanelManager.IsOpen("BlackPanel"));
        Assert.Contains("此楼层<color=red> 无法到达 </color>", TipSayManager.Instance.Said);
        Assert.Empty(tower.Hero.path!);
    }

    /// <summary>
    /// Without a flag the stair goes one floor up or down, 12 to 13 or 11. With one, the target is
    /// fixed and not counted from the floor: 70 leads to 15, 160 and 90 lead to 0.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false, 12, 13)]
    [InlineData(false, false, false, false, 12, 11)]
    [InlineData(true, true, false, false, 70, 15)]
    [InlineData(false, false, true, false, 160, 0)]
    [InlineData(true, false, false, true, 90, 0)]
    public void AStairLeadsUpDownOrOutOfItsArea(bool up, bool ske, bool voidArea, bool garden, int from, int to)
    {
        var stair = new Stair { isUpStair = up, isSkeQuit = ske, isVoidQuit = voidArea, isGardenQuit = garden };

        Assert.Equal(to, stair.Destination(from));
    }

    [Fact]
    public void APortalSendsTheHeroToItsDestination()
    {
        using var tower = new TowerGame(_content);
        tower.Enter(45);

        tower.TapCell(0, 5);
        Assert.True(tower.WaitUntil(() => tower.HeroCell == (6, 8)));
        // Two more frames show that he stays at the exit: no rest of the old path or of groundTune
        // pulls him on.
        tower.Game.Frames(2);

        Assert.Equal(new Vector3(6, 8, 0), tower.Hero.Node.Position);
        Assert.Empty(tower.Hero.path!);
        Assert.Empty(tower.Hero.tuneSc!.groundTune);
    }

    [Fact]
    public void APadWithoutTheChickenTalismanOnlySaysWhatItNeeds()
    {
        using var tower = new TowerGame(_content);
        tower.Enter(45);

        tower.TapCell(2, 0);
        // An empty path means that the walk is over; being still on (2, 0) then shows that the pad
        // did not send him to (9, 5).
        Assert.True(tower.WaitUntil(() => tower.Hero.path!.Count == 0));
        tower.Game.Frames(2);

        Assert.Equal((2, 0), tower.HeroCell);
        Assert.Contains("请佩戴<color=yellow> 鸡 </color>符咒", TipSayManager.Instance.Said);
    }

    [Fact]
    public void WithTheChickenTalismanBannedAPadSendsTheHeroToTheOtherWhichRestsThreeSeconds()
    {
        using var tower = new TowerGame(_content);
        // The entry in the ban list is enough to make the pad work, where the test above only got
        // the message.
        tower.Gm.AddTurnBanList("鸡");
        tower.Enter(45);
        ConveyItem here = tower.Floor.Node.Find("Transport/PadY")!.GetComponent<ConveyItem>()!;
        Node other = here.otherPoint!;

        tower.TapCell(2, 0);
        // The other pad going inactive is the sign that the hero has been sent.
        Assert.True(tower.WaitUntil(() => !other.ActiveSelf));

        Assert.Equal(other.Position, tower.Hero.Node.Position);
        Assert.Empty(tower.Hero.path!);
        // He steps down from (9, 5) to (9, 4), so he is not standing on the pad when it comes
        // back.
        tower.TapCell(9, 4);
        // The two waits close in on the three seconds: at 2.5 the pad is still off, at 3.1 it is
        // on again.
        tower.Game.Wait(2.5f);
        Assert.False(other.ActiveSelf);
        tower.Game.Wait(0.6f);
        Assert.True(other.ActiveSelf);
        // The timer of the pad he left is back at its full value, ready for the next use.
        Assert.Equal(ConveyItem.RestSeconds, here.timer);
        Assert.Equal((9, 4), tower.HeroCell);
    }
}
