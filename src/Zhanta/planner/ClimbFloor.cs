using Zhanta.Combat;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.World;
using Key = Zhanta.Encounters.Key;

namespace Zhanta.Planner;

/// <summary>
/// One floor of the tower as the climb check sees it, read from the real floor map and enemy table: the cells a
/// hero may walk, the stairs and teleporters, and what stands on the other cells (doors, keys, pickups, enemies).
/// </summary>
public sealed class ClimbFloor
{
    public static readonly (int X, int Y)[] Steps = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    public int Id { get; private init; }

    public HashSet<(int X, int Y)> Walls { get; } = new();

    public (int X, int Y)? Up { get; private set; }

    public (int X, int Y)? Down { get; private set; }

    public (int X, int Y) Arrive { get; private set; }

    /// <summary>A side area's exit stair (out of 万灵界, the garden or the void), never walked over on the way elsewhere.</summary>
    public (int X, int Y)? Exit { get; private set; }

    /// <summary>Teleporters: stepping on the key cell puts the hero on the value cell.</summary>
    public Dictionary<(int X, int Y), (int X, int Y)> Portals { get; } = new();

    public Dictionary<(int X, int Y), string> Doors { get; } = new();

    public Dictionary<(int X, int Y), Key> Keys { get; } = new();

    public Dictionary<(int X, int Y), ItemModify> Items { get; } = new();

    public Dictionary<(int X, int Y), Foe> Foes { get; } = new();

    /// <summary>What the careful player can do besides fights and doors, by the cell he taps (read for the real game only).</summary>
    public Dictionary<(int X, int Y), IClimbErrand> Errands { get; } = new();

    /// <summary>Cells that act when the hero steps on them (plates, arrows, letters): the route steps on them only on purpose.</summary>
    public HashSet<(int X, int Y)> Traps { get; } = new();

    /// <summary>The fire vents of a fire corridor, whose fireballs the route's walks cross between, or none.</summary>
    public FireVents? Fire { get; private set; }

    /// <summary>An enemy: its record, its twin and its knight if any, and the lines it says before it fights.</summary>
    public sealed record Foe(EnemyData Data, (int X, int Y)? Twin, (int X, int Y)? Knight, int SayLines = 0);

    /// <summary>
    /// The floor <paramref name="id"/>; with <paramref name="charactersBlock"/> each character's cells count as walls,
    /// as the hero's paths in the game treat them (he talks to a character, never walks through one), and so does
    /// a lucky candy, whose gift is drawn at random: a route that must come true leaves it where it lies. Its errands
    /// set the puzzles up as the game has them: stone and word doors shut, a stepping stone only on its own cell.
    /// </summary>
    public static ClimbFloor Read(Resources resources, int id, bool charactersBlock = false)
    {
        Node map = resources.LoadTemplate("Level/Level" + id) ?? throw new InvalidOperationException($"no floor {id}");
        EnemyTable table = resources.LoadTemplate(EnemyTable.Path)!.GetComponent<EnemyTable>()!;
        SceneItemManager registry = map.GetComponent<SceneItemManager>()!;
        var floor = new ClimbFloor { Id = id, Arrive = Cell(registry.upPos!), Fire = FireVents.Read(map) };
        foreach (string blocking in (string[])["Wall", "Water"])
        {
            if (map.Find(blocking)?.GetComponent<TileLayer>() is TileLayer layer)
            {
                for (int x = 0; x < layer.width; x++)
                {
                    for (int y = 0; y < layer.height; y++)
                    {
                        if (layer.HasTile(x, y))
                        {
                            floor.Walls.Add((x, y));
                        }
                    }
                }
            }
        }

        if (charactersBlock)
        {
            foreach (Zhanta.Encounters.Npc npc in Parts<Zhanta.Encounters.Npc>(map))
            {
                foreach (Node cell in npc.CellNodes)
                {
                    floor.Walls.Add(Cell(cell));
                }
            }
        }

        // A stepping stone carries the hero over the pits of its column, as high or low as its arrows move it (on
        // paper anywhere; the game's reading leaves its errands to move it).
        foreach (StoneLevelItem stone in Parts<StoneLevelItem>(map))
        {
            int column = Cell(stone.Node).X;
            floor.Walls.RemoveWhere(w => w.X == column && w.Y >= StoneLevelItem.MinHeight && w.Y <= StoneLevelItem.MaxHeight);
        }

        foreach (Stair stair in Parts<Stair>(map))
        {
            if (stair.isSkeQuit || stair.isVoidQuit || stair.isGardenQuit)
            {
                floor.Exit = Cell(stair.Node);
            }
            else if (stair.isUpStair)
            {
                floor.Up = Cell(stair.Node);
            }
            else
            {
                floor.Down = Cell(stair.Node);
            }
        }

        foreach (TransportObj portal in Parts<TransportObj>(map))
        {
            if (portal.pos is Node to)
            {
                floor.Portals[Cell(portal.Node)] = Cell(to);
            }
        }

        foreach (Node node in map.Find("Door")!.Children)
        {
            floor.Doors[Cell(node)] = node.GetComponent<Door>()!.color;
        }

        foreach (Node node in map.Find("Key")!.Children)
        {
            floor.Keys[Cell(node)] = node.GetComponent<Key>()!;
        }

        foreach (Node node in map.Find("Item")!.Children)
        {
            floor.Items[Cell(node)] = node.GetComponent<ItemModify>()!;
        }

        foreach (Node node in map.Find("Enemy")!.Children)
        {
            Enemy enemy = node.GetComponent<Enemy>()!;
            EnemyData data = table.Row(enemy.row)?.NewRecord() ?? throw new InvalidOperationException($"floor {id}: no row {enemy.row}");
            data.startHp = data.currHp;
            data.startDamage = data.damage;
            data.startArmor = data.armor;
            data.startDropCoin = data.dropCoin;
            floor.Foes[Cell(node)] = new Foe(data, enemy.otherSoul is Enemy twin ? Cell(twin.Node) : null, enemy.finalEnemy is Enemy knight ? Cell(knight.Node) : null, enemy.needSay ? enemy.sayData.data.Count : 0);
        }

        if (charactersBlock)
        {
            foreach (IClimbErrand errand in ClimbErrands.Of(map))
            {
                floor.Errands[errand.Cell] = errand;
                errand.Prepare(floor);
            }

            foreach ((var p, ItemModify item) in floor.Items.Where(static i => i.Value.type == ItemModify.ModifyType.Candy).ToList())
            {
                floor.Items.Remove(p);
                floor.Walls.Add(p);
            }
        }

        return floor;
    }

