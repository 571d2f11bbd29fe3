using System.Text;
using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Tests.Combat;

/// <summary>
/// The design report (<c>--plan</c>) is the careful player's proven route: its winning route arrives on every floor
/// as the committed careful-climb script (played to the winning ending in the game) says he arrives, and each side
/// area's trip on paper is the one the careful player's trips plan from the same hero.
/// </summary>
[Collection("Game")]
public sealed class PlanReportTests
{
    private static readonly Resources s_content = ClimbFloor.Content();

    private static readonly Lazy<IReadOnlyList<PlanReport.PlannedFloor>> s_route = new(() => PlanReport.WinningRoute(s_content, PlanReport.NewGameHero));

    [Fact]
    public void TheReportsNewGameHeroIsTheOneANewGameStartsWith()
    {
        using var game = new TestGame(boot: true);
        GameManager.Instance.ClearData();
        Zhanta.Combat.Player hero = Zhanta.Combat.Player.instance!;
        GameManager gm = GameManager.Instance;

        Assert.Equal(new ClimbHero(hero.currHp, hero.damage, hero.armor, gm.yellowKeyNum, gm.blueKeyNum, gm.redKeyNum, new HashSet<string>()).ToString(), PlanReport.NewGameHero.ToString());
        Assert.Equal(0, gm.coin);
    }

    [Fact]
    public void EachFloorOfTheWinningRouteIsArrivedOnAsTheCarefulClimbScriptArrives()
    {
        IReadOnlyList<PlanReport.PlannedFloor> route = s_route.Value;
        string[] arrivals = File.ReadAllLines(CarefulPlayer.RouteFile).Where(static l => l.StartsWith("# floor ", StringComparison.Ordinal)).ToArray();

        Assert.Equal(arrivals, route.Select(static f => "# " + Head(f)));
        Assert.All(route, f => Assert.StartsWith(Head(f), PlanReport.Line(f), StringComparison.Ordinal));
        Assert.Equal(CarefulPlayer.LastFloor, route[^1].Floor.Id);
        Assert.Equal(MainLine.Won, route[^1].Leaving.Ending);
    }

    [Fact]
    public void EachFloorsLineSumsItsFightsAndWhatItGives()
    {
        // Floor 1: two slimes, the shop, and the hero leaves with what the next floor's line arrives with.
        IReadOnlyList<PlanReport.PlannedFloor> route = s_route.Value;
        string line = PlanReport.Line(route[1]);
        int cost = route[1].Outcome.Fights.Sum(static f => f.Loss);

        Assert.Contains($"(-{cost})", line);
        Assert.Contains("errands Shop", line);
        Assert.EndsWith($"leaves {route[2].Arriving.Hp}/{route[2].Arriving.Attack}/{route[2].Arriving.Defence}", line);
        Assert.Equal(route[1].Outcome.Losses, route[1].Outcome.Fights.Select(static f => f.Loss));
    }

    [Fact]
    public void EachSideAreasTripIsTheOneTheCarefulPlayersTripsPlan()
    {
        IReadOnlyList<PlanReport.Trip> trips = PlanReport.SideTrips(s_content, s_route.Value);
        ClimbHero AtGate(int gate) => s_route.Value.Single(f => f.Floor.Id == gate).Arriving;

        // 虚界 wholly on paper: the gate, the treasure floor, out and back up 28.
        PlanReport.Trip voidTrip = trips.Single(static t => t.Name == "虚界");
        ClimbHero back = SideTrip.Void(new StringBuilder(), s_content, AtGate(SideTrip.VoidGate));
        Assert.Equal([SideTrip.VoidGate, 160, SideTrip.VoidGate], voidTrip.Floors.Select(static f => f.Floor.Id));
        Assert.Equal(back.ToString(), voidTrip.Floors[^1].Leaving.ToString());

        // 万灵界 up to the king, whose fight the game plays: the report stops at his floor, as the trip hands it on.
        PlanReport.Trip realm = trips.Single(static t => t.Name == "万灵界");
        var script = new StringBuilder();
        ClimbHero inside = SideTrip.ThroughTheGate(script, s_content, SideTrip.RealmGate, AtGate(SideTrip.RealmGate), out _);
        ClimbHero atTheKing = SideTrip.Climb(script, s_content, 61, SpiritKingFight.Floor - 1, inside);
        Assert.Equal(atTheKing.ToString(), realm.Floors[^1].Leaving.ToString());
        Assert.StartsWith($"floor {SpiritKingFight.Floor}: arriving {atTheKing}", realm.End, StringComparison.Ordinal);

        // 花园's gate floor as the trip plays it, the area up to the exit of 100 and back on 27; a lucky candy in the
        // only way on from 81's arrival is the game's draw: the report takes it without its gift, and says so.
        PlanReport.Trip garden = trips.Single(static t => t.Name == "花园");
        ClimbHero inGarden = SideTrip.ThroughTheGate(new StringBuilder(), s_content, SideTrip.GardenGate, AtGate(SideTrip.GardenGate), out _);
        Assert.Equal(inGarden.ToString(), garden.Floors[0].Leaving.ToString());
        Assert.Equal([SideTrip.GardenGate, .. Enumerable.Range(81, 20), SideTrip.GardenGate], garden.Floors.Select(static f => f.Floor.Id));
        bool candyInTheWay = ClimbPlanner.Careful(ClimbFloor.Read(s_content, 81, charactersBlock: true), inGarden).Hero is null;
        Assert.Equal(candyInTheWay, PlanReport.Line(garden.Floors[1]).Contains("lucky candy", StringComparison.Ordinal));
    }

    [Fact]
    public void WorldsCurveIsTheReportsAsItPrintsIt()
    {
        string[] page = File.ReadAllLines(Path.Combine(ContentLocator.Find(), "..", "docs", "WORLD.md"));
        string[] curve = PlanReport.Curve(s_route.Value).Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.All(curve, line => Assert.True(page.Contains(line), $"docs/WORLD.md lacks the report's line (Zhanta.Desktop --plan prints the curve):\n{line}"));
    }

    private static string Head(PlanReport.PlannedFloor floor) => $"floor {floor.Floor.Id}: arriving {floor.Arriving}";
}
