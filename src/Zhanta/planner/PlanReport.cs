using System.Globalization;
using System.Text;
using Zhanta.Platform;

namespace Zhanta.Planner;

/// <summary>
/// The design report (<c>Zhanta.Desktop --plan</c>): the careful player's winning route from a new game, one line a
/// floor (his figures on arrival, the fights and what each cost, what the floor gives him, the errands he does
/// there, the figures he leaves with), then each side area's trip from the hero that route brings to its gate. The
/// same planning as the careful player's scripts, so a designer sees at once what a change to a floor does to the
/// curve. What only the running game decides is named, not guessed: the spirit king's fight is played in real
/// time, and a lucky candy's gift is the game's draw.
/// </summary>
public static class PlanReport
{
    /// <summary>The keeper's hall: the last floor of the tower, where the winning ending comes.</summary>
    public const int LastFloor = 60;

    /// <summary>The hero a new game starts with (what a new game's hero and keys are set to).</summary>
    public static ClimbHero NewGameHero => new(125, 1, 1, 0, 0, 0, new HashSet<string>());

    /// <summary>One floor of a plan: the floor as read, the hero arriving, the planner's way through, and a note.</summary>
    public sealed record PlannedFloor(ClimbFloor Floor, ClimbHero Arriving, ClimbPlanner.Outcome Outcome, string? Note = null)
    {
        public ClimbHero Leaving => Outcome.Hero!;
    }

    /// <summary>A side area's trip: its name, the gate's floor, the floors planned and how the trip ends.</summary>
    public sealed record Trip(string Name, int Gate, IReadOnlyList<PlannedFloor> Floors, string End);

    /// <summary>
    /// The side areas: the gate's floor, the area's floors climbed up their stairs, the floor left by its exit
    /// stair (and the tower floor it leads to), or the floor whose fight the game plays in real time.
    /// </summary>
    private sealed record Area(string Name, int Gate, IEnumerable<int> Floors, int? ExitFloor, int ExitTo, int? RealTimeFloor);

    private static readonly Area[] s_areas =
    [
        new("万灵界", 25, Enumerable.Range(61, 19), null, 15, 80),
        new("花园", 27, Enumerable.Range(81, 19), 100, 0, null),
        new("虚界", 28, [], 160, 0, null),
    ];

    /// <summary>The whole report, as <c>--plan</c> prints it.</summary>
    public static string Write(Resources resources)
    {
        IReadOnlyList<PlannedFloor> route = WinningRoute(resources, NewGameHero);
        var text = new StringBuilder("The careful player's winning route, from a new game:\n");
        foreach (PlannedFloor floor in route)
        {
            text.Append(Line(floor)).Append('\n');
        }

        text.Append(CultureInfo.InvariantCulture, $"ending {route[^1].Leaving.Ending} on floor {route[^1].Floor.Id}\n");
        text.Append("\nThe curve (docs/WORLD.md):\n").Append(Curve(route));
        foreach (Trip trip in SideTrips(resources, route))
        {
            text.Append(CultureInfo.InvariantCulture, $"\n{trip.Name}, from the winning route's hero on the gate's floor {trip.Gate}:\n");
            foreach (PlannedFloor floor in trip.Floors)
            {
                text.Append(Line(floor)).Append('\n');
            }

            text.Append(trip.End).Append('\n');
        }

        return text.ToString();
    }

    /// <summary>
    /// The careful player's floors from 0 up the stairs to the ending (the same plan as the careful climb's script);
    /// throws when a floor has no way through.
    /// </summary>
    public static IReadOnlyList<PlannedFloor> WinningRoute(Resources resources, ClimbHero start)
    {
        var floors = new List<PlannedFloor>();
        ClimbHero hero = start;
        for (int id = 0; id <= LastFloor && hero.Ending is null; id++)
        {
            floors.Add(Plan(ClimbFloor.Read(resources, id, charactersBlock: true), hero));
            hero = floors[^1].Leaving;
        }

        return floors;
    }

    /// <summary>Each side area's trip, from the hero <paramref name="route"/> brings to its gate's floor.</summary>
    public static IReadOnlyList<Trip> SideTrips(Resources resources, IReadOnlyList<PlannedFloor> route) =>
        s_areas.Select(area => Visit(resources, area, route.Single(f => f.Floor.Id == area.Gate).Arriving)).ToList();

