/*
 * Checks how taps become walking: the path, the ground markers, the stop on a cell, the lock on
 * play and the step counters. Each test enters floor 32, a maze built in the constructor, then
 * taps a cell or sets the path directly and lets frames run through WaitUntil until the hero
 * reaches the state it wants. Position, path and markers are read together, since they have to
 * change in step. The talisman test replaces a static check and must put it back.
 */
using System.Numerics;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Tests.Core;
using Zhanta.World;

namespace Zhanta.Tests.World;

/// <summary>
/// The tests share static state such as EventManager and TalismanCheck.IsWorn, so they must not run
/// beside other classes of the game collection.
/// </summary>
[Collection("Game")]
public sealed class MovementTests : IDisposable
{
    private readonly FloorContent _content = new();

    public MovementTests()
    {
        // In straight steps the only way in is (2, 2). It leads up column 2, across row 7, down
        // column 7 and along row 3 to (4, 4), so a searcher that ignored walls would give a
        // clearly different path.
        FloorMap maze = new FloorMap(
            "..........",
            ".#######..",
            ".#......#.",
            ".#.####.#.",
            ".#.#..#.#.",
            ".#.#.##.#.",
            ".#.#....#.",
            ".#.######.",
            "..........",
            "..........").Arrivals(0, 0, 9, 9);
        _content.Floor(32, maze);
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void TheHeroWalksTheSearchersPathCellByCellAndStopsOnTheTappedCell()
    {
        var audio = new RecordingAudioOutput();
        using var tower = new TowerGame(_content, audio);
        tower.Enter(32);
        // A separate searcher over the same grid gives the expected path. It leaves out the start
        // cell, which is why (0, 0) is put in front of the route when the visited cells are
        // compared.
        List<AStarNode> expected = new AStar().Also(a => a.Init(tower.Grid, 10, 10)).SeekPath(0, 0, 4, 4)!;
        var route = expected.Select(static n => n.pos).ToList();

        tower.TapCell(4, 4);

        Assert.Equal(route, tower.Hero.path!.Select(static n => n.pos));
        // There is one marker for each cell of the path; the last shows the target and the ones
        // before it runes.
        Assert.Equal(route.Count, tower.Hero.tuneSc!.groundTune.Count);
        Assert.Equal("Sprites/Marker#target_0", tower.Hero.tuneSc.groundTune[^1].GetComponent<SpriteRenderer>()!.Sprite!.Path);
        Assert.StartsWith("Sprites/Marker#rune_", tower.Hero.tuneSc.groundTune[0].GetComponent<SpriteRenderer>()!.Sprite!.Path);
        Assert.Contains(("点击", 1f), audio.Effects);
        var visited = new List<(int, int)> { (0, 0) };
        Assert.True(tower.WaitUntil(() =>
        {
            (int, int) cell = tower.HeroCell;
            // A cell counts as visited only when the hero stands exactly on it, so a skipped cell
            // or a cut corner would be missing from the list. Comparing with the last entry keeps
            // a cell from being noted on every frame he stays there.
            if (tower.Hero.Node.Position == new Vector3(cell.Item1, cell.Item2, 0) && visited[^1] != cell)
            {
                visited.Add(cell);
            }

            return tower.Hero.path!.Count == 0;
        }));

        Assert.Equal([(0, 0), .. route], visited);
        Assert.Equal(new Vector3(4, 4, 0), tower.Hero.Node.Position);
        Assert.Empty(tower.Hero.tuneSc.groundTune);
        Assert.InRange(tower.Hero.aniDir, 0, 3);
    }

    [Fact]
    public void EachStepTakesTheFrontMarkerAway()
    {
        using var tower = new TowerGame(_content);
        tower.Enter(32);
        tower.TapCell(0, 3);
        Assert.Equal(3, tower.Hero.tuneSc!.groundTune.Count);
        Node last = tower.Hero.tuneSc.groundTune[2];

        // After the first of three steps two cells remain. The marker that was at index 2 is now
        // at index 1, which shows that the front one was removed.
        Assert.True(tower.WaitUntil(() => tower.Hero.path!.Count == 2));
        Assert.Equal(2, tower.Hero.tuneSc.groundTune.Count);
        Assert.Same(last, tower.Hero.tuneSc.groundTune[1]);
        Assert.Equal(5, tower.Hero.aniDir);
    }

    [Fact]
    public void ATapOnTheHerosOwnCellGivesNoPathAndNoSound()
    {
        var audio = new RecordingAudioOutput();
        using var tower = new TowerGame(_content, audio);
        using var log = new LogCapture();
        tower.Enter(32);
        // A walking direction is set by hand to show that the tap still brings the hero to a
        // standing one, 6 becoming 2, though no path is found.
        tower.Hero.aniDir = 6;

        tower.TapCell(0, 0);

        Assert.Null(tower.Hero.path);
        Assert.DoesNotContain(audio.Effects, static e => e.Name == "点击");
        Assert.Equal(2, tower.Hero.aniDir);
        Assert.Contains("起点和终点重合", log.Messages);
    }

    [Fact]
    public void ATapOnAWallWhileWalkingLeavesTheHeroBetweenCellsAndTheNextPathStartsFromHisNearestCell()
    {
        using var tower = new TowerGame(_content);
        tower.Enter(32);
        tower.TapCell(0, 5);
        // The window lies between cells (0, 1) and (0, 2), so a hero put back on a cell would be
        // noticed.
        Assert.True(tower.WaitUntil(() => tower.Hero.Node.Position.Y is > 1.3f and < 1.7f));

        tower.TapCell(1, 5);
        Vector3 stoppedAt = tower.Hero.Node.Position;
        tower.Game.Frames(10);

        Assert.Null(tower.Hero.path);
        Assert.Equal(stoppedAt, tower.Hero.Node.Position);
        // The failed tap left the path null, and without a path StopPlayer does not move the hero
        // to a cell.
        tower.Hero.StopPlayer();
        Assert.Equal(stoppedAt, tower.Hero.Node.Position);

        (int x, int y) = GameMath.CellOf(stoppedAt);
        tower.TapCell(2, 0);
        // The hero may be nearest to cell 1 or cell 2, so the expectation is taken from where he
        // stopped. Either way the first step towards (2, 0) is the cell below.
        Assert.Equal((x, y - 1), tower.Hero.path![0].pos);
    }

    /// <summary>
    /// An exact half goes to the even neighbour: 4.5 becomes 4, 5.5 becomes 6 and 2.5 becomes 2.
    /// Other values go to the nearer cell, as 7.6 to 8.
    /// </summary>
    [Theory]
    [InlineData(3f, 4.5f, 3, 4)]
    [InlineData(3f, 5.5f, 3, 6)]
    [InlineData(2.5f, 1f, 2, 1)]
    [InlineData(6.4f, 7.6f, 6, 8)]
    public void StoppingPutsTheHeroOnTheNearestCellWithHalvesToEven(float x, float y, int cellX, int cellY)
    {
        using var tower = new TowerGame(_content);
        tower.Enter(32);
        // The tap gives the hero a path, without which stopping would leave him where he is. The
        // position is then overwritten with no frame in between.
        tower.TapCell(0, 3);
        tower.Hero.Node.Position = new Vector3(x, y, 0);
        tower.Hero.aniDir = 7;

        tower.Hero.StopPlayer();

        Assert.Equal(new Vector3(cellX, cellY, 0), tower.Hero.Node.Position);
        Assert.Empty(tower.Hero.path!);
        Assert.Empty(tower.Hero.tuneSc!.groundTune);
        // Stopping turns the walking direction 7 into the standing direction 3.
        Assert.Equal(3, tower.Hero.aniDir);
    }

    [Fact]
    public void ReleasesLeftByPanelsAreSwallowedOneEachBeforeTheHeroMovesAgain()
    {
        using var tower = new TowerGame(_content);
        tower.Enter(32);
        // Each tap takes one from the count and does nothing else until it reaches zero: 2, 1, 0,
        // and the third tap walks.
        tower.Gm.canOprateNum = 2;

        tower.TapCell(0, 3);
        Assert.Equal(1, tower.Gm.canOprateNum);
        Assert.Empty(tower.Hero.path!);
        tower.TapCell(0, 3);
        Assert.Equal(0, tower.Gm.canOprateNum);
        Assert.Empty(tower.Hero.path!);
        tower.TapCell(0, 3);

        Assert.Equal(3, tower.Hero.path!.Count);
        Assert.Equal(0, tower.Gm.canOprateNum);
    }

    [Fact]
    public void WhilePlayIsLockedTheHeroStandsOnHisNearestCellAndTapsAreNotCounted()
    {
        using var tower = new TowerGame(_content);
        tower.Enter(32);
        tower.TapCell(0, 5);
        // Any height in this window rounds to 2, so the expected cell does not depend on the frame
        // at which waiting ends.
        Assert.True(tower.WaitUntil(() => tower.Hero.Node.Position.Y is > 1.6f and < 1.9f));
        tower.Gm.canOprateNum = 1;

        tower.Gm.canOprate = false;
        tower.TapCell(9, 9);

        Assert.Equal(new Vector3(0, 2, 0), tower.Hero.Node.Position);
        Assert.Empty(tower.Hero.path!);
        // A tap during the lock is ignored altogether, so it does not use up the release still to
        // be swallowed.
        Assert.Equal(1, tower.Gm.canOprateNum);
    }

    [Fact]
    public void WithTheSheepTalismanWornFortyStepsFillTheCounterToThirty()
    {
        using var tower = new TowerGame(_content);
        int posted = 0;
        EventManager.AddMsgDic("MsgStepUI", m => posted += ((MsgStepUI)m).str == "羊" ? 1 : 0);
        TalismanCheck.IsWorn = static name => name == "羊";
        try
        {
            tower.Enter(32);
            for (int i = 0; i < 40; i++)
            {
                tower.Hero.StopPlayer();
                // The hero starts on (0, 0) and the target alternates between (1, 0) and (0, 0),
                // so each round is exactly one step. Setting the path directly leaves taps out of
                // the count.
                tower.Hero.path = [tower.Grid[i % 2 == 0 ? 1 : 0, 0]];
                Assert.True(tower.WaitUntil(() => tower.Hero.path.Count == 0, 2f));
            }

            tower.Game.Frames(10);
        }
        finally
        {
            // The check is static and would outlive this test, so it is reset even when an
            // assertion fails.
            TalismanCheck.IsWorn = static _ => false;
        }

        Assert.Equal(30, tower.Hero.sheepStep);
        Assert.Equal(0, tower.Hero.dogStep);
        // The counter stops at 30, but a message is posted for each of the forty steps, including
        // those after it is full.
        Assert.Equal(40, posted);
    }

    [Fact]
    public void WithoutTalismansStepsCountNothing()
    {
        using var tower = new TowerGame(_content);
        tower.Enter(32);

        tower.TapCell(0, 3);
        Assert.True(tower.WaitUntil(() => tower.Hero.path!.Count == 0));

        Assert.Equal(0, tower.Hero.sheepStep);
        Assert.Equal(0, tower.Hero.dogStep);
    }
}