    /// <summary>
    /// A lucky candy beside the arrival's region of this floor as the game has it (where the candy stands as a wall):
    /// the one that may stand in the only way on, or none.
    /// </summary>
    public (int X, int Y)? CandyBesideTheArrival(Resources resources)
    {
        HashSet<(int X, int Y)> region = Region(Arrive);
        return Read(resources, Id).Items
            .Where(i => i.Value.type == ItemModify.ModifyType.Candy && Walls.Contains(i.Key) && Steps.Any(d => region.Contains((i.Key.X + d.X, i.Key.Y + d.Y))))
            .Select(static i => i.Key).Order().Cast<(int X, int Y)?>().FirstOrDefault();
    }

    /// <summary>A copy whose objects can be taken away without touching this floor.</summary>
    public ClimbFloor Copy()
    {
        var copy = new ClimbFloor { Id = Id, Up = Up, Down = Down, Arrive = Arrive, Fire = Fire, Exit = Exit };
        copy.Walls.UnionWith(Walls);
        copy.Traps.UnionWith(Traps);
        foreach ((var p, var q) in Portals)
        {
            copy.Portals[p] = q;
        }

        foreach ((var p, string c) in Doors)
        {
            copy.Doors[p] = c;
        }

        foreach ((var p, Key k) in Keys)
        {
            copy.Keys[p] = k;
        }

        foreach ((var p, ItemModify i) in Items)
        {
            copy.Items[p] = i;
        }

        foreach ((var p, Foe f) in Foes)
        {
            copy.Foes[p] = f with { Data = CopyOf(f.Data) };
        }

        foreach ((var p, IClimbErrand e) in Errands)
        {
            copy.Errands[p] = e;
        }

        return copy;
    }

    public bool Walkable((int X, int Y) p) =>
        p.X is >= 0 and < TileManager.MapSize && p.Y is >= 0 and < TileManager.MapSize
        && !Walls.Contains(p) && !Doors.ContainsKey(p) && !Foes.ContainsKey(p) && p != Up && p != Down && p != Exit;

    /// <summary>The cells the hero reaches from <paramref name="start"/> without a door or a fight, teleporters included.</summary>
    public HashSet<(int X, int Y)> Region((int X, int Y) start)
    {
        var seen = new HashSet<(int X, int Y)> { start };
        var queue = new Queue<(int X, int Y)>([start]);
        while (queue.Count > 0)
        {
            (int X, int Y) p = queue.Dequeue();
            if (Portals.TryGetValue(p, out (int X, int Y) to) && seen.Add(to))
            {
                queue.Enqueue(to);
            }

            foreach ((int dx, int dy) in Steps)
            {
                (int X, int Y) n = (p.X + dx, p.Y + dy);
                if (Walkable(n) && seen.Add(n))
                {
                    queue.Enqueue(n);
                }
            }
        }

        return seen;
    }

    /// <summary>The doors, enemies and up stairs next to a region: what the hero can act on next.</summary>
    public IEnumerable<(int X, int Y)> Frontier(HashSet<(int X, int Y)> region)
    {
        var found = new SortedSet<(int X, int Y)>();
        foreach ((int X, int Y) p in region)
        {
            foreach ((int dx, int dy) in Steps)
            {
                (int X, int Y) n = (p.X + dx, p.Y + dy);
                if (!region.Contains(n) && (Doors.ContainsKey(n) || Foes.ContainsKey(n) || n == Up))
                {
                    found.Add(n);
                }
            }
        }

        return found;
    }

    public static EnemyData CopyOf(EnemyData data)
    {
        var copy = new EnemyData();
        foreach (System.Reflection.FieldInfo field in typeof(EnemyData).GetFields())
        {
            field.SetValue(copy, field.GetValue(data));
        }

        return copy;
    }

    /// <summary>A reader of the shipped floors: the game's content with its floor loader.</summary>
    public static Resources Content()
    {
        var resources = new Resources(ContentLocator.Find());
        FloorLoader.Register(resources);
        return resources;
    }

    /// <summary>The cell a map's object stands on.</summary>
    public static (int X, int Y) Cell(Node node) => GameMath.CellOf(node.Position);

    /// <summary>The parts of kind <typeparamref name="T"/> on a map, the switched-off ones too.</summary>
    public static List<T> Parts<T>(Node map)
        where T : class
    {
        var parts = new List<T>();
        map.GetComponentsInChildren(parts, includeInactive: true);
        return parts;
    }
}
