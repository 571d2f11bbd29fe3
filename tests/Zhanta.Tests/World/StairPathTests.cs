using Zhanta.World;

namespace Zhanta.Tests.World;

/// <summary>A staircase acts only where the hero was sent: a path ends on a stair cell but never runs over one.</summary>
[Collection("Game")]
public sealed class StairPathTests
{
    [Fact]
    public void OnFloor13TheYellowKeyBesideTheDownStairIsReachedWithoutLeavingTheFloor()
    {
        using var tower = new TowerGame();
        tower.Enter(13);
        tower.Gm.yellowKeyNum = 1;

        // From the arrival at (8, 9) the way over the down stair at (9, 9) is as short as the one round it.
        tower.TapCell(9, 7);
        Assert.DoesNotContain(tower.Hero.path!, static n => n.pos == (9, 9));
        Assert.True(tower.WaitUntil(() => tower.HeroCell == (9, 7) || tower.Gm.currLevelId != 13, 8f));

        Assert.Equal(13, tower.Gm.currLevelId);
        Assert.Equal((9, 7), tower.HeroCell);
        Assert.Equal(3, tower.Gm.yellowKeyNum);
    }

    [Fact]
    public void EveryStairOfAFloorIsAPathEndAndATapOnItStillTakesTheHeroThere()
    {
        using var content = new FloorContent();
        FloorMap floor = FloorMap.Open().Arrivals(0, 5, 9, 6);
        floor.Stair(true, 9, 5);
        floor.Stair(false, 5, 5);
        content.Floor(44, floor).Floor(45, FloorMap.Open().Arrivals(0, 0, 1, 0));
        using var tower = new TowerGame(content);
        tower.Enter(44);
        Assert.Equal(NodeType.Enemy, tower.Grid[5, 5].type);
        Assert.Equal(NodeType.Enemy, tower.Grid[9, 5].type);

        // Straight along row 5 runs over the down stair; the path goes round it...
        tower.TapCell(8, 5);
        Assert.DoesNotContain(tower.Hero.path!, static n => n.pos == (5, 5));
        Assert.True(tower.WaitUntil(() => tower.HeroCell == (8, 5) && tower.Hero.path!.Count == 0));
        Assert.Equal(44, tower.Gm.currLevelId);

        // ...and the stair the player taps is where the hero goes.
        tower.TapCell(9, 5);
        Assert.True(tower.WaitUntil(() => tower.Gm.currLevelId == 45, 4f));
    }
}
