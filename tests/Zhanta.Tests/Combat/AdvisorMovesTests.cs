/*
 * Checks the planner's search and its translation into moves against each other, on paper: floors
 * are read from the content and no battle is played. A search is built from a floor, a hero and a
 * starting cell, driven by Advance, and read through Result; Moves then turns that outcome into a
 * list whose last After must match the outcome's hero. One test chains this through the floors,
 * handing each outcome's hero to the next, while the other two start from the careful climb's hero
 * at a single floor.
 */
using System.Diagnostics;
using Xunit.Abstractions;
using Zhanta.Platform;

namespace Zhanta.Tests.Combat;

/// <summary>
/// The plan as the advisor hands it to the player, tap by tap (<see cref="ClimbPlanner.Moves"/>), and the careful
/// search run in slices (<see cref="ClimbPlanner.Search"/>): slicing changes nothing, a search stopped early says so.
/// </summary>
[Collection("Game")]
public sealed class AdvisorMovesTests(ITestOutputHelper output)
{
    [Fact]
    public void TheMovesOfEveryFloorOfTheCarefulRunLeadToTheHeroThePlanPromises()
    {
        Resources resources = ClimbFloor.Content();
        ClimbHero hero = ClimbTests.CarefulClimb()[0];
        var slowest = (Floor: -1, Ms: 0.0, States: 0);
        for (int id = 0; id <= CarefulPlayer.LastFloor; id++)
        {
            ClimbFloor floor = ClimbFloor.Read(resources, id, charactersBlock: true);
            // The clock starts after the floor is read, so the reported time covers the search and
            // its result only.
            var clock = Stopwatch.StartNew();
            var search = new ClimbPlanner.Search(floor, hero, floor.Arrive);
            search.Advance(int.MaxValue);
            ClimbPlanner.Outcome outcome = search.Result();
            if (clock.Elapsed.TotalMilliseconds > slowest.Ms)
            {
                slowest = (id, clock.Elapsed.TotalMilliseconds, search.Expanded);
            }

            Assert.False(outcome.Partial);
            Assert.True(outcome.Hero is not null, outcome.Death);
            List<Move> moves = ClimbPlanner.Moves(floor, hero, floor.Arrive, outcome);

            // Each move starts where the one before ended, and the last ends as the plan does.
            for (int i = 1; i < moves.Count; i++)
            {
                Assert.Equal(moves[i - 1].After, moves[i].Before);
            }

            // Indexing the last move also requires the list to hold at least one, or this throws.
            Assert.Equal(outcome.Hero.ToString(), moves[^1].After.ToString());
            // A fight costs what the plan's battle costs, and a bomb's blast on top of it.
            List<Move> fights = moves.Where(static m => m.Kind == MoveKind.Fight).ToList();
            Assert.Equal(outcome.Fights.Select(static f => f.Cell), fights.Select(static m => m.Cell));
            // Zip stops at the shorter list, so the cell comparison above is what guarantees that
            // no fight goes unchecked. With a planned loss of 40, a move must lose exactly 40;
            // only for a 灵爆 enemy does 41 or more pass too.
            Assert.All(outcome.Fights.Zip(fights), f => Assert.True(f.First.Loss == f.Second.Loss || (f.First.Name.StartsWith("灵爆", StringComparison.Ordinal) && f.Second.Loss > f.First.Loss), $"floor {id}: {f.First}"));
            // An ending, or an errand on the route that leaves the floor, takes the place of the
            // stair as the last move.
            bool leaves = hero.Ending is not null || outcome.Hero.Ending is not null || outcome.Route.Any(p => floor.Errands.TryGetValue(p, out IClimbErrand? e) && e.Leaves);
            Assert.Equal(!leaves, moves[^1].Kind == MoveKind.Stair);
            hero = outcome.Hero;
            if (hero.Ending is not null)
            {
                break;
            }
        }

        output.WriteLine($"slowest plan: floor {slowest.Floor}, {slowest.Ms:0.0} ms, {slowest.States} states");
    }

    [Fact]
    public void TheSearchRunInSlicesEndsWhereTheWholeSearchEnds()
    {
        Resources resources = ClimbFloor.Content();
        ClimbFloor floor = ClimbFloor.Read(resources, 9, charactersBlock: true);
        ClimbHero hero = ClimbTests.CarefulClimb()[9];
        ClimbPlanner.Outcome whole = ClimbPlanner.Careful(floor, hero);

        var search = new ClimbPlanner.Search(floor, hero, floor.Arrive);
        int slices = 0;
        // The call that finishes the search is not counted, so more than 10 slices means at least
        // 11 calls returned with work left.
        while (!search.Advance(3))
        {
            slices++;
        }

        Assert.True(slices > 10, $"{slices} slices");
        Assert.Equal(whole.Route, search.Result().Route);
        Assert.Equal(whole.Hero, search.Result().Hero);
    }

    [Fact]
    public void ASearchStoppedEarlyGivesTheWayToTheStrongestStateSoFarAndSaysItIsPartial()
    {
        Resources resources = ClimbFloor.Content();
        ClimbFloor floor = ClimbFloor.Read(resources, 2, charactersBlock: true);
        ClimbHero hero = ClimbTests.CarefulClimb()[2];
        var search = new ClimbPlanner.Search(floor, hero, floor.Arrive);

        search.Advance(2);
        ClimbPlanner.Outcome early = search.Result();

        Assert.False(search.Done);
        Assert.True(early.Partial);
        Assert.NotNull(early.Hero);
        List<Move> moves = ClimbPlanner.Moves(floor, hero, floor.Arrive, early);
        Assert.DoesNotContain(moves, static m => m.Kind == MoveKind.Stair);
        // With no moves the strongest state must be the starting hero himself, and there is no
        // last element to index.
        Assert.Equal(early.Hero.ToString(), moves.Count == 0 ? hero.ToString() : moves[^1].After.ToString());
    }
}
