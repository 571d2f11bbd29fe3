using System.Text;
using Zhanta.Platform;

namespace Zhanta.Tests.Combat;

/// <summary>
/// 虚界 asks something of every hero who walks it: floor 160, played by the careful player from the void card of 28 to
/// its exit, costs the hero of the careful trip and the one of the losing run (who comes through the realm and the
/// garden first) at least <see cref="ClimbCurveTests.Light"/> of his hit points on arrival, and it ends at its guards:
/// the exit waits for both 虚界守卫, and each is the dearest fight of the floor. The floor's secret is the broken swords
/// behind the shade's bridge: a hero who goes round the bridge meets the quick guards bare-handed and pays more.
/// The losing run's hero is brought to the card through the realm's king, played in the game: that case is
/// <c>VoidLosingRunPressureTests</c>, beside the other long plays.
/// </summary>
[Collection("Game")]
public sealed class VoidPressureTests
{
    public const int Floor = 160;
    public const string Guard = "虚界守卫";
    public const string Shade = "虚影";

    /// <summary>The hero the trip brings to the void: the paper climb's on the card's floor, through the card.</summary>
    public static ClimbHero TripHero(Resources resources) =>
        SideTrip.ThroughTheGate(new StringBuilder(), resources, SideTrip.VoidGate, UpperClimbTests.CarefulClimb()[SideTrip.VoidGate - UpperClimbTests.FirstFloor], out _);

    /// <summary>The careful player's way across the void from <paramref name="hero"/> on its arrival to the exit stair.</summary>
    public static ClimbPlanner.Outcome ToTheExit(Resources resources, ClimbHero hero, Func<Zhanta.Combat.EnemyData, bool>? refuse = null)
    {
        ClimbFloor floor = ClimbFloor.Read(resources, Floor, charactersBlock: true);
        (int X, int Y) exit = floor.Exit!.Value;
        floor.Errands[exit] = new ExitErrand(exit, 0);
        return ClimbPlanner.Careful(floor, hero, refuse, leaveBy: exit);
    }

    [Fact]
    public void TheVoidCostsTheTripHeroARealPartOfHisHitPointsAndEndsAtItsGuards()
    {
        Resources resources = ClimbFloor.Content();
        VoidPressure.TheVoidPresses(TripHero(resources), resources);
    }

    /// <summary>
    /// The void has no floor list but its own floor and a weak hero may come in: whatever he has fought, in any order,
    /// wherever a fight left him, the exit stair is in reach without another fight (the rifts are one-way).
    /// </summary>
    [Fact]
    public void WhateverHeHasFoughtTheExitIsInReachWithoutAnotherFight()
    {
        ClimbFloor floor = ClimbFloor.Read(ClimbFloor.Content(), Floor, charactersBlock: true);
        (int X, int Y) exit = floor.Exit!.Value;
        var seen = new HashSet<string>();
        var states = new Queue<(ClimbFloor Floor, (int X, int Y) At)>([(floor, floor.Arrive)]);
        while (states.Count > 0)
        {
            (ClimbFloor now, (int X, int Y) at) = states.Dequeue();
            HashSet<(int X, int Y)> region = now.Region(at);
            Assert.True(ClimbFloor.Steps.Any(d => region.Contains((exit.X + d.X, exit.Y + d.Y))), $"at {at} with {string.Join(", ", now.Foes.Keys)} alive the exit is out of reach");
            foreach ((int X, int Y) foe in now.Frontier(region).Where(now.Foes.ContainsKey))
            {
                ClimbFloor after = now.Copy();
                after.Foes.Remove(foe);
                if (seen.Add(string.Join(';', after.Foes.Keys.Order()) + " " + foe))
                {
                    states.Enqueue((after, foe));
                }
            }
        }

        Assert.True(seen.Count >= floor.Foes.Count, "the fights of the floor were not all tried");
    }

    [Fact]
    public void GoingRoundTheShadesBridgeLeavesTheGuardsToBeFoughtWithoutTheBrokenSwordsAndCostsMore()
    {
        Resources resources = ClimbFloor.Content();
        ClimbHero hero = TripHero(resources);

        ClimbPlanner.Outcome careful = ToTheExit(resources, hero);
        ClimbPlanner.Outcome round = ToTheExit(resources, hero, refuse: static e => e.myName == Shade);

        Assert.True(careful.Hero is not null && round.Hero is not null, careful.Death ?? round.Death);
        int guards = careful.Fights.Where(static f => f.Name == Guard).Sum(static f => f.Loss);
        int bare = round.Fights.Where(static f => f.Name == Guard).Sum(static f => f.Loss);
        Assert.True(bare >= 2 * guards, $"the guards cost {guards} with the swords and {bare} without");
        Assert.True(round.Losses.Sum() > careful.Losses.Sum(), $"round the bridge {round.Losses.Sum()}, over it {careful.Losses.Sum()}");
    }
}

/// <summary>What the void asks of a hero, shared by the trip's check and the losing run's.</summary>
public static class VoidPressure
{
    /// <summary>The careful way across the void from <paramref name="hero"/> costs him at least the light share, and each guard is its dearest fight.</summary>
    public static void TheVoidPresses(ClimbHero hero, Resources resources)
    {
        ClimbPlanner.Outcome outcome = VoidPressureTests.ToTheExit(resources, hero);
        Assert.True(outcome.Hero is not null, outcome.Death);
        var cost = new ClimbCurveTests.Floor(VoidPressureTests.Floor, hero.Hp, outcome.Losses.Sum());
        string table = $"{hero} on arrival, fights {cost.Cost} ({cost.Share:P1}): "
            + string.Join(", ", outcome.Fights.Select(static f => $"{f.Name} at {f.Cell} -{f.Loss}")) + $"; leaves {outcome.Hero}";

        Assert.True(cost.Share >= ClimbCurveTests.Light, table);
        List<ClimbPlanner.Fought> guards = outcome.Fights.Where(static f => f.Name == VoidPressureTests.Guard).ToList();
        List<ClimbPlanner.Fought> others = outcome.Fights.Where(static f => f.Name != VoidPressureTests.Guard).ToList();
        Assert.True(guards.Count == 2, table);
        Assert.All(guards, g => Assert.True(others.All(o => o.Loss < g.Loss), table));
    }
}
