using System.Globalization;
using System.Text;

namespace Zhanta.Planner;

/// <summary>
/// The route's walks on a floor of puzzles, one cell a tap, so that the game's own paths cannot choose a way over a
/// plate, an arrow or a letter the plan does not step on: round the traps, and across a fire column only straight
/// through it and in a gap between its fireballs, timed by the frames the script has run on the floor.
/// </summary>
public static class RouteWalk
{
    // A cell's tap: the tap's frame and the hero's walk of a cell at 5 cells a second, with a frame to spare.
    private const int StepFrames = 14;

    // Across a fire column: two cells of walk, from a safe cell to the safe cell beyond.
    private const int HopFrames = 26;

    // The hero, walking from the cell before a fire column, touches it from the 6th to the 19th frame of his walk.
    private const int FireFrom = 6;
    private const int FireTo = 20;

    /// <summary>The floor's walks must be written cell by cell.</summary>
    public static bool Stepwise(ClimbFloor floor) => floor.Traps.Count > 0 || floor.Fire is not null;

    /// <summary>
    /// Writes the walk from <paramref name="at"/> up to the last cell before <paramref name="target"/> (the cell
    /// beside it the route stands on, or the one before it when it is walked onto), leaving the caller the last tap;
    /// answers the seconds that last tap's walk takes.
    /// </summary>
    public static float Walk(StringBuilder script, ClimbFloor floor, ref (int X, int Y) at, (int X, int Y) target)
    {
        bool onto = target == floor.Up || target == floor.Down || (floor.Walkable(target) && floor.Region(at).Contains(target));
        (int X, int Y) end = onto ? target : CarefulRoute.Approach(floor, at, target);
        List<(int X, int Y)> path = Path(floor, at, end);
        if (onto)
        {
            path.RemoveAt(path.Count - 1);
        }

        int? clock = floor.Fire is null ? 0 : ScriptClock.OnFloor(script)
            ?? throw new InvalidOperationException($"floor {floor.Id}: the script does not say how long the hero has been on the fire floor");
        int frames = clock.Value;
        for (int i = 1; i < path.Count; i++)
        {
            (int X, int Y) from = path[i - 1];
            (int X, int Y) to = path[i];
            if (Math.Abs(to.X - from.X) == 2)
            {
                int column = (from.X + to.X) / 2;
                int start = frames;
                while (!floor.Fire!.Clear(column, to.Y, start + FireFrom - FireVents.Margin, start + FireTo + FireVents.Margin))
                {
                    start++;
                }

                if (start > frames)
                {
                    script.Append(CultureInfo.InvariantCulture, $"frames {start - frames}\n");
                }

                // A fireball would have sent him back to the corridor's start.
                script.Append(CultureInfo.InvariantCulture, $"# across the fire of column {column}\ntap {to.X} {to.Y}\nframes {HopFrames}\nexpect hero.cell == [{to.X}, {to.Y}]\n");
                frames = start + 1 + HopFrames;
            }
            else
            {
                script.Append(CultureInfo.InvariantCulture, $"tap {to.X} {to.Y}\nframes {StepFrames}\n");
                frames += 1 + StepFrames;
            }
        }

        at = path[^1];
        return onto ? 0.85f : 0.6f;
    }

    // The shortest way over safe cells: no trap but the end, no fire column but straight across it.
    private static List<(int X, int Y)> Path(ClimbFloor floor, (int X, int Y) from, (int X, int Y) end)
    {
        bool Burns((int X, int Y) p) => floor.Fire?.Burns(p.X) == true;
        bool Free((int X, int Y) p) => p == end || (floor.Walkable(p) && !floor.Traps.Contains(p));
        if (Burns(end))
        {
            throw new InvalidOperationException($"floor {floor.Id}: the route would stand in the fire at {end}");
        }

        var before = new Dictionary<(int X, int Y), (int X, int Y)> { [from] = from };
        var queue = new Queue<(int X, int Y)>([from]);
        while (queue.Count > 0)
        {
            (int X, int Y) p = queue.Dequeue();
            if (p == end)
            {
                var path = new List<(int X, int Y)> { p };
                while (path[^1] != from)
                {
                    path.Add(before[path[^1]]);
                }

                path.Reverse();
                return path;
            }

            foreach ((int dx, int dy) in ClimbFloor.Steps)
            {
                (int X, int Y) n = (p.X + dx, p.Y + dy);
                if (!Free(n))
                {
                    continue;
                }

                if (Burns(n))
                {
                    // Straight through to the cell beyond, which must be safe, and a walk of its own, never the last tap.
                    (int X, int Y) beyond = (n.X + dx, n.Y + dy);
                    if (dy != 0 || beyond == end || !Free(beyond) || Burns(beyond))
                    {
                        continue;
                    }

                    n = beyond;
                }

                if (before.TryAdd(n, p))
                {
                    queue.Enqueue(n);
                }
            }
        }

        throw new InvalidOperationException($"floor {floor.Id}: no safe way from {from} to {end}");
    }
}
