using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Save;
using Zhanta.World;

namespace Zhanta.Planner;

/// <summary>
/// A floor's map read once for the planner: the floor as first found (characters standing as walls, the puzzles
/// shut) and the cell of each object its slot's flags follow, in the order of the saved lists. Read on the game
/// thread and kept; putting a saved state on it (<see cref="With"/>) reads nothing more, so it may run on any thread.
/// </summary>
public sealed class MapReading
{
    private static readonly ConditionalWeakTable<Resources, ConcurrentDictionary<int, MapReading?>> s_read = new();

    private readonly ClimbFloor _first;
    private readonly (int X, int Y)[] _doors;
    private readonly (int X, int Y)[] _keys;
    private readonly (int X, int Y)[] _items;
    private readonly (int X, int Y)[] _enemies;
    private readonly (int X, int Y)[][] _npcs;
    private readonly (int X, int Y)? _wordDoor;
    private readonly (int X, int Y)? _stoneDoor;

    private MapReading(Resources resources, int id, Node map)
    {
        Id = id;
        _first = ClimbFloor.Read(resources, id, charactersBlock: true);
        _doors = Cells(map, "Door");
        _keys = Cells(map, "Key");
        _items = Cells(map, "Item");
        _enemies = Cells(map, "Enemy");
        _npcs = (map.Find("Npc")?.Children ?? []).Select(static n => (n.GetComponent<Npc>()?.CellNodes ?? [n]).Select(ClimbFloor.Cell).ToArray()).ToArray();
        SceneItemManager? registry = map.GetComponent<SceneItemManager>();
        _wordDoor = registry?.wordDoor is Node word ? ClimbFloor.Cell(word) : null;
        _stoneDoor = registry?.stoneDoor is Node stone ? ClimbFloor.Cell(stone) : null;
        FromAbove = registry?.downPos is Node down ? ClimbFloor.Cell(down) : _first.Arrive;
    }

    public int Id { get; }

    /// <summary>Where the hero arrives from the floor above (at the foot of the way down from it).</summary>
    public (int X, int Y) FromAbove { get; }

    /// <summary>Where the hero arrives from below, or by the floor list.</summary>
    public (int X, int Y) FromBelow => _first.Arrive;

    /// <summary>Floor <paramref name="id"/>'s map read once for <paramref name="resources"/>, or none when the game has no such floor. On the game thread.</summary>
    public static MapReading? Of(Resources resources, int id) =>
        s_read.GetOrCreateValue(resources).GetOrAdd(id, floor =>
        {
            string path = GameManager.FloorPath + floor.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return resources.Exists(path, FloorLoader.Extension) && resources.LoadTemplate(path) is Node map ? new MapReading(resources, floor, map) : null;
        });

    /// <summary>Floor <paramref name="id"/> if it has been read, on any thread; <paramref name="known"/> false when it has not been yet.</summary>
    public static MapReading? Cached(Resources resources, int id, out bool known)
    {
        MapReading? map = null;
        known = s_read.TryGetValue(resources, out var read) && read.TryGetValue(id, out map);
        return map;
    }

    /// <summary>
    /// The floor as the state <paramref name="state"/> leaves it (none: as first found), read as the game reads it:
    /// each saved list follows its group's objects, a list too short counts the rest as there, and enemy records that
    /// no longer match the map (another count, another first name) leave the map's own enemies.
    /// </summary>
    public ClimbFloor With(LevelData? state)
    {
        ClimbFloor floor = _first.Copy();
        if (state is null)
        {
            return floor;
        }

        Gone(_doors, state.allDoor, cell => floor.Doors.Remove(cell));
        Gone(_keys, state.allKey, cell => floor.Keys.Remove(cell));
        Gone(_items, state.itemData, cell =>
        {
            // A lucky candy stands as a wall on the planner's floor.
            if (!floor.Items.Remove(cell))
            {
                floor.Walls.Remove(cell);
            }
        });
        for (int i = 0; i < _npcs.Length && i < state.npcData.Count; i++)
        {
            if (!state.npcData[i])
            {
                foreach ((int X, int Y) cell in _npcs[i])
                {
                    floor.Walls.Remove(cell);
                    floor.Errands.Remove(cell);
                }
            }
        }

        AdoptEnemies(floor, state.allEnemy);

        // A puzzle's door that is open no longer shuts its cell; the errand that opens it then finds nothing to do.
        if (!state.wordDoorData && _wordDoor is { } word)
        {
            floor.Walls.Remove(word);
        }

        if (!state.stoneDoorData && _stoneDoor is { } stone)
        {
            floor.Walls.Remove(stone);
        }

        return floor;
    }

    private static (int X, int Y)[] Cells(Node map, string group) => (map.Find(group)?.Children ?? []).Select(ClimbFloor.Cell).ToArray();

    private static void Gone((int X, int Y)[] cells, List<bool> present, Action<(int X, int Y)> remove)
    {
        for (int i = 0; i < cells.Length && i < present.Count; i++)
        {
            if (!present[i])
            {
                remove(cells[i]);
            }
        }
    }

    private void AdoptEnemies(ClimbFloor floor, List<EnemyData> saved)
    {
        if (saved.Count == 0 || saved.Count != _enemies.Length || !_first.Foes.TryGetValue(_enemies[0], out ClimbFloor.Foe? first) || saved[0].myName != first.Data.myName)
        {
            return;
        }

        for (int i = 0; i < _enemies.Length; i++)
        {
            if (!floor.Foes.TryGetValue(_enemies[i], out ClimbFloor.Foe? foe))
            {
                continue;
            }

            if (saved[i].isDie)
            {
                floor.Foes.Remove(_enemies[i]);
            }
            else
            {
                floor.Foes[_enemies[i]] = foe with { Data = ClimbFloor.CopyOf(saved[i]) };
            }
        }
    }
}
