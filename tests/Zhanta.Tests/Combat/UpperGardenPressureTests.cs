using System.Text;
using Zhanta.Encounters;
using Zhanta.Platform;

namespace Zhanta.Tests.Combat;

/// <summary>
/// The upper garden (91–99) asks something of every hero who walks it: each floor costs the hero who arrives on 91
/// by the careful garden trip, and the one of the losing run, at least <see cref="ClimbCurveTests.Light"/> of his hit
/// points on arrival; and it builds to the earth tower: the fire tower's floors (<see cref="FireFloors"/> on) ask more
/// of both than the water tower's before them. What the hero brings to 91 is the floors below's to set, so each hero
/// is also tried with his figures <see cref="Margin"/> % weaker and stronger: the pressure must not hang on one exact
/// arrival.
/// </summary>
[Collection("Game")]
public sealed class UpperGardenPressureTests
{
    public const int FirstFloor = 91;
    public const int LastFloor = 99;

    /// <summary>The first floor of the fire tower's half of the upper garden.</summary>
    public const int FireFloors = 96;

    /// <summary>How far, in percent, the hero's hit points, attack and defence on arrival may lie from today's.</summary>
    public const int Margin = 15;

    public static TheoryData<string, int> Heroes => new()
    {
        { "trip", 100 - Margin }, { "trip", 100 }, { "trip", 100 + Margin },
        { "losing run", 100 - Margin }, { "losing run", 100 }, { "losing run", 100 + Margin },
    };

    private static readonly Lazy<ClimbHero> s_trip = new(() => OnTheFirstFloor(GardenClimbTests.AtTheGate));

    // The losing run before the gate of 27: through 万灵界 on paper (the king's fight, which costs him some forty hit
    // points in the game, left out), out by its exit and back up to 27.
    private static readonly Lazy<ClimbHero> s_losing = new(() =>
    {
        Resources resources = ClimbFloor.Content();
        var script = new StringBuilder();
        ClimbHero hero = RealmPressureTests.BeforeTheGate("losing run", resources);
        hero = SideTrip.ThroughTheGate(script, resources, SideTrip.RealmGate, hero, out ClimbFloor realmGate);
        hero = SideTrip.Climb(script, resources, RealmClimbTests.FirstFloor, RealmClimbTests.LastFloor, hero).With(SoulBoss.ArtifactName);
        hero = SideTrip.BackUp(script, realmGate, hero);
        hero = SideTrip.Climb(script, resources, SideTrip.RealmGate + 1, SideTrip.GardenGate - 1, hero);
        return OnTheFirstFloor(hero);
    });

    /// <summary>
    /// The hero at the gate of 27 through it and up the garden to floor 91: the lucky candy in the way out of 81's
    /// arrival is walked over, its gift (the game's draw) left out.
    /// </summary>
    private static ClimbHero OnTheFirstFloor(ClimbHero atTheGate)
    {
        Resources resources = ClimbFloor.Content();
        var script = new StringBuilder();
        ClimbHero hero = SideTrip.ThroughTheGate(script, resources, SideTrip.GardenGate, atTheGate, out _);
        for (int id = GardenClimbTests.FirstFloor; id < FirstFloor; id++)
        {
            ClimbFloor floor = ClimbFloor.Read(resources, id, charactersBlock: true);
            if (floor.CandyBesideTheArrival(resources) is { } candy)
            {
                floor.Walls.Remove(candy);
            }

            ClimbPlanner.Outcome outcome = ClimbPlanner.Careful(floor, hero);
            Assert.True(outcome.Hero is not null, outcome.Death);
            hero = outcome.Hero;
        }

        return hero;
    }

    /// <summary>The hero who arrives on 91, his hit points, attack and defence at <paramref name="percent"/> of today's.</summary>
    public static ClimbHero Arriving(string who, int percent)
    {
        ClimbHero hero = who == "trip" ? s_trip.Value : s_losing.Value;
        return hero with { Hp = Scaled(hero.Hp, percent), Attack = Scaled(hero.Attack, percent), Defence = Scaled(hero.Defence, percent) };
    }

    private static int Scaled(int figure, int percent) => (int)Math.Round(figure * percent / 100.0);

    /// <summary>Floors 91–99 as the careful player plays them from <paramref name="hero"/>, each with the hero who arrives.</summary>
    public static List<(ClimbCurveTests.Floor Floor, ClimbHero Arrives)> Curve(ClimbHero hero)
    {
        Resources resources = ClimbFloor.Content();
        var curve = new List<(ClimbCurveTests.Floor, ClimbHero)>();
        for (int id = FirstFloor; id <= LastFloor; id++)
        {
            ClimbPlanner.Outcome outcome = ClimbPlanner.Careful(ClimbFloor.Read(resources, id, charactersBlock: true), hero);
            Assert.True(outcome.Hero is not null, $"floor {id} with {hero}: {outcome.Death}\n" + RealmPressureTests.Table(curve));
            curve.Add((new ClimbCurveTests.Floor(id, hero.Hp, outcome.Losses.Sum()), hero));
            hero = outcome.Hero;
        }

        return curve;
    }

    [Theory]
    [MemberData(nameof(Heroes))]
    public void EveryFloorOfTheUpperGardenCostsTheArrivingHeroARealPartOfHisHitPoints(string who, int percent)
    {
        ClimbHero hero = Arriving(who, percent);
        List<(ClimbCurveTests.Floor Floor, ClimbHero Arrives)> curve = Curve(hero);
        string table = $"{who}, figures at {percent} %:\n" + RealmPressureTests.Table(curve);

        Assert.All(curve, f => Assert.True(f.Floor.Share >= ClimbCurveTests.Light, table));
        double water = curve.Where(static f => f.Floor.Id < FireFloors).Average(static f => f.Floor.Share);
        double fire = curve.Where(static f => f.Floor.Id >= FireFloors).Average(static f => f.Floor.Share);
        Assert.True(fire > water, $"floors {FireFloors}–{LastFloor} ask {fire:P1}, the floors before them {water:P1}\n{table}");
    }

    [Fact]
    public void EachTowerOfTheUpperGardenStandsInTheOnlyWayUp()
    {
        // Neither tower can be left for later: the careful player who refuses to fight it finds no way up.
        Resources resources = ClimbFloor.Content();
        foreach ((int id, string tower) in (ValueTuple<int, string>[])[(92, "水之塔"), (96, "火之塔")])
        {
            ClimbFloor floor = ClimbFloor.Read(resources, id, charactersBlock: true);
            ClimbHero strong = Arriving("losing run", 100 + Margin);

            Assert.Contains(floor.Foes.Values, f => f.Data.myName == tower);
            Assert.Null(ClimbPlanner.Careful(floor, strong, refuse: e => e.myName == tower).Hero);
        }
    }
}
