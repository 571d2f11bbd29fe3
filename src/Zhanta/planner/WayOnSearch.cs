using Zhanta.Combat;

namespace Zhanta.Planner;

/// <summary>Something the hero can still do: a fight he survives, a door he can open, a pickup, an errand (a purchase, a trade, a puzzle), a statue he can wake.</summary>
public sealed record WayOn(int Floor, (int X, int Y) Cell, string Kind)
{
    public const string Fight = "fight";
    public const string Door = "door";
    public const string Pickup = "pickup";
    public const string Errand = "errand";
    public const string Statue = "statue";

    /// <summary>A floor the search could not read (not read yet): counted as a way, so that nothing unread is called lost.</summary>
    public const string Unread = "unread";
}

/// <summary>
/// Whether any way on remains from a moment of the run: on every floor the hero can walk to from where he stands,
/// through the stairs and by the floor list, the fights he survives (by the planner's battle rules, or the caller's
/// word for the floor in play), the doors he has a key for, the pickups lying in reach and the errands he can do now.
/// A gate into a side area leads to its first floor. Nothing is changed: the floors are the search's own copies.
/// </summary>
public static class WayOnSearch
{
    /// <summary>
    /// The ways on from <paramref name="state"/>, all of them, or the first found with <paramref name="first"/>.
    /// <paramref name="maps"/> gives a floor's map reading (none with <c>known</c> true: the game has no such floor);
    /// <paramref name="here"/>, when given, is the floor in play already read; <paramref name="survives"/>, when given,
    /// judges the fights of the floor in play in place of the planner's rules when they call one fatal.
    /// </summary>
    public static List<WayOn> Ways(PlayState state, MapSource maps, ClimbFloor? here = null, Func<(int X, int Y), bool>? survives = null, bool first = false)
    {
        var ways = new List<WayOn>();
        var floors = new Dictionary<int, ClimbFloor?>();
        var seen = new Dictionary<int, HashSet<(int X, int Y)>>();
        var queue = new Queue<(int Floor, (int X, int Y) At)>();
        queue.Enqueue((state.Floor, state.At));
        foreach (int listed in state.Listed)
        {
            if (maps(listed, out _) is MapReading map)
            {
                queue.Enqueue((listed, map.FromBelow));
            }
        }

        while (queue.Count > 0 && !(first && ways.Count > 0))
        {
            (int id, (int X, int Y) at) = queue.Dequeue();
            if (seen.TryGetValue(id, out HashSet<(int X, int Y)>? covered) && covered.Contains(at))
            {
                continue;
            }

            MapReading? reading = maps(id, out bool known);
            if (!known)
            {
                ways.Add(new WayOn(id, at, WayOn.Unread));
                continue;
            }

            if (reading is null)
            {
                continue;
            }

            if (!floors.TryGetValue(id, out ClimbFloor? floor))
            {
                floor = id == state.Floor ? here ?? reading.With(state.Here) : reading.With(state.Saved(id));
                floors[id] = floor;
            }

            HashSet<(int X, int Y)> region = floor!.Region(at);
            if (covered is null)
            {
                seen[id] = region;
            }
            else
            {
                covered.UnionWith(region);
            }

            Survey(floor, id, region, state.Hero, id == state.Floor ? survives : null, ways);
            foreach ((int Floor, (int X, int Y) At) next in Stairs(floor, id, region, maps))
            {
                queue.Enqueue(next);
            }
        }

        return ways;
    }

    /// <summary>A floor's map reading by number; <c>known</c> false when it cannot be read now.</summary>
    public delegate MapReading? MapSource(int id, out bool known);

    // The ways of one region: its pickups, the doors, enemies and errands at its edge.
    private static void Survey(ClimbFloor floor, int id, HashSet<(int X, int Y)> region, ClimbHero hero, Func<(int X, int Y), bool>? survives, List<WayOn> ways)
    {
        foreach ((int X, int Y) p in floor.Keys.Keys.Concat(floor.Items.Keys).Where(region.Contains).Order())
        {
            ways.Add(new WayOn(id, p, WayOn.Pickup));
        }

        foreach ((int X, int Y) p in floor.Frontier(region))
        {
            if (floor.Doors.TryGetValue(p, out string? color))
            {
                if (hero.KeysOf(color) > 0)
                {
                    ways.Add(new WayOn(id, p, WayOn.Door));
                }
            }
            else if (floor.Foes.TryGetValue(p, out ClimbFloor.Foe? foe))
            {
                if (foe.Data.isSculp && foe.Data.isActive)
                {
                    if (hero.Talismans.Contains("鼠"))
                    {
                        ways.Add(new WayOn(id, p, WayOn.Statue));
                    }
                }
                else if (ClimbPlanner.Fight(hero, foe.Data, floor.Foes.Values.Any(h => h.Knight == p)) is int loss && loss < hero.Hp || survives?.Invoke(p) == true)
                {
                    ways.Add(new WayOn(id, p, WayOn.Fight));
                }
            }
        }

        foreach ((var p, IClimbErrand errand) in floor.Errands.OrderBy(static e => e.Key))
        {
            // A gate is no way by itself: it leads to its area's first floor, which the stairs below look at.
            if (errand is not GateErrand && InReach(region, p) && errand.Do(floor.Copy(), hero) is not null)
            {
                ways.Add(new WayOn(id, p, WayOn.Errand));
            }
        }
    }

    // Where the stairs, the side areas' exits and the gates at the region's edge take the hero.
    private static IEnumerable<(int Floor, (int X, int Y) At)> Stairs(ClimbFloor floor, int id, HashSet<(int X, int Y)> region, MapSource maps)
    {
        if (floor.Up is { } up && InReach(region, up) && maps(id + 1, out bool upKnown) is var above && (above is not null || !upKnown))
        {
            yield return (id + 1, above?.FromBelow ?? up);
        }

        if (floor.Down is { } down && InReach(region, down) && maps(id - 1, out bool downKnown) is var below && (below is not null || !downKnown))
        {
            yield return (id - 1, below?.FromAbove ?? down);
        }

        // Out of 万灵界 to the tower's floor 15; out of the garden and the void to its foot.
        if (floor.Exit is { } exit && InReach(region, exit))
        {
            int to = id is >= 61 and <= 80 ? 15 : 0;
            if (maps(to, out _) is MapReading outside)
            {
                yield return (to, outside.FromBelow);
            }
        }

        foreach (GateErrand gate in floor.Errands.Values.OfType<GateErrand>().Where(g => InReach(region, g.Cell)))
        {
            if (maps(gate.To, out _) is MapReading area)
            {
                yield return (gate.To, area.FromBelow);
            }
        }
    }

    private static bool InReach(HashSet<(int X, int Y)> region, (int X, int Y) p) =>
        region.Contains(p) || ClimbFloor.Steps.Any(d => region.Contains((p.X + d.X, p.Y + d.Y)));
}
