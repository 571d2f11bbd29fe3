/*
 * Checks how a Tiled map file becomes a tree of nodes. A test describes a floor with `FloorMap`,
 * `Load` writes it as JSON into a temporary content root, and a `Resources` with `FloorLoader`
 * registered builds the template that the assertions walk. Two tests go on to clone nodes and
 * check that the copy stands on its own. The broken floors take the same road but must end in a
 * `ContentException` that names the file, the place and the reason.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Zhanta.Platform;
using Zhanta.World;

namespace Zhanta.Tests.World;

public sealed class FloorLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so a Level3 file written by one case is not
    /// seen by another.
    /// </summary>
    private readonly TempContent _content = new();

    public FloorLoaderTests()
    {
        string real = ContentLocator.Find();
        // The floors under test take their tiles from the real tileset, so its three files must be
        // in place before a floor is loaded.
        foreach (string file in new[] { "Sprites/Tower.png", "Sprites/Tower.json", "Level/Tower.tsj" })
        {
            _content.WriteBytes(file, File.ReadAllBytes(Path.Combine(real, file)));
        }
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void CellsObjectsAndPropertiesLandWhereTiledShowsThem()
    {
        // Rows are written from the top, but cells count y from the bottom: the "#" in the first
        // row is the wall at (0, 9) and the "~" in the last row is the water at (0, 0). The blank
        // that ends the last row leaves (9, 0) without ground.
        var map = new FloorMap(
            "#.........",
            "..........",
            "..........",
            "..........",
            "..........",
            "..........",
            "..........",
            "..........",
            "..........",
            "~........ ").Arrivals(1, 0, 2, 7);
        // The exit is added before the portal because the portal's `pos` property needs the id
        // that `Add` returns.
        int exit = map.Add("Marker", "Exit", 8, 8);
        map.Add("Transport", "Portal", 2, 7, "TransportObj", FloorMap.Portal, ("pos", "object", exit));
        map.Stair(true, 9, 9);

        Node floor = Load(map, "Level/Level7");

        TileLayer ground = floor.Find("Ground")!.GetComponent<TileLayer>()!;
        TileLayer wall = floor.Find("Wall")!.GetComponent<TileLayer>()!;
        Assert.True(wall.HasTile(0, 9));
        Assert.False(wall.HasTile(0, 0));
        // Water does not replace the ground: cell (0, 0) has a tile here and a node under "Water".
        Assert.True(ground.HasTile(0, 0));
        Assert.False(ground.HasTile(9, 0));
        // Cells are centred on whole coordinates, so the corner of cell (0, 0) lies half a unit
        // down and to the left, while a node in that cell sits at (0, 0, 0).
        Assert.Equal(new Vector3(-0.5f, -0.5f, 0f), ground.CellToWorld(0, 0));
        Assert.Single(floor.Find("Water")!.Children);
        Assert.Equal(new Vector3(0, 0, 0), floor.Find("Water")!.Children[0].LocalPosition);

        Node portal = floor.Find("Transport/Portal")!;
        Assert.Equal(new Vector3(2, 7, 0), portal.LocalPosition);
        Assert.Same(floor.Find("Marker/Exit"), portal.GetComponent<TransportObj>()!.pos);
        Assert.Equal(new Vector3(8, 8, 0), floor.Find("Marker/Exit")!.LocalPosition);

        SceneItemManager registry = floor.GetComponent<SceneItemManager>()!;
        // The map itself was never told its number; 7 comes from the file name, Level7.
        Assert.Equal(7, registry.id);
        Assert.Same(floor.Find("Marker/upPos"), registry.upPos);
        Assert.Equal(new Vector3(1, 0, 0), registry.upPos!.LocalPosition);
        Assert.Same(floor.Find("Stair/UpStair"), registry.upStair);
        Assert.True(registry.upStair!.GetComponent<Stair>()!.isUpStair);
        // A missing stair is allowed and leaves null, whereas missing arrival points make a floor
        // fail to load.
        Assert.Null(registry.downStair);
        Assert.Same(ground, floor.GetComponent<TileManager>()!.groundTile);
        Assert.Same(wall, floor.GetComponent<TileManager>()!.wallTile);
    }

    [Fact]
    public void TheFloorHasEveryGroupAndObjectsKeepTheLayersOrder()
    {
        FloorMap map = FloorMap.Open().Arrivals(0, 0, 1, 0);
        // The names, the cells and the one object with a tile all disagree with the order of
        // adding, so sorting by any of them would fail the check below.
        map.Add("Key", "Second", 3, 3, gid: FloorMap.Ground);
        map.Add("Key", "First", 2, 2);
        map.Add("Key", "Third", 4, 4);

        Node floor = Load(map, "Level/Level3");

        Assert.Equal(["Second", "First", "Third"], floor.Find("Key")!.Children.Select(static c => c.Name));
        // The map adds objects to few of the groups, yet the empty ones must exist too, so that
        // code can look a group up without a null check.
        foreach (string group in TiledMapReader.Groups)
        {
            Assert.NotNull(floor.Find(group));
        }
    }

    [Fact]
    public void AnimatedTilesPlayTheirSheetsClip()
    {
        // The whole map is water, so any cell would do; a tile's node is named by its cell, here
        // "4_4".
        FloorMap map = new FloorMap(Enumerable.Repeat("~~~~~~~~~~", 10).ToArray()).Arrivals(0, 0, 1, 0);

        Node floor = Load(map, "Level/Level3");

        Node water = floor.Find("Water/4_4")!;
        Assert.Equal("Sprites/Tower#water_0", water.GetComponent<SpriteRenderer>()!.Sprite!.Path);
        AnimatorController animation = water.GetComponent<Animator>()!.Controller!;
        Assert.Equal(["water_0", "water_1"], animation.State(animation.DefaultState)!.Clip.Frames.Select(static f => f.Name));
        // The ground tile in the same cell has no animation and so must not get an `Animator`.
        Assert.Null(floor.Find("Ground/4_4")!.GetComponent<Animator>());
    }

    [Fact]
    public void ACopyOfTheFloorPointsAtItsOwnObjects()
    {
        FloorMap map = FloorMap.Open().Arrivals(0, 0, 1, 0);
        map.Stair(false, 5, 5);

        // The registry and the tile manager hold references into their own tree. After cloning
        // these must lead to the copy's nodes; one left on the template would let play on the copy
        // change the template.
        Node template = Load(map, "Level/Level3");
        Node copy = NodeCloner.Clone(template);

        SceneItemManager registry = copy.GetComponent<SceneItemManager>()!;
        Assert.Same(copy.Find("Marker/upPos"), registry.upPos);
        Assert.Same(copy.Find("Stair/DownStair"), registry.downStair);
        Assert.Same(copy.Find("Ground")!.GetComponent<TileLayer>(), copy.GetComponent<TileManager>()!.groundTile);
    }

    [Fact]
    public void ASearcherOnACopyKeepsItsGridsShape()
    {
        var source = new Node("Hero");
        AStar searcher = source.AddComponent<AStar>();
        // Sides of different length expose a copy that swaps or flattens the dimensions. Cell (1,
        // 2) gets the weight 1 + 2 = 3, which is checked on the copy.
        var grid = new AStarNode[2, 3];
        for (int x = 0; x < 2; x++)
        {
            for (int y = 0; y < 3; y++)
            {
                grid[x, y] = new AStarNode { pos = (x, y), weight = x + y };
            }
        }

        searcher.Init(grid, 2, 3);

        AStar copy = NodeCloner.Clone(source).GetComponent<AStar>()!;

        Assert.Equal(2, copy.maps.GetLength(0));
        Assert.Equal(3, copy.maps.GetLength(1));
        Assert.Equal((1, 2), copy.maps[1, 2].pos);
        Assert.Equal(3f, copy.maps[1, 2].weight);
        // The cells are objects themselves and must be copied too, or a search on the copy would
        // write into the source's grid.
        Assert.NotSame(grid[1, 2], copy.maps[1, 2]);
    }

    /// <summary>
    /// Each row gives the fault, which picks the damage in the test's switches, then the place and
    /// the reason that the message must contain. The objects have id 3 because they are the first
    /// added after the two arrival markers.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFloors => new()
    {
        { "unknown class", "object \"Thing\" (id 3)", "unknown class \"NoSuchBehaviour\"" },
        { "unknown member", "object \"UpStair\" (id 3)", "Stair has no member \"isSideways\"" },
        { "wrong member kind", "object \"UpStair\" (id 3)", "isUpStair" },
        { "missing reference", "object \"Portal\" (id 3)", "no object has the id 42" },
        { "no arrival", "$.properties", "upPos and downPos" },
        { "no ground", "$.layers", "tile layer \"Ground\"" },
        { "small map", "$.width", "10 × 10" },
        { "base64", "\"Wall\".encoding", "CSV" },
        { "foreign tile", "\"Wall\".data[0]", "tile 900" },
        { "rotated object", "object \"UpStair\" (id 3)", "rotated" },
        { "rotation as text", "object \"UpStair\" (id 3)", "Number" },
        { "other id", "\"id\"", "id 4 is not the number 3" },
        { "stray property", "object \"Plain\" (id 3)", "property \"colour\" belongs to no class" },
    };

    [Theory]
    [MemberData(nameof(BrokenFloors))]
    public void ABrokenFloorNamesItsFileThePlaceAndTheReason(string fault, string place, string reason)
    {
        FloorMap map = FloorMap.Open().Arrivals(0, 0, 1, 0);
        JsonObject json;
        // Faults that `FloorMap` can express are made here, before the map becomes JSON. The two
        // rotation faults just add a stair, which the second switch then turns.
        switch (fault)
        {
            case "unknown class":
                map.Add("Item", "Thing", 2, 2, "NoSuchBehaviour");
                break;
            case "unknown member":
                map.Add("Stair", "UpStair", 2, 2, "Stair", FloorMap.StairsUp, ("isSideways", "bool", true));
                break;
            case "wrong member kind":
                map.Add("Stair", "UpStair", 2, 2, "Stair", FloorMap.StairsUp, ("isUpStair", "int", 3));
                break;
            case "missing reference":
                map.Add("Transport", "Portal", 2, 2, "TransportObj", FloorMap.Portal, ("pos", "object", 42));
                break;
            case "stray property":
                map.Add("Item", "Plain", 2, 2, properties: ("colour", "string", "red"));
                break;
            case "rotated object":
            case "rotation as text":
                map.Add("Stair", "UpStair", 2, 2, "Stair", FloorMap.StairsUp);
                break;
            case "other id":
                map.Property("id", "int", 4);
                break;
        }

        json = map.ToJsonObject();
        JsonArray layers = json["layers"]!.AsArray();
        // The remaining faults are made in the finished JSON. Layer 0 is "Ground", layer 2 is
        // "Wall", and the last layer holds the stair added above, so a change in the builder's
        // layer order would damage the wrong part.
        switch (fault)
        {
            case "no arrival":
                json["properties"] = new JsonArray();
                break;
            case "no ground":
                layers.RemoveAt(0);
                break;
            case "small map":
                json["width"] = 8;
                break;
            case "base64":
                layers[2]!["encoding"] = "base64";
                break;
            case "foreign tile":
                layers[2]!["data"]![0] = 900;
                break;
            case "rotated object":
                layers.Last()!["objects"]![0]!["rotation"] = 90;
                break;
            case "rotation as text":
                layers.Last()!["objects"]![0]!["rotation"] = "left";
                break;
        }

        string file = _content.Write("Level/Level3.tmj", json.ToJsonString());

        ContentException e = Assert.Throws<ContentException>(() => Resources().LoadTemplate("Level/Level3"));

        Assert.Contains(file, e.Message);
        Assert.Contains(place, e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void AFloorThatIsNotJsonNamesTheLine()
    {
        // The value of "height" is missing, which shows only when the parser meets the closing
        // brace on the fourth line; lines are thus counted from 1.
        string file = _content.Write("Level/Level3.tmj", "{\n  \"width\": 10,\n  \"height\": \n}");

        ContentException e = Assert.Throws<ContentException>(() => Resources().LoadTemplate("Level/Level3"));

        Assert.Contains(file, e.Message);
        Assert.Contains("line 4", e.Message);
    }

    private Resources Resources()
    {
        var resources = new Resources(_content.Root);
        // The loader must be registered before `LoadTemplate` is called, since that is what ties
        // floor files to `FloorLoader`.
        FloorLoader.Register(resources);
        return resources;
    }

    private Node Load(FloorMap map, string path)
    {
        // `path` has no extension, as `LoadTemplate` expects; it is added only for the file's
        // name.
        _content.Write(path + FloorLoader.Extension, map.ToJson());
        return Resources().LoadTemplate(path)!;
    }
}
