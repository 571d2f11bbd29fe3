/*
 * Plans gate floors and the garden's last floor with ClimbPlanner.Careful and checks the outcome's
 * hero, route and remaining floor, without running the game. The gate tests take their hero from
 * the upper climb and differ in whether he carries the mark from GateErrand.Bound. A null Hero in
 * an outcome means that the planner found no way out.
 */
using Zhanta.Platform;

namespace Zhanta.Tests.Combat;

/// <summary>The side trips on paper: a gate is gone through only by a hero bound for it, and then nothing follows it; an exit stair waits for the boss.</summary>
[Collection("Game")]
public sealed class SideTripPlanTests
{
    private static readonly Resources s_content = ClimbFloor.Content();

    /// <summary>
    /// Pairs a gate's floor with the floor it leads to. The first theory checks the second number
    /// against gate.To; the other builds the hero's mark from it.
    /// </summary>
    public static TheoryData<int, int> Gates => new() { { SideTrip.RealmGate, 61 }, { SideTrip.GardenGate, 81 }, { SideTrip.VoidGate, 160 } };

    /// <summary>
    /// The climb's list starts at FirstFloor, so a floor's index is its distance from there.
    /// </summary>
    private static ClimbHero AtGate(int floor) => UpperClimbTests.CarefulClimb()[floor - UpperClimbTests.FirstFloor];

    [Theory]
    [MemberData(nameof(Gates))]
    public void AHeroNotBoundForTheAreaClimbsPastItsGate(int floor, int to)
    {
        ClimbFloor gateFloor = ClimbFloor.Read(s_content, floor, charactersBlock: true);
        GateErrand gate = gateFloor.Errands.Values.OfType<GateErrand>().Single();

        ClimbPlanner.Outcome outcome = ClimbPlanner.Careful(gateFloor, AtGate(floor));

        Assert.Equal(to, gate.To);
        Assert.NotNull(outcome.Hero);
        Assert.DoesNotContain(gate.Cell, outcome.Route);
    }

    [Theory]
    [MemberData(nameof(Gates))]
    public void ABoundHeroLeavesByTheGateAndDoesNothingAfterIt(int floor, int to)
    {
        ClimbFloor gateFloor = ClimbFloor.Read(s_content, floor, charactersBlock: true);
        GateErrand gate = gateFloor.Errands.Values.OfType<GateErrand>().Single();
        ClimbHero bound = AtGate(floor).With(GateErrand.Bound(to));

        ClimbPlanner.Outcome outcome = ClimbPlanner.Careful(gateFloor, bound, leaveBy: gate.Cell);

        Assert.NotNull(outcome.Hero);
        Assert.Equal(gate.Cell, outcome.Route[^1]);
        // Going through uses up the mark, which is why the same hero can be planned past the gate
        // next.
        Assert.False(outcome.Hero.Has(GateErrand.Bound(to)));

        // The floor he leaves keeps what he did not take; back on it, unbound, he climbs on past the gate.
        ClimbPlanner.Outcome back = ClimbPlanner.Careful(outcome.Floor!, outcome.Hero);
        Assert.NotNull(back.Hero);
        Assert.DoesNotContain(gate.Cell, back.Route);
        // The last cell, the gate, is dropped because it was checked above; a shared cell among
        // the rest would mean something taken twice.
        Assert.Empty(back.Route.Intersect(outcome.Route.Take(outcome.Route.Count - 1)));
    }

    [Fact]
    public void TheGardensExitWaitsForTheEarthTower()
    {
        ClimbFloor end = ClimbFloor.Read(s_content, 100, charactersBlock: true);
        (int X, int Y) exit = end.Exit!.Value;
        // The exit becomes a goal for leaveBy only once an errand stands on its cell, as in
        // SideTrip.OutByTheExit.
        end.Errands[exit] = new ExitErrand(exit, 0);
        ClimbHero hero = GardenClimbTests.CarefulClimb()[^2];

        // The two plans differ only in refusing bosses, so a null hero here puts the blame on the
        // unfought boss.
        ClimbPlanner.Outcome refusing = ClimbPlanner.Careful(end, hero, refuse: static e => e.isBoss, leaveBy: exit);
        ClimbPlanner.Outcome careful = ClimbPlanner.Careful(end, hero, leaveBy: exit);

        Assert.Null(refusing.Hero);
        Assert.NotNull(careful.Hero);
        Assert.Equal(exit, careful.Route[^1]);
        Assert.DoesNotContain(careful.Floor!.Foes.Values, static f => f.Data.isBoss);
    }
}