    private static Trip Visit(Resources resources, Area area, ClimbHero hero)
    {
        var floors = new List<PlannedFloor>();
        ClimbFloor gateFloor = ClimbFloor.Read(resources, area.Gate, charactersBlock: true);
        GateErrand gate = gateFloor.Errands.Values.OfType<GateErrand>().Single();
        // Bound for the area, he leaves the gate's floor by the gate: he arrives as himself, the binding is the plan's.
        floors.Add(Plan(gateFloor, hero.With(GateErrand.Bound(gate.To)), leaveBy: gate.Cell) with { Arriving = hero });
        ClimbFloor left = floors[^1].Outcome.Floor!;
        foreach (int id in area.Floors)
        {
            floors.Add(Plan(resources, ClimbFloor.Read(resources, id, charactersBlock: true), floors[^1].Leaving));
        }

        hero = floors[^1].Leaving;
        if (area.RealTimeFloor is int fight)
        {
            return new Trip(area.Name, area.Gate, floors, string.Create(CultureInfo.InvariantCulture,
                $"floor {fight}: arriving {hero}; the fight there is played in real time, not on paper: the trip goes on in the game (out to {area.ExitTo}, back to {area.Gate})"));
        }

        ClimbFloor end = ClimbFloor.Read(resources, area.ExitFloor!.Value, charactersBlock: true);
        (int X, int Y) exit = end.Exit ?? throw new InvalidOperationException($"floor {end.Id} has no exit stair");
        end.Errands[exit] = new ExitErrand(exit, area.ExitTo);
        floors.Add(Plan(end, hero, leaveBy: exit));
        floors.Add(Plan(left, floors[^1].Leaving) with { Note = $"back on {area.Gate} by the floor list after the exit to {area.ExitTo}" });
        return new Trip(area.Name, area.Gate, floors, string.Create(CultureInfo.InvariantCulture, $"back in the tower on {area.Gate + 1}: {floors[^1].Leaving}"));
    }

    private static PlannedFloor Plan(ClimbFloor floor, ClimbHero hero, (int X, int Y)? leaveBy = null)
    {
        ClimbPlanner.Outcome outcome = ClimbPlanner.Careful(floor, hero, leaveBy: leaveBy);
        return outcome.Hero is null ? throw new InvalidOperationException(outcome.Death) : new PlannedFloor(floor, hero, outcome);
    }

    // A floor whose only way on from the arrival is a lucky candy is planned with the candy taken and its gift,
    // the game's draw, left out of the figures that follow.
    private static PlannedFloor Plan(Resources resources, ClimbFloor floor, ClimbHero hero)
    {
        ClimbPlanner.Outcome outcome = ClimbPlanner.Careful(floor, hero);
        if (outcome.Hero is not null)
        {
            return new PlannedFloor(floor, hero, outcome);
        }

        (int X, int Y) candy = floor.CandyBesideTheArrival(resources) ?? throw new InvalidOperationException($"floor {floor.Id}: no way through for {hero}");
        floor.Walls.Remove(candy);
        return Plan(floor, hero) with { Note = $"the lucky candy at {candy} in the only way on taken, its gift (the game's draw) not counted" };
    }

    /// <summary>The tower's stretches, the first floors to the last below the keeper.</summary>
    public static readonly (int First, int Last)[] Stretches = [(0, 15), (16, 30), (31, 40), (41, 54), (55, 59)];

    /// <summary>
    /// The curve as docs/WORLD.md shows it: the hero on arrival at each tenth floor of the route, and what the
    /// fights cost on average over each stretch, against his hit points on arrival.
    /// </summary>
    public static string Curve(IReadOnlyList<PlannedFloor> route)
    {
        var text = new StringBuilder("| Where | Hit points | Attack | Defence | Coins | Keys (yellow/blue/red) | Carried |\n|---|---|---|---|---|---|---|\n");
        foreach (PlannedFloor floor in route.Where(static f => f.Floor.Id % 10 == 0))
        {
            ClimbHero h = floor.Arriving;
            var carried = new List<string>();
            if (h.RustyKeys > 0)
            {
                carried.Add(h.RustyKeys == 1 ? "a rusty key" : string.Create(CultureInfo.InvariantCulture, $"{h.RustyKeys} rusty keys"));
            }

            carried.AddRange((h.Carried ?? new HashSet<string>()).Order(StringComparer.Ordinal));
            string where = floor.Floor.Id == 0 ? "floor 0 (new game)" : string.Create(CultureInfo.InvariantCulture, $"floor {floor.Floor.Id}");
            string things = carried.Count > 0 ? string.Join(", ", carried) + " " : string.Empty;
            text.Append(CultureInfo.InvariantCulture, $"| {where} | {h.Hp} | {h.Attack} | {h.Defence} | {h.Coins} | {h.Yellow}/{h.Blue}/{h.Red} | {things}|\n");
        }

        text.Append("\nFights' cost against the arrival hit points, on average: ");
        text.AppendJoin(", ", Stretches.Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.First}–{s.Last} {Share(route, s.First, s.Last):P1}")));
        return text.Append(CultureInfo.InvariantCulture, $"; 41–59 {Share(route, 41, 59):P1}.\n").ToString();
    }

