/*
 * Checks that the game's own floors 31 to 40 can be played through, without running a game. Load
 * reads a floor as a template, and Reachable walks its tiles outwards from an arrival point, with
 * the puzzle taken as solved or unsolved. The tests then compare the cells reached with those of
 * stairs, pickups and puzzle parts. Positions are local ones turned into cells by GameMath.CellOf,
 * so walk and objects use the same coordinates.
 */
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.World;

namespace Zhanta.Tests.World;

/// <summary>
/// The puzzle floors 31 to 40: stairs both ways beside the arrivals; with their puzzles solved everything on them can
/// be reached; the floors whose way up is the puzzle cannot be climbed without solving it, and the game-machine floors
/// never depend on the game.
/// </summary>
public sealed class PuzzleFloorTests
{
    public static TheoryData<int> Floors => new() { 31, 32, 33, 34, 35, 36, 37, 38, 39, 40 };

    /// <summary>
    /// True means that the up staircase must be out of reach until the puzzle is solved; false
    /// means that it must be reachable either way.
    /// </summary>
    public static TheoryData<int, bool> WayUpNeedsThePuzzle => new()
    {
        { 31, false }, { 32, true }, { 33, true }, { 34, false }, { 35, true }, { 36, false }, { 37, false }, { 38, true }, { 39, true }, { 40, false },
    };

    [Theory]
    [MemberData(nameof(Floors))]
    public void TheFloorHasStairsBothWaysBesideItsArrivals(int id)
    {
        SceneItemManager registry = Load(id).GetComponent<SceneItemManager>()!;

        Assert.Equal(id, registry.id);
        Assert.True(registry.upStair?.GetComponent<Stair>() is { isUpStair: true }, "an up staircase");
        Assert.True(registry.downStair?.GetComponent<Stair>() is { isUpStair: false }, "a down staircase");
        // The up staircase belongs beside the down arrival, so a hero coming down stands next to
        // the way back. The limit allows one cell with a little rounding; a diagonal neighbour,
        // about 1.41 away, fails.
        Assert.True(System.Numerics.Vector3.Distance(registry.upStair!.LocalPosition, registry.downPos!.LocalPosition) <= 1.01f);
        Assert.True(System.Numerics.Vector3.Distance(registry.downStair!.LocalPosition, registry.upPos!.LocalPosition) <= 1.01f);
    }

    [Theory]
    [MemberData(nameof(WayUpNeedsThePuzzle))]
    public void TheWayUpNeedsThePuzzleExactlyWhereItShould(int id, bool needed)
    {
        Node floor = Load(id);
        SceneItemManager registry = floor.GetComponent<SceneItemManager>()!;
        (int, int) up = GameMath.CellOf(registry.upStair!.LocalPosition);

        Assert.Contains(up, Reachable(floor, registry.upPos!, solved: true));
        Assert.Contains(GameMath.CellOf(registry.downStair!.LocalPosition), Reachable(floor, registry.downPos!, solved: true));
        // Both directions are checked: a floor that needs its puzzle must not be climbable
        // unsolved, and one that does not need it must be.
        Assert.Equal(!needed, Reachable(floor, registry.upPos!, solved: false).Contains(up));
    }

    [Theory]
    [MemberData(nameof(Floors))]
    public void EverythingOnTheFloorCanBeReachedOnceItsPuzzleIsSolved(int id)
    {
        Node floor = Load(id);
        // A single walk from the up arrival has to cover everything, so an object reachable only
        // from the down arrival would fail.
        HashSet<(int, int)> reached = Reachable(floor, floor.GetComponent<SceneItemManager>()!.upPos!, solved: true);
        var things = new List<Node>();
        foreach (string group in (string[])["Enemy", "Key", "Item", "Npc"])
        {
            things.AddRange(floor.Find(group)!.Children);
        }

        // Puzzle parts are collected by component and not by group, so they are found wherever
        // they hang in the floor's tree.
        things.AddRange(floor.GetComponentsInChildrenOf<StoneButton>().Select(static b => b.Node));
        things.AddRange(floor.GetComponentsInChildrenOf<StoneLevelDir>().Select(static d => d.Node));
        things.AddRange(floor.GetComponentsInChildrenOf<LevelWord>().Select(static w => w.Node));
        things.AddRange(floor.GetComponentsInChildrenOf<PuzzleHint>().Select(static h => h.Node));
        foreach (Node thing in things)
        {
            Assert.True(reached.Contains(GameMath.CellOf(thing.LocalPosition)), $"floor {id}: {thing.Name} at {GameMath.CellOf(thing.LocalPosition)} cannot be reached");
        }
    }

