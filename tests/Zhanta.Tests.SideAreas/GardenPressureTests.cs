using System.Text;
using Zhanta.Encounters;
using Zhanta.Platform;

namespace Zhanta.Tests.Combat;

/// <summary>
/// 花园 asks something of every hero who walks it: each floor of the lower garden (81–90) with enemies, and the
/// garden's end on 100, costs the hero of the careful trip through the gate of 27 (the paper climb's hero there) and
/// the one of the losing run (who comes from 万灵界 and its king) at least <see cref="ClimbCurveTests.Light"/> of his
/// hit points on arrival; and the garden builds to its end: the wasps' nest below the high garden and the end ask
/// more of both than the floors before them, each tower costs the hero who meets it more than the tower before, and
/// the earth tower of 100 is the garden's hardest fight. The losing run's king is fought in the
/// game, and 81's lucky candy taken there, so these plays live beside the trips.
/// </summary>
[Collection("Game")]
public sealed class GardenPressureTests
{
    /// <summary>The last floor of the lower garden; 91–99 lie between it and the end.</summary>
    public const int LowerLast = 90;

    /// <summary>The first of the lower garden's last floors, where the wasps gather before the high garden.</summary>
    public const int Nest = 89;

    public static TheoryData<string> Heroes => new() { "trip", "losing run" };

    public sealed record Visit(ClimbCurveTests.Floor Floor, ClimbHero Arrives, IReadOnlyList<ClimbPlanner.Fought> Fights);

    /// <summary>The garden as the careful player walks it from the hero who arrives on the gate's floor: 81 to 99 up their stairs, 100 out by its exit.</summary>
    public static List<Visit> Curve(string who)
    {
        Resources resources = ClimbFloor.Content();
        (StringBuilder script, ClimbHero hero) = who == "trip"
            ? (new StringBuilder(CarefulPlayer.StretchScript(SideTrip.GardenGate, SideTrip.GardenGate - 1, GardenClimbTests.AtTheGate)), GardenClimbTests.AtTheGate)
            : CarefulPlayer.LosingRunToTheGardenGate();

        hero = SideTrip.ThroughTheGate(script, resources, SideTrip.GardenGate, hero, out _);
        hero = SideTrip.Climb(script, resources, GardenClimbTests.FirstFloor, GardenClimbTests.FirstFloor, hero, CarefulPlayer.Seed);
        var curve = new List<Visit>();
        for (int id = GardenClimbTests.FirstFloor + 1; id <= GardenClimbTests.LastFloor; id++)
        {
            ClimbFloor floor = ClimbFloor.Read(resources, id, charactersBlock: true);
            (int X, int Y)? leaveBy = null;
            if (id == GardenClimbTests.LastFloor)
            {
                (int X, int Y) exit = floor.Exit ?? throw new InvalidOperationException($"floor {id} has no exit stair");
                floor.Errands[exit] = new ExitErrand(exit, 0);
                leaveBy = exit;
            }

            ClimbPlanner.Outcome outcome = ClimbPlanner.Careful(floor, hero, leaveBy: leaveBy);
            Assert.True(outcome.Hero is not null, $"floor {id} with {hero}: {outcome.Death}\n" + Table(curve));
            curve.Add(new Visit(new ClimbCurveTests.Floor(id, hero.Hp, outcome.Losses.Sum()), hero, outcome.Fights));
            hero = outcome.Hero;
        }

        return curve;
    }

    public static string Table(IEnumerable<Visit> floors) =>
        string.Join("\n", floors.Select(static f => $"floor {f.Floor.Id}: {f.Arrives} on arrival, fights {f.Floor.Cost} ({f.Floor.Share:P1}): "
            + string.Join(", ", f.Fights.Select(static x => $"{x.Name} {x.Loss}"))));

    [Theory]
    [MemberData(nameof(Heroes))]
    public void EveryLowerFloorAndTheEndCostTheArrivingHeroARealPartOfHisHitPointsAndTheGardenBuildsToTheEarthTower(string who)
    {
        List<Visit> curve = Curve(who);
        string table = who + ":\n" + Table(curve);
        List<Visit> mine = curve.Where(static f => f.Floor.Id <= LowerLast || f.Floor.Id == GardenClimbTests.LastFloor).ToList();

        Assert.All(mine, f => Assert.True(f.Fights.Count > 0 && f.Floor.Share >= ClimbCurveTests.Light, $"floor {f.Floor.Id}\n{table}"));
        double before = mine.Where(static f => f.Floor.Id < Nest).Average(static f => f.Floor.Share);
        double last = mine.Where(static f => f.Floor.Id >= Nest).Average(static f => f.Floor.Share);
        Assert.True(last > before, $"floors {Nest}–{LowerLast} and the end ask {last:P1}, the floors before them {before:P1}\n{table}");

        // The towers of the lower garden and the end, in the order they stand: each costs more than the one before.
        List<ClimbPlanner.Fought> fights = curve.SelectMany(static f => f.Fights).ToList();
        int[] towers = ((string[])[GardenTowers.Names[0], GardenTowers.Names[1], GardenTowers.Names[^1]]).Select(n => fights.Single(f => f.Name == n).Loss).ToArray();
        Assert.True(towers[0] < towers[1] && towers[1] < towers[2], $"the towers cost {string.Join(", ", towers)}\n{table}");
        ClimbPlanner.Fought earth = fights.Single(static f => f.Name == GardenTowers.Names[^1]);
        Assert.All(fights.Where(f => f != earth), f => Assert.True(f.Loss < earth.Loss, $"{f.Name} costs {f.Loss}, the earth tower {earth.Loss}\n{table}"));
    }
}
