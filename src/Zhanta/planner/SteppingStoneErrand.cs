using System.Globalization;
using System.Text;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.World;

namespace Zhanta.Planner;

/// <summary>
/// A stepping stone moved to one height of its column of pits: only the cell it stands on can be walked, and its
/// up or down arrow, stepped on once a cell, carries it there. One errand per height the stone can stand at (its
/// cell is the pit at that height); the hero presses the arrow from the cell beside it and ends on it.
/// </summary>
public sealed class SteppingStoneErrand : IClimbErrand
{
    private readonly IReadOnlyList<(int X, int Y)> _pits;
    private readonly (int X, int Y) _start;
    private readonly (int X, int Y) _up;
    private readonly (int X, int Y) _down;

    private SteppingStoneErrand((int X, int Y) cell, IReadOnlyList<(int X, int Y)> pits, (int X, int Y) start, (int X, int Y) up, (int X, int Y) down)
    {
        Cell = cell;
        _pits = pits;
        _start = start;
        _up = up;
        _down = down;
    }

    /// <summary>The pit the stone is moved to.</summary>
    public (int X, int Y) Cell { get; }

    public static IEnumerable<IClimbErrand> Read(Node map)
    {
        TileLayer? walls = map.Find("Wall")?.GetComponent<TileLayer>();
        List<StoneLevelDir> arrows = ClimbFloor.Parts<StoneLevelDir>(map);
        foreach (StoneLevelItem stone in ClimbFloor.Parts<StoneLevelItem>(map))
        {
            (int X, int Y) start = ClimbFloor.Cell(stone.Node);
            var pits = Enumerable.Range((int)StoneLevelItem.MinHeight, (int)StoneLevelItem.MaxHeight - (int)StoneLevelItem.MinHeight + 1)
                .Select(y => (start.X, y)).Where(p => p == start || walls?.HasTile(p.X, p.y) == true).ToList();
            StoneLevelDir? up = arrows.FirstOrDefault(a => a.parent == stone && a.isUp);
            StoneLevelDir? down = arrows.FirstOrDefault(a => a.parent == stone && !a.isUp);
            if (up is null || down is null)
            {
                continue;
            }

            foreach ((int X, int Y) pit in pits)
            {
                yield return new SteppingStoneErrand(pit, pits, start, ClimbFloor.Cell(up.Node), ClimbFloor.Cell(down.Node));
            }
        }
    }

    /// <summary>Where the stone stands on <paramref name="floor"/>: the one cell of its column that is no pit.</summary>
    public (int X, int Y) Stone(ClimbFloor floor) => _pits.First(p => !floor.Walls.Contains(p));

    public void Prepare(ClimbFloor floor)
    {
        // Read for the whole column on paper; in the game only the stone's own cell can be walked.
        floor.Walls.UnionWith(_pits.Where(p => p != _start));
        floor.Traps.Add(_up);
        floor.Traps.Add(_down);
    }

    public ClimbHero? Do(ClimbFloor floor, ClimbHero hero)
    {
        (int X, int Y) stone = Stone(floor);
        (int X, int Y) arrow = Cell.Y > stone.Y ? _up : _down;

        // The arrow must be in reach of a side of the pit the planner found the hero beside, or of the stone.
        bool inReach = new[] { Cell, stone }.SelectMany(p => ClimbFloor.Steps.Select(d => (p.X + d.X, p.Y + d.Y)))
            .Where(floor.Walkable).Any(p => floor.Region(p).Contains(arrow));
        if (stone == Cell || !inReach)
        {
            return null;
        }

        floor.Walls.Add(stone);
        floor.Walls.Remove(Cell);
        return hero;
    }

    public void Write(StringBuilder script, float walkSeconds, ClimbHero before, ClimbHero after) =>
        throw new InvalidOperationException("a stepping stone writes its own visit");

    public (int X, int Y)? Visit(StringBuilder script, ClimbFloor floor, (int X, int Y) at, ClimbHero before, ClimbHero after)
    {
        (int X, int Y) stone = Stone(floor);
        (int X, int Y) arrow = Cell.Y > stone.Y ? _up : _down;
        int presses = Math.Abs(Cell.Y - stone.Y);
        float walk = RouteWalk.Walk(script, floor, ref at, arrow);
        script.Append(CultureInfo.InvariantCulture, $"# the stepping stone of column {Cell.X} from {stone.Y} to {Cell.Y}\n");

        // A press stops the hero on the arrow; each further press is a step off it and on again.
        (int X, int Y) off = at;
        for (int press = 0; press < presses; press++)
        {
            if (press > 0)
            {
                script.Append(CultureInfo.InvariantCulture, $"tap {off.X} {off.Y}\nwait 0.25\n");
            }

            script.Append(CultureInfo.InvariantCulture, $"tap {arrow.X} {arrow.Y}\nwait {(press == 0 ? walk : 0f) + 0.4f:0.0}\n");
        }

        script.Append(CultureInfo.InvariantCulture, $"wait 0.6\nexpect hero.cell == [{arrow.X}, {arrow.Y}]\n");
        at = arrow;
        return at;
    }
}
