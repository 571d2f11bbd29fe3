using System.Numerics;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Save;

namespace Zhanta.World;

/// <summary>One sprite of a floor's picture, at its place in cells ((0, 0) the bottom-left cell's centre).</summary>
public readonly record struct FloorPicturePart(Vector2 Cell, Sprite Sprite);

/// <summary>
/// A floor as the hero last saw it, as sprites in drawing order: the ground, the walls, then every object still there
/// (doors still shut, enemies alive, keys and items lying, characters present, stairs). Built from the floor in play,
/// or from a floor's map and the state its slot saved, without making the floor.
/// </summary>
public sealed class FloorPicture
{
    private static readonly string[] s_tileLayers = ["Ground", "Wall"];

    private FloorPicture(int floor, List<FloorPicturePart> parts)
    {
        Floor = floor;
        Parts = parts;
    }

    public int Floor { get; }

    public IReadOnlyList<FloorPicturePart> Parts { get; }

    /// <summary>
    /// The floor <paramref name="id"/> of slot folder <paramref name="slot"/>: the floor in play when it is that floor of
    /// the slot in use, else its map with the slot's saved state (as first found when nothing was saved); none when
    /// the game has no map for it.
    /// </summary>
    public static FloorPicture? Of(Resources resources, string slot, int id)
    {
        if (Core.GameManager.Existing is { currLevelObj: Node live } gm && gm.currLevelId == id && slot == SaveManager.SlotFolder
            && live.GetComponent<SceneItemManager>() is not null)
        {
            return OfLive(live, id);
        }

        string path = Core.GameManager.FloorPath + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!resources.Exists(path, FloorLoader.Extension) || resources.LoadTemplate(path) is not Node map)
        {
            return null;
        }

        return OfMap(map, id, FileHandler.Load<LevelData>(slot, SaveManager.LevelFile(id)));
    }

    /// <summary>The floor in play: whatever of it is shown now.</summary>
    public static FloorPicture OfLive(Node floor, int id)
    {
        var parts = new List<FloorPicturePart>();
        foreach (Node layer in Layers(floor))
        {
            foreach (Node thing in layer.Children)
            {
                if (thing.ActiveInHierarchy)
                {
                    Add(parts, thing, thing.Position - floor.Position);
                }
            }
        }

        return new FloorPicture(id, parts);
    }

    /// <summary>A floor's map with the state <paramref name="state"/> saved for it (none: as first found).</summary>
    public static FloorPicture OfMap(Node map, int id, LevelData? state)
    {
        var parts = new List<FloorPicturePart>();
        foreach (Node layer in Layers(map))
        {
            if (!layer.ActiveSelf)
            {
                continue;
            }

            IReadOnlyList<Node> things = layer.Children;
            for (int i = 0; i < things.Count; i++)
            {
                if (things[i].ActiveSelf && StillThere(layer.Name, i, things[i], state))
                {
                    Add(parts, things[i], things[i].LocalPosition);
                }
            }
        }

        return new FloorPicture(id, parts);
    }

    // The saved lists follow the order of each group's objects; a list too short counts the rest as there.
    private static bool StillThere(string group, int index, Node thing, LevelData? state)
    {
        if (state is null)
        {
            return true;
        }

        return group switch
        {
            "Door" => Flag(state.allDoor, index),
            "Key" => Flag(state.allKey, index),
            "Item" => Flag(state.itemData, index),
            "Npc" => Flag(state.npcData, index),
            "Enemy" => index >= state.allEnemy.Count || !state.allEnemy[index].isDie,
            _ => thing.GetComponent<LevelWordDoor>() is not null ? state.wordDoorData
                : thing.GetComponent<StoneDoor>() is not null ? state.stoneDoorData
                : true,
        };
    }

    private static bool Flag(List<bool> flags, int index) => index >= flags.Count || flags[index];

    // The tile layers first, in their order, then the object layers as the map lists them.
    private static IEnumerable<Node> Layers(Node floor)
    {
        foreach (string name in s_tileLayers)
        {
            if (floor.Find(name) is Node tiles)
            {
                yield return tiles;
            }
        }

        foreach (Node layer in floor.Children)
        {
            if (Array.IndexOf(s_tileLayers, layer.Name) < 0 && layer.GetComponent<TileLayer>() is null)
            {
                yield return layer;
            }
        }
    }

    // An object in play may draw through its child "Sprite" (an enemy's picture) rather than itself.
    private static void Add(List<FloorPicturePart> parts, Node thing, Vector3 at)
    {
        SpriteRenderer? renderer = thing.GetComponent<SpriteRenderer>() is { Sprite: not null } own ? own : thing.Find("Sprite")?.GetComponent<SpriteRenderer>();
        if (renderer is { Sprite: Sprite sprite, Enabled: true } && renderer.Node.ActiveSelf)
        {
            parts.Add(new FloorPicturePart(new Vector2(at.X, at.Y), sprite));
        }
    }
}
