using System.Text;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Tests.MiniGames;

namespace Zhanta.Tests.Combat;

/// <summary>
/// The puzzle rooms 31 to 40 as the careful player meets them in the game: his way up depends on the puzzle (no
/// plate, arrow or word, no way up), a game machine's prize is worth its game, and the route's clock on a fire floor
/// is the floor's own, whether the floor was entered by the tester's shortcut or up the stairs.
/// </summary>
[Collection("Game")]
public sealed class PuzzleRouteTests
{
    private static ClimbFloor Floor(int id)
    {
        return ClimbFloor.Read(ClimbFloor.Content(), id, charactersBlock: true);
    }

    private static ClimbHero Arriving(int id) => TowerClimbTests.CarefulClimb()[id - TowerClimbTests.FirstFloor];

    [Theory]
    [InlineData(32, typeof(StonePlateErrand))]
    [InlineData(33, typeof(SteppingStoneErrand))]
    [InlineData(35, typeof(WordDoorErrand))]
    [InlineData(38, typeof(SteppingStoneErrand))]
    [InlineData(39, typeof(StonePlateErrand))]
    public void WithoutItsPuzzleTheFloorHasNoWayUp(int id, Type puzzle)
    {
        ClimbFloor floor = Floor(id);
        Assert.NotNull(ClimbPlanner.Careful(floor, Arriving(id)).Hero);

        foreach ((int X, int Y) cell in floor.Errands.Where(e => e.Value.GetType() == puzzle).Select(static e => e.Key).ToList())
        {
            floor.Errands.Remove(cell);
        }

        Assert.Null(ClimbPlanner.Careful(floor, Arriving(id)).Hero);
    }

    [Theory]
    [InlineData(36)]
    [InlineData(37)]
    public void AGameMachinesWinIsWorthPlayingForTheRoomBehindIt(int id)
    {
        ClimbFloor floor = Floor(id);
        ClimbHero played = ClimbPlanner.Careful(floor, Arriving(id)).Hero!;
        floor.Errands.Clear();

        ClimbHero skipped = ClimbPlanner.Careful(floor, Arriving(id)).Hero!;

        Assert.Equal(skipped.Attack + 5, played.Attack);
        Assert.Equal(skipped.Defence + 5, played.Defence);
    }

    [Fact]
    public void TheStoneOfFloor33StandsWhereItsArrowsLeftIt()
    {
        ClimbFloor floor = Floor(33);
        var stone = (SteppingStoneErrand)floor.Errands[(5, 7)];

        Assert.Equal((5, 2), stone.Stone(floor));
        Assert.DoesNotContain((6, 7), floor.Region(floor.Arrive));
        Assert.NotNull(stone.Do(floor, Arriving(33)));
        Assert.Equal((5, 7), stone.Stone(floor));
        Assert.Contains((9, 7), floor.Region(floor.Arrive));
        Assert.DoesNotContain((6, 3), floor.Region(floor.Arrive));
    }

    /// <summary>The fire floor's timers after the route to its arrival, against the frames the route counts there.</summary>
    [Theory]
    [InlineData(31, 31)]
    [InlineData(30, 31)]
    [InlineData(31, 39)]
    public void TheRoutesClockOnAFireFloorIsTheFloorsOwn(int first, int id)
    {
        // From 30 the route walks to the up stair of an ordinary floor, many cells at one tap.
        string stretch = CarefulPlayer.StretchScript(first, id, UpperClimbTests.CarefulClimb()[first - UpperClimbTests.FirstFloor]);
        string prefix = stretch[..stretch.IndexOf($"# floor {id}: arriving", StringComparison.Ordinal)];
        int frames = ScriptClock.OnFloor(new StringBuilder(prefix))!.Value;
        FireVents fire = Floor(id).Fire!;

        using var play = new ScriptedPlay(prefix, seed: 7);

        Assert.True(play.ExitCode == 0, play.Error);
        var vents = new List<FireLevelPos>();
        foreach (Node root in play.Host.World.Roots)
        {
            root.GetComponentsInChildren(vents, includeInactive: false);
        }

        Assert.NotEmpty(vents);
        foreach (FireLevelPos vent in vents)
        {
            int column = ClimbFloor.Cell(vent.Node).X;
            float off = (fire.TimerAt(column, frames) - vent.fireTimer) / HeadlessHost.FrameSeconds;
            Assert.True(MathF.Abs(off) <= 1.01f, $"floor {id}, vent of column {column}: the route's clock is {off:0.00} frames off the game's ({frames} frames counted)");
        }
    }

    /// <summary>
    /// The puzzles cost the careful player nothing the paper climb does not count: read as the game has them, the
    /// rooms bring him to 41 as the paper climb does, so the watch's stretch starts from the hero the game brings.
    /// </summary>
    [Fact]
    public void ThePuzzleRoomsAsTheGameHasThemBringTheHeroTo41AsOnPaper()
    {
        ClimbHero hero = Arriving(31);
        for (int id = 31; id <= 40; id++)
        {
            ClimbPlanner.Outcome outcome = ClimbPlanner.Careful(Floor(id), hero);
            Assert.True(outcome.Hero is not null, outcome.Death);
            hero = outcome.Hero;
        }

        Assert.Equal(Arriving(41).ToString(), hero.ToString());
    }
}
