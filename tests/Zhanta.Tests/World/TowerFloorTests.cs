/*
 * Checks the floor files without playing them: Load reads a level as a node tree, and the tests
 * look at its registry, the SceneItemManager, and at its tile layers. Whether a floor can be
 * climbed is answered by Reachable, a search outward from an arrival point that follows walls,
 * water, portals and stairs. One more test compares the classes and members in the Tiled project
 * with those of the game. Nothing is shared between tests, as each Load makes its own Resources.
 */
using Zhanta.Platform;
using Zhanta.World;

namespace Zhanta.Tests.World;

/// <summary>The shipped tower floors 0 to 15: each one loads, has its stairs and arrival points, and can be climbed.</summary>
public sealed class TowerFloorTests
{
    public static TheoryData<int> Floors => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15 };

    [Theory]
    [MemberData(nameof(Floors))]
    public void TheFloorHasItsNumberArrivalsAndStairsBothWays(int id)
    {
        Node floor = Load(id);

        SceneItemManager registry = floor.GetComponent<SceneItemManager>()!;
        Assert.Equal(id, registry.id);
        Assert.NotNull(registry.upPos);
        Assert.NotNull(registry.downPos);
        // The pattern also fails on a missing staircase or component, so null needs no check of
        // its own.
        Assert.True(registry.upStair?.GetComponent<Stair>() is { isUpStair: true }, "an up staircase");
        // One cell apart is a distance of 1, and the extra 0.01 allows for rounding; a diagonal
        // neighbour at about 1.41 is too far.
        Assert.True(System.Numerics.Vector3.Distance(registry.upStair!.LocalPosition, registry.downPos!.LocalPosition) <= 1.01f, "the arrival from above is beside the up staircase");
        if (id == 0)
        {
            // Floor 0 is the lowest, so there is nothing for a down staircase to lead to.
            Assert.Null(registry.downStair);
        }
        else
        {
            Assert.True(registry.downStair?.GetComponent<Stair>() is { isUpStair: false }, "a down staircase");
        }
    }

    [Theory]
    [MemberData(nameof(Floors))]
    public void EveryStairCanBeReachedFromBothArrivalPoints(int id)
    {
        Node floor = Load(id);
        SceneItemManager registry = floor.GetComponent<SceneItemManager>()!;

        // Both points are searched from separately, because a portal may lead to a place with no
        // way back: what one point reaches, the other need not.
        foreach (Node arrival in new[] { registry.upPos!, registry.downPos! })
        {
            HashSet<(int, int)> reached = Reachable(floor, GameMath.CellOf(arrival.LocalPosition));
            Assert.Contains(GameMath.CellOf(registry.upStair!.LocalPosition), reached);
            if (registry.downStair is Node down)
            {
                Assert.Contains(GameMath.CellOf(down.LocalPosition), reached);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Floors))]
    public void EveryObjectOfTheFloorCanBeReached(int id)
    {
        Node floor = Load(id);
        SceneItemManager registry = floor.GetComponent<SceneItemManager>()!;

        // Doors, enemies and pickups are walked through here: what matters is that no wall shuts one in for good.
        HashSet<(int, int)> reached = Reachable(floor, GameMath.CellOf(registry.upPos!.LocalPosition));
        // The four groups have to exist on the floor, even if empty; a missing one ends the test
        // with an exception.
        foreach (string group in (string[])["Door", "Enemy", "Key", "Item"])
        {
            foreach (Node thing in floor.Find(group)!.Children)
            {
                Assert.True(reached.Contains(GameMath.CellOf(thing.LocalPosition)), $"floor {id}: {thing.Name} at {GameMath.CellOf(thing.LocalPosition)} cannot be reached");
            }
        }
    }

    [Fact]
    public void NoTwoFloorsShareALayoutAndTheClimbHasWaterAndTeleporters()
    {
        var layouts = new HashSet<string>();
        int water = 0;
        int teleporters = 0;
        for (int id = 0; id <= 5; id++)
        {
            Node floor = Load(id);
            TileLayer walls = floor.Find("Wall")!.GetComponent<TileLayer>()!;
            // The wall layer becomes a string of '#' for a tile and '.' for none, so tiles 0, 7,
            // 7, 0 give ".##.". Which tile is used does not count: two floors with walls in the
            // same cells are the same layout, and Add returns false for the second.
            Assert.True(layouts.Add(string.Concat(walls.tiles.Select(static t => t == 0 ? '.' : '#'))), $"floor {id} repeats a layout");
            // A floor without a Water node adds 0.
            water += floor.Find("Water")?.Children.Count ?? 0;
            teleporters += floor.GetComponentsInChildrenOf<TransportObj>().Count;
        }

        Assert.True(water > 0);
        Assert.True(teleporters >= 2);
    }

    [Fact]
    public void TheTiledProjectOffersOnlyClassesAndMembersTheGameHas()
    {
        using var project = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentLocator.Find(), "Level", "Zhanta.tiled-project")));

        var classes = new List<string>();
        foreach (System.Text.Json.JsonElement type in project.RootElement.GetProperty("propertyTypes").EnumerateArray())
        {
            string name = type.GetProperty("name").GetString()!;
            classes.Add(name);
            // An unknown class ends the test at once with its name, since without the type its
            // members cannot be looked up.
            Type behaviour = TypeRegistry.Behaviour(name) ?? throw new Xunit.Sdk.XunitException($"no class {name}");
            foreach (System.Text.Json.JsonElement member in type.GetProperty("members").EnumerateArray())
            {
                Assert.True(MemberBinder.Find(behaviour, member.GetProperty("name").GetString()!) is not null, $"{name} has no member {member.GetProperty("name")}");
            }
        }

        // The loop alone would pass on an empty list, so two known classes are asked for by name.
        Assert.Contains("Stair", classes);
        Assert.Contains("TransportObj", classes);
    }

    private static Node Load(int id)
    {
        var resources = new Resources(ContentLocator.Find());
        // The floor loader has to be registered before LoadTemplate, which is then able to read a
        // level.
        FloorLoader.Register(resources);
        return resources.LoadTemplate("Level/Level" + id)!;
    }

    // The cells the hero can walk to from a cell: ground without wall or water, where a teleporter carries him to
    // its destination and a staircase ends the walk.
    private static HashSet<(int, int)> Reachable(Node floor, (int, int) start)
    {
        TileLayer ground = floor.Find("Ground")!.GetComponent<TileLayer>()!;
        TileLayer walls = floor.Find("Wall")!.GetComponent<TileLayer>()!;
        // Ground and walls must be there, but water is optional and stays null on a dry floor.
        TileLayer? water = floor.Find("Water")?.GetComponent<TileLayer>();
        var stairs = floor.GetComponentsInChildrenOf<Stair>().Select(static s => GameMath.CellOf(s.Node.LocalPosition)).ToHashSet();
        // Maps a portal's cell to the cell of its destination. A portal without a pos, or two on
        // one cell, would throw here.
        var portals = floor.GetComponentsInChildrenOf<TransportObj>().ToDictionary(static p => GameMath.CellOf(p.Node.LocalPosition), static p => GameMath.CellOf(p.pos!.LocalPosition));
        var seen = new HashSet<(int, int)> { start };
        var queue = new Queue<(int X, int Y)>([start]);
        while (queue.Count > 0)
        {
            (int x, int y) = queue.Dequeue();
            // A staircase counts as reached but is not walked beyond, as using it leaves the
            // floor. The start cell is exempt, so that a search beginning on a staircase still
            // spreads.
            if ((x, y) != start && stairs.Contains((x, y)))
            {
                continue;
            }

            // Stepping on a portal moves the walk to its exit, and the cells around the portal are
            // not entered from it; a place that lies only behind a portal is therefore not
            // reached.
            if ((x, y) != start && portals.TryGetValue((x, y), out (int, int) exit))
            {
                // An exit already seen is not queued again, which ends the search when two portals
                // lead to each other.
                if (seen.Add(exit))
                {
                    queue.Enqueue(exit);
                }

                continue;
            }

            foreach ((int nx, int ny) in new[] { (x, y + 1), (x, y - 1), (x + 1, y), (x - 1, y) })
            {
                // The comparison with true makes a missing water layer count as dry, since null is
                // not true.
                bool free = ground.HasTile(nx, ny) && !walls.HasTile(nx, ny) && water?.HasTile(nx, ny) != true;
                // Add runs only for a free cell, so walls do not get into the result, and marking
                // a cell when it is queued keeps it from being queued twice.
                if (free && seen.Add((nx, ny)))
                {
                    queue.Enqueue((nx, ny));
                }
            }
        }

        return seen;
    }
}
