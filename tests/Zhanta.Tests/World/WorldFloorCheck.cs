using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Tests.Combat;
using Zhanta.World;
using Key = Zhanta.Encounters.Key;

namespace Zhanta.Tests.World;

/// <summary>
/// One shipped floor as a player first meets it: what he can reach from where he arrives, and which doors he can
/// open with the keys he brings and the keys he finds on the way. Enemies can always be fought (whether he wins is
/// the climb check's question), stairs are reached but never crossed, water is crossed (the dead
/// body makes it walkable), a stepping stone carries him over its pits. A character holds its cell: he talks to it
/// from beside it and never walks through it.
/// </summary>
public sealed class WorldFloorCheck
{
    private readonly ClimbFloor _floor;
    private readonly HashSet<(int X, int Y)> _water = new();

    public WorldFloorCheck(Resources resources, int id)
    {
        Id = id;
        _floor = ClimbFloor.Read(resources, id);
        Node map = resources.LoadTemplate("Level/Level" + id)!;
        Map = map;
        Registry = map.GetComponent<SceneItemManager>()!;
        foreach (Stair stair in ClimbFloor.Parts<Stair>(map))
        {
            Stairs.Add(Cell(stair.Node));
        }

        foreach (Node npc in map.Find("Npc")?.Children ?? [])
        {
            Npcs.Add(Cell(npc));
        }

        if (map.Find("Water")?.GetComponent<TileLayer>() is TileLayer water)
        {
            for (int x = 0; x < water.width; x++)
            {
                for (int y = 0; y < water.height; y++)
                {
                    if (water.HasTile(x, y))
                    {
                        _water.Add((x, y));
                    }
                }
            }
        }

        Shop = ClimbFloor.Parts<ShopMan>(map).Count > 0;
    }

    public int Id { get; }

    public Node Map { get; }

    public SceneItemManager Registry { get; }

    public HashSet<(int X, int Y)> Stairs { get; } = new();

    public HashSet<(int X, int Y)> Npcs { get; } = new();

    public bool Shop { get; }

    public IReadOnlyDictionary<(int X, int Y), string> Doors => _floor.Doors;

    /// <summary>The cells that matter: stairs, doors, keys, pickups, enemies and characters.</summary>
    public IEnumerable<(int X, int Y)> Objects =>
        Stairs.Concat(_floor.Doors.Keys).Concat(_floor.Keys.Keys).Concat(_floor.Items.Keys).Concat(_floor.Foes.Keys).Concat(Npcs).Distinct();

    public (int X, int Y) Cell(Node node) => GameMath.CellOf(node.LocalPosition);

    /// <summary>
    /// Every cell reached from <paramref name="start"/> with <paramref name="keys"/> in hand (colour → count), taking
    /// every key on the way and opening a door whenever one of its colour is in hand; the doors left shut and what
    /// is left in hand.
    /// </summary>
    public (HashSet<(int X, int Y)> Reached, HashSet<(int X, int Y)> Shut, Dictionary<string, int> Keys) Explore((int X, int Y) start, IReadOnlyDictionary<string, int> keys, bool doorsOpen = false)
    {
        var hand = new Dictionary<string, int>(keys);
        var opened = new HashSet<(int X, int Y)>();
        var taken = new HashSet<(int X, int Y)>();
        while (true)
        {
            HashSet<(int X, int Y)> reached = Flood(start, p => doorsOpen || opened.Contains(p));
            foreach ((int X, int Y) p in reached)
            {
                if (_floor.Keys.TryGetValue(p, out Key? key) && taken.Add(p))
                {
                    hand[key.color] = hand.GetValueOrDefault(key.color) + key.value;
                }
            }

            (int X, int Y)? door = _floor.Doors.Keys.Where(d => !opened.Contains(d) && reached.Contains(d) && hand.GetValueOrDefault(_floor.Doors[d]) > 0).Order().Cast<(int X, int Y)?>().FirstOrDefault();
            if (door is null)
            {
                var shut = _floor.Doors.Keys.Where(d => !doorsOpen && !opened.Contains(d)).ToHashSet();
                return (reached, shut, hand);
            }

            hand[_floor.Doors[door.Value]]--;
            opened.Add(door.Value);
        }
    }

    // The cells reached from start; a door is entered (and passed) once open, an end is entered but not left.
    private HashSet<(int X, int Y)> Flood((int X, int Y) start, Func<(int X, int Y), bool> open)
    {
        var seen = new HashSet<(int X, int Y)> { start };
        var queue = new Queue<(int X, int Y)>([start]);
        while (queue.Count > 0)
        {
            (int X, int Y) p = queue.Dequeue();
            bool stops = p != start && (Stairs.Contains(p) || Npcs.Contains(p) || (_floor.Doors.ContainsKey(p) && !open(p)));
            if (stops)
            {
                continue;
            }

            if (p != start && _floor.Portals.TryGetValue(p, out (int X, int Y) to) && seen.Add(to))
            {
                queue.Enqueue(to);
            }

            foreach ((int dx, int dy) in ClimbFloor.Steps)
            {
                (int X, int Y) n = (p.X + dx, p.Y + dy);
                bool inside = n.X is >= 0 and < TileManager.MapSize && n.Y is >= 0 and < TileManager.MapSize;
                if (inside && (!_floor.Walls.Contains(n) || _water.Contains(n)) && seen.Add(n))
                {
                    queue.Enqueue(n);
                }
            }
        }

        return seen;
    }
}