    private static double Share(IReadOnlyList<PlannedFloor> route, int first, int last) =>
        route.Where(f => f.Floor.Id >= first && f.Floor.Id <= last).Average(static f => (double)f.Outcome.Fights.Sum(static x => x.Loss) / f.Arriving.Hp);

    /// <summary>
    /// A floor's line: "floor N: arriving HP/ATK/DEF keys …; fights …; gives …; errands …; leaves …".
    /// </summary>
    public static string Line(PlannedFloor planned)
    {
        ClimbPlanner.Outcome outcome = planned.Outcome;
        ClimbHero arriving = planned.Arriving;
        ClimbHero leaving = planned.Leaving;
        var line = new StringBuilder();
        line.Append(CultureInfo.InvariantCulture, $"floor {planned.Floor.Id}: arriving {arriving}");
        if (outcome.Fights.Count > 0)
        {
            line.Append("; fights ").AppendJoin(", ", outcome.Fights.Select(static f => string.Create(CultureInfo.InvariantCulture, $"{f.Name} {f.Cell} -{f.Loss}")));
            line.Append(CultureInfo.InvariantCulture, $" (-{outcome.Fights.Sum(static f => f.Loss)})");
        }

        string gives = Gains(arriving, leaving, outcome.Fights.Sum(static f => f.Loss));
        line.Append("; gives ").Append(gives.Length > 0 ? gives : "nothing");
        List<string> errands = outcome.Route.Where(planned.Floor.Errands.ContainsKey)
            .Select(p => string.Create(CultureInfo.InvariantCulture, $"{planned.Floor.Errands[p].GetType().Name.Replace("Errand", string.Empty, StringComparison.Ordinal)} {p}")).ToList();
        if (errands.Count > 0)
        {
            line.Append("; errands ").AppendJoin(", ", errands);
        }

        line.Append(CultureInfo.InvariantCulture, $"; leaves {leaving.Hp}/{leaving.Attack}/{leaving.Defence}");
        return planned.Note is null ? line.ToString() : line.Append(" (").Append(planned.Note).Append(')').ToString();
    }

    // What the floor gave besides the fights' cost: hit points, strength, keys, coins, things, talismans (a shop's
    // coins spent show as coins less).
    private static string Gains(ClimbHero from, ClimbHero to, int fought)
    {
        var gains = new List<string>();
        void Add(string what, int change)
        {
            if (change != 0)
            {
                gains.Add(string.Create(CultureInfo.InvariantCulture, $"{what} {change:+0;-0}"));
            }
        }

        Add("HP", to.Hp - from.Hp + fought);
        Add("ATK", to.Attack - from.Attack);
        Add("DEF", to.Defence - from.Defence);
        Add("yellow keys", to.Yellow - from.Yellow);
        Add("blue keys", to.Blue - from.Blue);
        Add("red keys", to.Red - from.Red);
        Add("coins", to.Coins - from.Coins);
        Add("broken swords", to.Swords - from.Swords);
        Add("红符", to.RedTalismans - from.RedTalismans);
        Add("rusty keys", to.RustyKeys - from.RustyKeys);
        gains.AddRange(to.Talismans.Except(from.Talismans).Order(StringComparer.Ordinal).Select(static t => "talisman " + t));
        IEnumerable<string> had = from.Carried ?? new HashSet<string>();
        IEnumerable<string> has = to.Carried ?? new HashSet<string>();
        gains.AddRange(has.Except(had).Order(StringComparer.Ordinal).Select(static t => "+" + t));
        gains.AddRange(had.Except(has).Order(StringComparer.Ordinal).Select(static t => "-" + t));
        if (to.Ending is not null && from.Ending is null)
        {
            gains.Add("the ending " + to.Ending);
        }

        return string.Join(", ", gains);
    }
}