    [Fact]
    public void TheWordDoorsWordIsOfEightLettersAllOnItsTilesAndTheInscriptionBelowGivesItsMeaning()
    {
        LevelWordDoor door = Load(35).GetComponentsInChildrenOf<LevelWordDoor>().Single();
        Node inscriptionFloor = Load(34);

        Assert.Equal(LevelWordDoor.Length, door.password.Length);
        Node parts = new Resources(ContentLocator.Find()).LoadTemplate(LevelWordDoor.Template)!;
        // The door's template needs one slot for each letter, so the constant, the password and
        // the template must change together.
        Assert.Equal(LevelWordDoor.Length, parts.Find("Slots")!.Children.Count);
        var letters = Load(35).GetComponentsInChildrenOf<LevelWord>().Select(static w => w.word).ToHashSet();
        // The letters form a set, so each letter of the word must occur on some tile, but a
        // repeated one is satisfied by a single tile.
        Assert.All(door.password, c => Assert.Contains(c.ToString(), letters));
        string hint = inscriptionFloor.GetComponentsInChildrenOf<PuzzleHint>().Single().text;
        Assert.Contains("八个字母", hint);
        // The inscription on floor 34 must say that there are eight letters and show the first one
        // followed by a blank, so a new password needs a new inscription too.
        Assert.Contains(door.password[0] + " _", hint);
    }

    private static Node Load(int id)
    {
        var resources = new Resources(ContentLocator.Find());
        // The floor loader is registered on the new Resources before the template is asked for.
        FloorLoader.Register(resources);
        return resources.LoadTemplate("Level/Level" + id)!;
    }

    // Walkable: ground without a wall; a closed puzzle door blocks its cell unless the puzzle is solved, and a solved
    // column of pits can be crossed at any height its stone reaches. Stairs end a walk.
    private static HashSet<(int, int)> Reachable(Node floor, Node from, bool solved)
    {
        TileLayer ground = floor.Find("Ground")!.GetComponent<TileLayer>()!;
        TileLayer walls = floor.Find("Wall")!.GetComponent<TileLayer>()!;
        SceneItemManager registry = floor.GetComponent<SceneItemManager>()!;
        // A floor may lack either door; OfType drops the nulls.
        var doors = new[] { registry.stoneDoor, registry.wordDoor }.OfType<Node>().Select(static d => GameMath.CellOf(d.LocalPosition)).ToHashSet();
        var stones = new HashSet<(int, int)>();
        foreach (StoneLevelItem stone in floor.GetComponentsInChildrenOf<StoneLevelItem>())
        {
            (int x, int y) = GameMath.CellOf(stone.Node.LocalPosition);
            if (!solved)
            {
                // Unsolved, a stone opens only the cell it stands on. Solved, it opens its column
                // at every height from MinHeight to MaxHeight, both included.
                stones.Add((x, y));
                continue;
            }

            for (int h = (int)StoneLevelItem.MinHeight; h <= (int)StoneLevelItem.MaxHeight; h++)
            {
                stones.Add((x, h));
            }
        }

        var stairs = floor.GetComponentsInChildrenOf<Stair>().Select(static s => GameMath.CellOf(s.Node.LocalPosition)).ToHashSet();
        (int, int) start = GameMath.CellOf(from.LocalPosition);
        var seen = new HashSet<(int, int)> { start };
        var queue = new Queue<(int X, int Y)>([start]);
        while (queue.Count > 0)
        {
            (int x, int y) = queue.Dequeue();
            // A staircase is already in the reached set when it is taken from the queue, so it
            // counts as reached but leads no further. The start is exempt, so a walk beginning on
            // a staircase can still leave it.
            if ((x, y) != start && stairs.Contains((x, y)))
            {
                continue;
            }

            foreach ((int nx, int ny) in new[] { (x, y + 1), (x, y - 1), (x + 1, y), (x - 1, y) })
            {
                // Ground is needed in every case. A stone's cell overrides a wall, and a door
                // blocks only while unsolved. Missing ground is also what bounds the walk.
                bool free = ground.HasTile(nx, ny) && (!walls.HasTile(nx, ny) || stones.Contains((nx, ny))) && (solved || !doors.Contains((nx, ny)));
                // Add answers false for a cell already seen, so each cell is queued at most once
                // and the loop ends.
                if (free && seen.Add((nx, ny)))
                {
                    queue.Enqueue((nx, ny));
                }
            }
        }

        return seen;
    }
}
