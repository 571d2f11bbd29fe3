using System.Text;
using Zhanta.Platform;

namespace Zhanta.Tests.Combat;

/// <summary>
/// 万灵界 asks something of every hero who walks it: each floor of 61–79 costs the hero who arrives by the careful
/// trip through the gate of 25 (the paper climb's hero there), and the one of the losing run (who shopped his way up),
/// at least <see cref="ClimbCurveTests.Light"/> of his hit points on arrival; and the realm builds to its king: the
/// last floors before the arena (<see cref="KingsDoor"/> on) ask more of both than the floors before them.
/// </summary>
[Collection("Game")]
public sealed class RealmPressureTests
{
    /// <summary>The first of the last floors below the arena, where the king's knights and guards stand.</summary>
    public const int KingsDoor = 76;

    public static TheoryData<string> Heroes => new() { "trip", "losing run" };

    /// <summary>The hero who stands before the gate of 25: the paper climb's, or the losing run's from a new game.</summary>
    public static ClimbHero BeforeTheGate(string who, Resources resources) => who == "trip"
        ? RealmClimbTests.AtTheGate
        : CarefulPlayer.Climb(new StringBuilder(), resources, 0, SideTrip.RealmGate - 1, ClimbTests.CarefulClimb()[0] with { ForgoesStone = true });

    /// <summary>The realm's floors as the careful player plays them from <paramref name="hero"/> at the gate, each with the hero who arrives; <paramref name="inTheArena"/> is the hero who climbs to the king.</summary>
    public static List<(ClimbCurveTests.Floor Floor, ClimbHero Arrives)> Curve(Resources resources, ClimbHero hero, out ClimbHero inTheArena)
    {
        hero = SideTrip.ThroughTheGate(new StringBuilder(), resources, SideTrip.RealmGate, hero, out _);
        var curve = new List<(ClimbCurveTests.Floor, ClimbHero)>();
        for (int id = RealmClimbTests.FirstFloor; id <= RealmClimbTests.LastFloor; id++)
        {
            ClimbPlanner.Outcome outcome = ClimbPlanner.Careful(ClimbFloor.Read(resources, id, charactersBlock: true), hero);
            Assert.True(outcome.Hero is not null, $"floor {id} with {hero}: {outcome.Death}\n" + Table(curve));
            curve.Add((new ClimbCurveTests.Floor(id, hero.Hp, outcome.Losses.Sum()), hero));
            hero = outcome.Hero;
        }

        inTheArena = hero;
        return curve;
    }

    public static string Table(IEnumerable<(ClimbCurveTests.Floor Floor, ClimbHero Arrives)> floors) =>
        string.Join("\n", floors.Select(static f => $"floor {f.Floor.Id}: {f.Arrives} on arrival, fights {f.Floor.Cost} ({f.Floor.Share:P1})"));

    [Theory]
    [MemberData(nameof(Heroes))]
    public void EveryFloorOfTheRealmCostsTheArrivingHeroARealPartOfHisHitPoints(string who)
    {
        Resources resources = ClimbFloor.Content();
        List<(ClimbCurveTests.Floor Floor, ClimbHero Arrives)> curve = Curve(resources, BeforeTheGate(who, resources), out ClimbHero arena);
        string table = who + ":\n" + Table(curve) + $"\nthe arena: {arena}";

        Assert.All(curve, f => Assert.True(f.Floor.Share >= ClimbCurveTests.Light, table));
        double before = curve.Where(static f => f.Floor.Id < KingsDoor).Average(static f => f.Floor.Share);
        double door = curve.Where(static f => f.Floor.Id >= KingsDoor).Average(static f => f.Floor.Share);
        Assert.True(door > before, $"floors {KingsDoor}–{RealmClimbTests.LastFloor} ask {door:P1}, the floors before them {before:P1}\n{table}");
    }
}
