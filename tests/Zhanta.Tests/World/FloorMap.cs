/*
 * Builds a ten by ten test floor step by step and turns it into a Tiled map. The constructor
 * checks and keeps the character rows, Add, Stair and Arrivals collect objects, Property collects
 * map properties, and ToJsonObject derives the tile layers and groups the objects by layer name.
 * Ids come from one counter, so an object must be added before its id can be passed to Link or
 * Property. Callers count y upwards from the bottom row, while the JSON counts it downwards, so
 * the flip happens where coordinates are written.
 */
using System.Text.Json.Nodes;

namespace Zhanta.Tests.World;

/// <summary>
/// Writes small floors in Tiled's JSON for tests, from ten rows of cells (top row first): '.' ground, '#' a wall
/// over ground, '~' water over ground, ' ' no tile at all. Objects go into named object layers.
/// </summary>
public sealed class FloorMap
{
    /// <summary>
    /// These are global tile ids: the tileset below starts at firstgid 1, so Ground is tile 0 of
    /// the set and Portal is tile 14. Zero is left for an empty cell.
    /// </summary>
    public const int Ground = 1;
    public const int Wall = 4;
    public const int StairsUp = 7;
    public const int StairsDown = 8;
    public const int Water = 9;
    public const int Convey = 11;
    public const int Portal = 15;

    private readonly string[] _rows;
    private readonly List<(string Layer, JsonObject Object)> _objects = new();
    private readonly JsonArray _mapProperties = new();
    /// <summary>
    /// One counter serves all layers, which keeps ids unique across the map and lets a property
    /// name an object by id alone.
    /// </summary>
    private int _nextId = 1;

    public FloorMap(params string[] rows)
    {
        if (rows.Length != 10 || rows.Any(static r => r.Length != 10))
        {
            throw new ArgumentException("a floor is ten rows of ten cells");
        }

        _rows = rows;
    }

    /// <summary>An open floor of ground, no walls.</summary>
    public static FloorMap Open() => new(Enumerable.Repeat("..........", 10).ToArray());

    /// <summary>Adds an object on cell (x, y) (a tile object when <paramref name="gid"/> is given) and answers its id.</summary>
    public int Add(string layer, string name, int x, int y, string cls = "", int gid = 0, params (string Name, string Type, object Value)[] properties)
    {
        int id = _nextId++;
        var obj = new JsonObject
        {
            ["id"] = id,
            ["name"] = name,
            ["type"] = cls,
            ["rotation"] = 0,
            ["visible"] = true,
        };
        if (gid != 0)
        {
            obj["gid"] = gid;
            obj["x"] = x * 32;
            // A tile object is anchored at its bottom left corner, so y is the lower edge of the
            // cell. Cell (3, 3) becomes x 96, y 224.
            obj["y"] = (10 - y) * 32;
            obj["width"] = 32;
            obj["height"] = 32;
        }
        else
        {
            obj["point"] = true;
            obj["x"] = (x * 32) + 16;
            // A point sits in the middle of its cell, so cell (3, 3) becomes x 112, y 208.
            obj["y"] = ((9 - y) * 32) + 16;
            obj["width"] = 0;
            obj["height"] = 0;
        }

        if (properties.Length > 0)
        {
            obj["properties"] = Properties(properties);
        }

        _objects.Add((layer, obj));
        return id;
    }

    /// <summary>Points a property of an object already added at another object (for pairs that name each other).</summary>
    public FloorMap Link(string layer, int id, string property, int target)
    {
        // Single throws when no object has this layer and id together, so a wrong layer fails at
        // once. The object must have been added with properties, while a property name it lacks
        // changes nothing.
        JsonObject obj = _objects.Single(o => o.Layer == layer && (int)o.Object["id"]! == id).Object;
        foreach (JsonNode? p in (JsonArray)obj["properties"]!)
        {
            if ((string)p!["name"]! == property)
            {
                p["value"] = target;
            }
        }

        return this;
    }

    /// <summary>Puts the arrival points (point objects in layer "Marker") and names them in the map's properties.</summary>
    public FloorMap Arrivals(int upX, int upY, int downX, int downY)
    {
        // Add answers the marker's id, which becomes the value of the map property, so the marker
        // and its reference cannot drift apart.
        Property("upPos", "object", Add("Marker", "upPos", upX, upY));
        Property("downPos", "object", Add("Marker", "downPos", downX, downY));
        return this;
    }

    /// <summary>A staircase, named in the map's properties as upStair or downStair.</summary>
    public int Stair(bool up, int x, int y)
    {
        int id = Add("Stair", up ? "UpStair" : "DownStair", x, y, "Stair", up ? StairsUp : StairsDown, ("isUpStair", "bool", up));
        Property(up ? "upStair" : "downStair", "object", id);
        return id;
    }

    public FloorMap Property(string name, string type, object value)
    {
        _mapProperties.Add(new JsonObject { ["name"] = name, ["type"] = type, ["value"] = JsonValue.Create(value) });
        return this;
    }

    public JsonObject ToJsonObject()
    {
        // A '#' cell gives 1 in Ground and 4 in Wall, '~' gives 1 in Ground and 9 in Water, and '
        // ' gives 0 in all three.
        var layers = new JsonArray
        {
            TileLayer("Ground", static c => c is '.' or '#' or '~' ? Ground : 0),
            TileLayer("Water", static c => c == '~' ? Water : 0, "WaterMapManager"),
            TileLayer("Wall", static c => c == '#' ? Wall : 0),
        };
        foreach (string layer in _objects.Select(static o => o.Layer).Distinct())
        {
            var objects = new JsonArray();
            foreach ((string l, JsonObject o) in _objects)
            {
                if (l == layer)
                {
                    // A JSON node can have only one parent. Adding a clone leaves the collected
                    // object free, so the map can be written again or extended afterwards.
                    objects.Add(o.DeepClone());
                }
            }

            layers.Add(new JsonObject { ["name"] = layer, ["type"] = "objectgroup", ["draworder"] = "index", ["visible"] = true, ["objects"] = objects });
        }

        return new JsonObject
        {
            ["orientation"] = "orthogonal",
            ["infinite"] = false,
            ["width"] = 10,
            ["height"] = 10,
            ["tilewidth"] = 32,
            ["tileheight"] = 32,
            ["tilesets"] = new JsonArray { new JsonObject { ["firstgid"] = 1, ["source"] = "Tower.tsj" } },
            ["layers"] = layers,
            ["properties"] = _mapProperties.DeepClone(),
        };
    }

    public string ToJson() => ToJsonObject().ToJsonString();

    private static JsonArray Properties((string Name, string Type, object Value)[] properties)
    {
        var list = new JsonArray();
        foreach ((string name, string type, object value) in properties)
        {
            // A value that is already a JSON node is cloned for the same reason; a plain value is
            // wrapped.
            list.Add(new JsonObject { ["name"] = name, ["type"] = type, ["value"] = value is JsonNode n ? n.DeepClone() : JsonValue.Create(value) });
        }

        return list;
    }

    private JsonObject TileLayer(string name, Func<char, int> tile, string? cls = null)
    {
        var data = new JsonArray();
        // Rows go out top first, so cell (x, y) lands at index (9 - y) * 10 + x; cell (2, 5) is
        // entry 42.
        foreach (string row in _rows)
        {
            foreach (char c in row)
            {
                data.Add(tile(c));
            }
        }

        var layer = new JsonObject { ["name"] = name, ["type"] = "tilelayer", ["width"] = 10, ["height"] = 10, ["visible"] = true, ["data"] = data };
        if (cls is not null)
        {
            layer["class"] = cls;
        }

        return layer;
    }
}
