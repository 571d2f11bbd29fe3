using Zhanta.Tests.Combat;
using Zhanta.Platform;
using Zhanta.World;

namespace Zhanta.Tests.World;

/// <summary>
/// The content check over every shipped floor: it loads, every cell that matters can be reached from the arrival
/// points, every stair from both of them, and every door has a key of its colour that can be had before it — on
/// its floor, carried up from the floors below, or bought in a shop already passed — with no gift code anywhere.
/// </summary>
[Collection("Game")]
public sealed class WorldFloorCheckTests
{
    private static readonly Lazy<Resources> s_resources = new(ClimbFloor.Content);

    /// <summary>Every floor number that has a map.</summary>
    public static IReadOnlyList<int> Shipped { get; } = Enumerable.Range(0, 161)
        .Where(static id => File.Exists(Path.Combine(ContentLocator.Find(), "Level", $"Level{id}{FloorLoader.Extension}")))
        .ToList();

    public static TheoryData<int> Floors => new(Shipped);

    private static WorldFloorCheck Read(int id) => new(s_resources.Value, id);

    [Theory]
    [MemberData(nameof(Floors))]
    public void EveryCellThatMattersIsReachedFromTheArrivalPoints(int id)
    {
        WorldFloorCheck floor = Read(id);
        Assert.NotNull(floor.Registry.upPos);
        Assert.NotNull(floor.Registry.downPos);
        (int X, int Y) up = floor.Cell(floor.Registry.upPos!);
        (int X, int Y) down = floor.Cell(floor.Registry.downPos!);
        var none = new Dictionary<string, int>();

        // Characters hold their cells for good (a sign, a book or a card the hero talks to stays where it stands).
        HashSet<(int X, int Y)> fromBelow = floor.Explore(up, none, doorsOpen: true).Reached;
        HashSet<(int X, int Y)> fromAbove = floor.Explore(down, none, doorsOpen: true).Reached;
        foreach ((int X, int Y) cell in floor.Objects)
        {
            Assert.True(fromBelow.Contains(cell) || fromAbove.Contains(cell), $"floor {id}: {cell} cannot be reached\n" + Picture(fromBelow) + "\n" + Picture(fromAbove));
        }

        foreach ((int X, int Y) stair in floor.Stairs)
        {
            Assert.True(fromBelow.Contains(stair) && fromAbove.Contains(stair), $"floor {id}: the stair at {stair} is not reached from both arrival points\n" + Picture(fromBelow) + "\n" + Picture(fromAbove));
        }
    }

    // The cells reached, top row first, for the message of a failed check.
    private static string Picture(HashSet<(int X, int Y)> reached) =>
        string.Join("\n", Enumerable.Range(0, 10).Select(r => string.Concat(Enumerable.Range(0, 10).Select(x => reached.Contains((x, 9 - r)) ? 'o' : '.'))));

    // The order a player meets the floors in: the tower, then each side area from the floor of its gate.
    private static readonly (int Gate, int First, int Last)[] s_areas = [(25, 61, 80), (27, 81, 100), (28, 160, 160)];

    [Fact]
    public void EveryDoorHasAKeyOfItsColourBeforeIt()
    {
        var problems = new List<string>();
        var atGate = new Dictionary<int, (Dictionary<string, int> Keys, bool Shop)>();
        Climb(Enumerable.Range(0, 61), new Dictionary<string, int>(), shop: false, problems, atGate);
        foreach ((int gate, int first, int last) in s_areas)
        {
            (Dictionary<string, int> keys, bool shop) = atGate[gate];
            Climb(Enumerable.Range(first, last - first + 1), keys, shop, problems, atGate);
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static void Climb(IEnumerable<int> ids, Dictionary<string, int> keys, bool shop, List<string> problems, Dictionary<int, (Dictionary<string, int>, bool)> atGate)
    {
        foreach (int id in ids.Where(Shipped.Contains))
        {
            WorldFloorCheck floor = Read(id);

            // The keys carried in are what the floors below left after every door there was opened: the most a
            // player can have spent.
            (_, HashSet<(int X, int Y)> shut, Dictionary<string, int> left) = floor.Explore(floor.Cell(floor.Registry.upPos!), keys);
            shop |= floor.Shop;
            foreach ((int X, int Y) door in shut.Where(_ => !shop))
            {
                problems.Add($"floor {id}: the {floor.Doors[door]} door at {door} has no key before it and no shop below sells one");
            }

            keys = left;
            atGate[id] = (new Dictionary<string, int>(keys), shop);
        }
    }

    [Fact]
    public void TheCheckFindsAShutCorner()
    {
        // A floor whose door's only key lies behind it: the key is never in hand before the door.
        using var content = new FloorContent();
        FloorMap map = new FloorMap(
            "..........",
            "..........",
            "..........",
            "..........",
            "..........",
            "..........",
            "..........",
            "##........",
            "..#.......",
            "..#.......").Arrivals(0, 0, 9, 9);
        map.Add("Door", "黄色门", 2, 2, "Door", 0, ("color", "string", "黄色"));
        map.Add("Key", "黄色钥匙", 3, 3, "Key", 0, ("color", "string", "黄色"), ("value", "int", 1));
        content.Floor(150, map);
        var resources = new Resources(content.Root);
        FloorLoader.Register(resources);
        var floor = new WorldFloorCheck(resources, 150);

        (_, HashSet<(int X, int Y)> shut, _) = floor.Explore((0, 0), new Dictionary<string, int>());

        Assert.Contains((2, 2), shut);
    }
}
