/*
 * Parses one map's JSON and builds the floor's node tree from it, in passes whose order matters.
 * Read wraps ReadMap, which checks the map's shape, loads the tilesets, turns each layer into a
 * node through ReadTiles or ReadObjects, and last binds the map's own properties to the registry.
 * Properties that point at objects are only queued while binding and are set once all layers are
 * read, so an object may refer to one in a later layer. The tileset, object and reference lists
 * fill up during the read and are not cleared, so one reader serves one map. Bad content ends in a
 * ContentException that names the file and the place in it.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using Zhanta.Encounters;
using Zhanta.Platform;

namespace Zhanta.World;

/// <summary>
/// Turns one Tiled map (a floor, "Level/Level12.tmj") into the floor's template. The root carries the floor
/// registry <see cref="SceneItemManager"/> (the map's custom properties are its members: upPos, downPos, upStair,
/// downStair …) and the <see cref="TileManager"/>. Each tile layer becomes a node with a <see cref="TileLayer"/> and
/// one sprite per tile; each object layer a group node with one child per object, in the layer's order. An
/// object's class is the behaviour put on it and its custom properties are that behaviour's members.
/// </summary>
public sealed partial class TiledMapReader
{
    public const int Size = TileManager.MapSize;
    /// <summary>
    /// ToWorld divides by this, so CheckMap refuses a map with any other cell size.
    /// </summary>
    public const int CellPixels = 32;

    /// <summary>The groups the floor registry reads; the floor has them even when the map has no such layer.</summary>
    public static readonly string[] Groups = ["Door", "Enemy", "Key", "Coin", "Item", "Npc"];

    /// <summary>
    /// Tiled keeps these flags in the top four bits of a tile number, above the number itself:
    /// 0x80000005 is tile 5 flipped horizontally. They must be masked off before the number is
    /// compared with a tileset's range.
    /// </summary>
    private const uint FlipX = 0x80000000;
    private const uint FlipY = 0x40000000;
    private const uint Rotated = 0x20000000 | 0x10000000;

    private readonly Resources _resources;
    private readonly string _file;
    private readonly string _resourcePath;
    private readonly MemberBinder _binder;
    /// <summary>
    /// Kept in the order the map lists them; AddSprite relies on the first tile numbers ascending
    /// in that order.
    /// </summary>
    private readonly List<TiledTileset> _tilesets = new();
    /// <summary>
    /// Objects of all object layers together, by Tiled id, so an id has to be unique in the whole
    /// map and not only in its layer.
    /// </summary>
    private readonly Dictionary<int, Node> _objects = new();
    /// <summary>
    /// Object properties met while binding, waiting for ResolveReferences; the place is kept so
    /// that a bad id can still be reported where it was written.
    /// </summary>
    private readonly List<(object Target, MemberInfo Member, int Id, string Place)> _references = new();
    /// <summary>
    /// The layer or object most recently begun. Read uses it for exceptions that carry no place of
    /// their own, so a new kind of element that is read should set it too.
    /// </summary>
    private string _place = "$";

    public TiledMapReader(Resources resources, string file, string resourcePath)
    {
        _resources = resources;
        _file = file;
        _resourcePath = resourcePath;
        _binder = new MemberBinder(resources, file);
    }

    public Node Read()
    {
        // JsonElement getters throw InvalidOperationException for a value of the wrong kind and
        // FormatException for a number that does not fit; both are rethrown with the file and the
        // current place, the first exception kept as the cause.
        try
        {
            return ReadMap();
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            // A value of the wrong JSON kind deep in a layer ("rotation": "left"): still this file's fault.
            throw new ContentException(_file, _place, e.Message, e);
        }
    }

    private Node ReadMap()
    {
        using JsonDocument document = TiledJson.Parse(_file);
        JsonElement map = document.RootElement;
        CheckMap(map);

        int index = 0;
        // The tilesets come before the layers because each tile and tile object is looked up in
        // them as it is read.
        foreach (JsonElement entry in TiledJson.Array(map, "tilesets", _file, "$").EnumerateArray())
        {
            _tilesets.Add(TiledTileset.Read(_resources, _file, entry, $"$.tilesets[{index++}]"));
        }

        var root = new Node(Path.GetFileNameWithoutExtension(_file));
        SceneItemManager registry = root.AddComponent<SceneItemManager>();
        TileManager tiles = root.AddComponent<TileManager>();
        index = 0;
        foreach (JsonElement layer in TiledJson.Array(map, "layers", _file, "$").EnumerateArray())
        {
            // The layer's index goes along as its default sorting order, so the order of the
            // layers in the map matters.
            root.AddChild(ReadLayer(layer, index, $"$.layers[{index}]"));
            index++;
        }

        // Both layers are found by name and must be tile layers: an object layer called "Ground"
        // has no TileLayer and fails in the same way as a missing one.
        tiles.groundTile = root.Find("Ground")?.GetComponent<TileLayer>() ?? throw new ContentException(_file, "$.layers", "a floor needs a tile layer \"Ground\"");
        tiles.wallTile = root.Find("Wall")?.GetComponent<TileLayer>() ?? throw new ContentException(_file, "$.layers", "a floor needs a tile layer \"Wall\"");
        foreach (string group in Groups)
        {
            // Only the absent groups are added, empty, after the map's own layers.
            if (root.Find(group) is null)
            {
                root.AddChild(new Node(group));
            }
        }

        registry.id = FloorNumber(map);
        // The id is skipped because FloorNumber has already checked it and chosen the number.
        BindProperties(registry, map, "$", skip: "id");
        // This has to follow the binding of the registry, whose upPos and downPos are themselves
        // queued references. HoldReturningEnemies in turn reads a member that is set here, and the
        // check below would find both positions null if it ran earlier.
        ResolveReferences();
        HoldReturningEnemies();
        if (registry.upPos is null || registry.downPos is null)
        {
            throw new ContentException(_file, "$.properties", "a floor needs the object properties upPos and downPos (where the hero arrives going up and going down)");
        }

        return root;
    }

    /// <summary>
    /// The whole name must match: "Level12" gives 12, while "Level12b" gives no number.
    /// </summary>
    [GeneratedRegex(@"^Level(\d+)$")]
    private static partial Regex LevelName();

    // The floor's number is its file's: saves are named after it, so a map property may only repeat it.
    private int FloorNumber(JsonElement map)
    {
        // With the resource path "Level/Level12" the result is 12; an id of 12 in the map is
        // accepted and an id of 13 is refused. A file whose name gives no number takes the map's
        // id, and without that it becomes floor 1.
        Match match = LevelName().Match(Path.GetFileName(_resourcePath));
        int? fromName = match.Success && int.TryParse(match.Groups[1].Value, out int n) ? n : null;
        int? fromMap = null;
        foreach ((string name, string _, JsonElement value, string place) in Properties(map, "$"))
        {
            if (name == "id")
            {
                fromMap = value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int id) ? id : throw new ContentException(_file, place, "id is a whole number");
                if (fromName is int expected && expected != fromMap)
                {
                    throw new ContentException(_file, place, $"id {fromMap} is not the number {expected} of the floor's file");
                }
            }
        }

        return fromName ?? fromMap ?? 1;
    }

    private void CheckMap(JsonElement map)
    {
        // A map without an orientation is refused as well, since only the exact word passes.
        if (TiledJson.OptionalString(map, "orientation") != "orthogonal")
        {
            throw new ContentException(_file, "$.orientation", "a floor is an orthogonal map");
        }

        if (TiledJson.OptionalBool(map, "infinite", false))
        {
            throw new ContentException(_file, "$.infinite", "a floor has a fixed size");
        }

        int width = TiledJson.Int(map, "width", _file, "$");
        int height = TiledJson.Int(map, "height", _file, "$");
        if (width != Size || height != Size)
        {
            throw new ContentException(_file, "$.width", $"a floor is {Size} × {Size} cells, not {width} × {height}");
        }

        if (TiledJson.Int(map, "tilewidth", _file, "$") != CellPixels || TiledJson.Int(map, "tileheight", _file, "$") != CellPixels)
        {
            throw new ContentException(_file, "$.tilewidth", $"a floor's cells are {CellPixels} × {CellPixels} pixels");
        }
    }

    private Node ReadLayer(JsonElement layer, int index, string place)
    {
        string name = TiledJson.String(layer, "name", _file, place);
        place = $"{place} \"{name}\"";
        _place = place;
        var node = new Node(name);
        node.SetActive(TiledJson.OptionalBool(layer, "visible", true));
        // The third layer draws at order 2, for example, unless its sortingOrder property says
        // otherwise. The order is settled before the contents are read because each sprite is
        // given it on creation.
        int order = index;
        foreach ((string key, string _, JsonElement value, string at) in Properties(layer, place))
        {
            if (key == "sortingOrder")
            {
                order = value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int o) ? o : throw new ContentException(_file, at, "sortingOrder is a whole number");
            }
        }

        switch (TiledJson.String(layer, "type", _file, place))
        {
            case "tilelayer":
                ReadTiles(node, layer, order, place);
                break;
            case "objectgroup":
                ReadObjects(node, layer, order, place);
                break;
            default:
                throw new ContentException(_file, place + ".type", "a floor has tile layers and object layers only (no group or image layers)");
        }

        string cls = ClassOf(layer);
        if (cls.Length > 0)
        {
            // The class is put on after the contents, so a tile layer already has its TileLayer
            // and AddBehaviour can reuse it. sortingOrder is skipped because it was used above and
            // is no member of the behaviour.
            BindProperties(AddBehaviour(node, cls, place), layer, place, skip: "sortingOrder");
        }
        else
        {
            RefuseProperties(layer, place, "sortingOrder");
        }

        return node;
    }

    private void ReadTiles(Node node, JsonElement layer, int order, string place)
    {
        // A layer without an encoding passes, as Tiled leaves the field out when the data is a
        // plain array of numbers.
        if (layer.TryGetProperty("encoding", out JsonElement encoding) && encoding.GetString() != "csv")
        {
            throw new ContentException(_file, place + ".encoding", "save floors with the tile layer format CSV");
        }

        if (TiledJson.Int(layer, "width", _file, place) != Size || TiledJson.Int(layer, "height", _file, place) != Size)
        {
            throw new ContentException(_file, place, $"a tile layer covers the whole {Size} × {Size} floor");
        }

        JsonElement data = TiledJson.Array(layer, "data", _file, place);
        if (data.GetArrayLength() != Size * Size)
        {
            throw new ContentException(_file, place + ".data", $"{data.GetArrayLength()} cells instead of {Size * Size}");
        }

        TileLayer tiles = node.AddComponent<TileLayer>();
        tiles.width = Size;
        tiles.height = Size;
        // Starts as all zeros, which TileLayer.HasTile reads as empty, so the loop only writes
        // cells that hold a tile.
        tiles.tiles = new int[Size * Size];
        int i = 0;
        foreach (JsonElement cell in data.EnumerateArray())
        {
            // Tiled counts rows from the top, the floor from the bottom.
            int x = i % Size;
            // Entry 0 is cell (0, 9), entry 23 is cell (3, 7) and entry 99 is cell (9, 0).
            int y = Size - 1 - (i / Size);
            string at = $"{place}.data[{i}] (cell {x},{y})";
            i++;
            // Read as unsigned because a horizontally flipped tile has the top bit set and would
            // not fit an int.
            uint raw = cell.ValueKind == JsonValueKind.Number && cell.TryGetUInt32(out uint g) ? g : throw new ContentException(_file, at, "a tile is a number");
            if (raw == 0)
            {
                continue;
            }

            int gid = CheckedGid(raw, at);
            // The number is stored without its flip flags; those only affect the sprite, which is
            // why AddSprite gets the raw value.
            tiles.tiles[x + (y * Size)] = gid;
            var tile = new Node($"{x}_{y}") { LocalPosition = new Vector3(x, y, 0f) };
            AddSprite(tile, raw, order, at);
            node.AddChild(tile);
        }
    }

    private void ReadObjects(Node node, JsonElement layer, int order, string place)
    {
        int index = 0;
        foreach (JsonElement obj in TiledJson.Array(layer, "objects", _file, place).EnumerateArray())
        {
            // A provisional place by index, used until the id and name are known; the better one
            // below replaces it.
            string at = $"{place}.objects[{index++}]";
            int id = TiledJson.Int(obj, "id", _file, at);
            string cls = ClassOf(obj);
            string name = TiledJson.OptionalString(obj, "name");
            at = $"{place}, object \"{(name.Length > 0 ? name : cls)}\" (id {id})";
            _place = at;
            // The name falls back to the class and then to the id, so a node is never nameless.
            var child = new Node(name.Length > 0 ? name : cls.Length > 0 ? cls : "Object" + id);
            child.SetActive(TiledJson.OptionalBool(obj, "visible", true));
            if (obj.TryGetProperty("rotation", out JsonElement rotation) && rotation.GetSingle() != 0f)
            {
                throw new ContentException(_file, at, "floor objects are not rotated");
            }

            float px = TiledJson.Float(obj, "x", _file, at);
            float py = TiledJson.Float(obj, "y", _file, at);
            // Point objects may have no size; with zero width and height their centre is the point
            // itself.
            float w = obj.TryGetProperty("width", out JsonElement ow) ? ow.GetSingle() : 0f;
            float h = obj.TryGetProperty("height", out JsonElement oh) ? oh.GetSingle() : 0f;
            if (obj.TryGetProperty("gid", out JsonElement gidValue))
            {
                // A tile object stands on its bottom-left corner.
                uint raw = gidValue.TryGetUInt32(out uint g) ? g : throw new ContentException(_file, at + ".gid", "a tile is a number");
                CheckedGid(raw, at);
                AddSprite(child, raw, order, at);
                // Other objects are measured from their top-left corner, so moving up by the
                // height lets both kinds share the centring below.
                py -= h;
            }

            // The node is placed at the object's centre. A 32 × 32 tile object at x 64, y 96 has
            // its top at 64 and its centre at (80, 80), which ToWorld turns into (2, 7).
            child.LocalPosition = ToWorld(px + (w / 2f), py + (h / 2f));
            if (!_objects.TryAdd(id, child))
            {
                throw new ContentException(_file, at, $"two objects have the id {id}");
            }

            if (cls.Length > 0)
            {
                // Nothing is skipped here: sortingOrder is special only on layers, and on an
                // object it must be a member of the class.
                BindProperties(AddBehaviour(child, cls, at), obj, at, skip: null);
            }
            else
            {
                RefuseProperties(obj, at, null);
            }

            node.AddChild(child);
        }
    }

    /// <summary>Tiled pixels (y down from the map's top) to world units (cell (x, y) centred on (x, y)).</summary>
    public static Vector3 ToWorld(float px, float py) =>
        new((px / CellPixels) - 0.5f, (((Size * CellPixels) - py) / CellPixels) - 0.5f, 0f);

    /// <summary>
    /// Returns the tile number without flags, after making sure that some tileset owns it. Call it
    /// before AddSprite, which takes a matching tileset for granted.
    /// </summary>
    private int CheckedGid(uint raw, string place)
    {
        if ((raw & Rotated) != 0)
        {
            throw new ContentException(_file, place, "rotated tiles are not supported (flip them instead)");
        }

        int gid = (int)(raw & ~(FlipX | FlipY));
        if (!_tilesets.Any(t => t.Owns(gid)))
        {
            throw new ContentException(_file, place, $"tile {gid} belongs to no tileset of the map");
        }

        return gid;
    }

    private void AddSprite(Node node, uint raw, int order, string place)
    {
        int gid = (int)(raw & ~(FlipX | FlipY | Rotated));
        // The last tileset that starts at or below the number is the one it falls in: with first
        // numbers 1 and 101, tile 120 belongs to the second and is its tile 19. Last throws when
        // none matches, which CheckedGid has ruled out.
        TiledTileset tileset = _tilesets.Last(t => t.FirstGid <= gid);
        Sprite sprite = tileset.Sprite(gid) ?? throw new ContentException(_file, place, $"tile {gid - tileset.FirstGid} of {tileset.Name} is no frame of its sprite sheet");
        SpriteRenderer renderer = node.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        renderer.FlipX = (raw & FlipX) != 0;
        renderer.FlipY = (raw & FlipY) != 0;
        // Only tiles with an animation in their tileset get an Animator; the others keep the still
        // sprite.
        if (tileset.Animation(gid) is AnimatorController animation)
        {
            node.AddComponent<Animator>().Controller = animation;
        }
    }

    private Behaviour AddBehaviour(Node node, string cls, string place)
    {
        Type type = TypeRegistry.Behaviour(cls) ?? throw new ContentException(_file, place, $"unknown class \"{cls}\"");
        // A behaviour of exactly this type is reused instead of being added twice, so a tile layer
        // with the class "TileLayer" has its properties bound to the one ReadTiles filled. A
        // derived type does not count as the same. A new one is made through its public
        // parameterless constructor, which a class named in a map must therefore have.
        return node.GetComponent<Behaviour>() is Behaviour existing && existing.GetType() == type
            ? existing
            : node.AddComponent((Behaviour)Activator.CreateInstance(type)!);
    }

    // Tiled 1.9 wrote an object's class as "class", later versions as "type" again; layers use "class".
    private static string ClassOf(JsonElement element)
    {
        string cls = TiledJson.OptionalString(element, "class");
        // A layer's "type" is its kind, such as "objectgroup", and must not be taken for a class;
        // any other value is one. An empty result means that there is no class.
        return cls.Length > 0 ? cls : TiledJson.OptionalString(element, "type") is var t && t is not ("tilelayer" or "objectgroup" or "group" or "imagelayer") ? t : string.Empty;
    }

    private void BindProperties(Behaviour target, JsonElement owner, string place, string? skip)
    {
        foreach ((string name, string type, JsonElement value, string at) in Properties(owner, place))
        {
            if (name == skip)
            {
                continue;
            }

            // The member is looked up before the type is considered, so a misspelt name is
            // reported at its property even when the value is a queued reference.
            MemberInfo member = MemberBinder.Find(target.GetType(), name)
                ?? throw new ContentException(_file, at, $"{target.GetType().Name} has no member \"{name}\"");
            switch (type)
            {
                case "object":
                    int id = value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i) ? i : throw new ContentException(_file, at, "an object property holds an object's id");
                    // Only queued: the object with this id may stand in a layer that has not been
                    // read yet.
                    _references.Add((target, member, id, at));
                    break;
                case "color":
                    // The colour is reordered and wrapped as JSON again, so the binder handles it
                    // like any other value: "#80FF0000" becomes "#FF000080".
                    _binder.Bind(target, name, JsonSerializer.SerializeToElement(FromTiledColor(value.GetString() ?? string.Empty)), at);
                    break;
                default:
                    _binder.Bind(target, name, value, at);
                    break;
            }
        }
    }

    /// <summary>
    /// Properties on something without a class would have no target, so they raise an error instead
    /// of being dropped silently. With allowed null, any property is refused.
    /// </summary>
    private void RefuseProperties(JsonElement owner, string place, string? allowed)
    {
        foreach ((string name, string _, JsonElement _, string at) in Properties(owner, place))
        {
            if (name != allowed)
            {
                throw new ContentException(_file, at, $"property \"{name}\" belongs to no class: give the object or layer its class");
            }
        }
    }

    private void ResolveReferences()
    {
        foreach ((object target, MemberInfo member, int id, string place) in _references)
        {
            Type type = MemberBinder.MemberType(member);
            object? value = null;
            // Id 0 is how Tiled writes an object property that points at nothing; the member is
            // then set to null without a lookup.
            if (id != 0)
            {
                Node node = _objects.GetValueOrDefault(id) ?? throw new ContentException(_file, place, $"no object has the id {id}");
                // The member's type decides what it receives: a Node member gets the object's
                // node, a behaviour member gets the first behaviour on that node that fits the
                // type, and any other type is an error.
                value = type == typeof(Node)
                    ? node
                    : typeof(Behaviour).IsAssignableFrom(type)
                        ? node.Behaviours.FirstOrDefault(type.IsInstanceOfType) ?? throw new ContentException(_file, place, $"object {id} \"{node.Name}\" has no {type.Name}")
                        : throw new ContentException(_file, place, $"{member.Name} is a {type.Name}, not an object");
            }

            if (member is PropertyInfo p)
            {
                p.SetValue(target, value);
            }
            else
            {
                ((FieldInfo)member).SetValue(target, value);
            }
        }
    }

    // The rules know a returning enemy by its parent, the holder; a map names it with the holder's "enemy" instead,
    // as an object has no children in Tiled. Held, it is no longer one of the floor's enemies but the holder's.
    private void HoldReturningEnemies()
    {
        // Goes through the objects by id and not through the tree, because SetParent changes the
        // tree's child lists during the loop.
        foreach (Node node in _objects.Values)
        {
            if (node.GetComponent<CircleObj>() is { enemy: Combat.Enemy held } && held.Node.Parent != node)
            {
                // The enemy keeps the spot the map gave it, although its local position is now
                // relative to the holder.
                held.Node.SetParent(node, keepWorldPosition: true);
            }
        }
    }

    /// <summary>
    /// Runs lazily: a malformed entry throws only when the caller's loop reaches it, after the
    /// entries before it have been handled. An owner without properties yields nothing.
    /// </summary>
    private IEnumerable<(string Name, string Type, JsonElement Value, string Place)> Properties(JsonElement owner, string place)
    {
        if (!owner.TryGetProperty("properties", out JsonElement properties))
        {
            yield break;
        }

        if (properties.ValueKind != JsonValueKind.Array)
        {
            throw new ContentException(_file, place + ".properties", "expected an array of properties");
        }

        int i = 0;
        foreach (JsonElement property in properties.EnumerateArray())
        {
            string at = $"{place}.properties[{i++}]";
            string name = TiledJson.String(property, "name", _file, at);
            string type = TiledJson.OptionalString(property, "type");
            JsonElement value = property.TryGetProperty("value", out JsonElement v) ? v : throw new ContentException(_file, at + ".value", "missing");
            // Tiled omits the type of a plain text property, so a missing one counts as "string".
            // The place carries both index and name, as in $.properties[2] "upPos".
            yield return (name, type.Length > 0 ? type : "string", value, $"{at} \"{name}\"");
        }
    }

    // Tiled writes colours #AARRGGBB; the game reads #RRGGBBAA.
    private static string FromTiledColor(string text) =>
        text.Length == 9 && text[0] == '#' ? "#" + text[3..] + text[1..3] : text;
}
