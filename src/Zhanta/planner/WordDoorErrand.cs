using System.Globalization;
using System.Text;
using Zhanta.Encounters;
using Zhanta.Platform;

namespace Zhanta.Planner;

/// <summary>
/// A word door: it shuts its cell until the hero steps on its letter tiles in the order of its word (the
/// inscription of the floor below gives it), and every letter stepped on before counts, so walks keep off the tiles
/// while it is shut. Its cell is the door's; the hero spells the word and ends on its last letter.
/// </summary>
public sealed class WordDoorErrand((int X, int Y) door, string word, IReadOnlyList<((int X, int Y) Cell, string Letter)> tiles) : IClimbErrand
{
    public (int X, int Y) Cell => door;

    public static IEnumerable<IClimbErrand> Read(Node map)
    {
        List<LevelWord> letters = ClimbFloor.Parts<LevelWord>(map);
        foreach (LevelWordDoor wordDoor in ClimbFloor.Parts<LevelWordDoor>(map))
        {
            var tiles = letters.Where(l => l.parent == wordDoor).Select(static l => (ClimbFloor.Cell(l.Node), l.word)).ToList();
            yield return new WordDoorErrand(ClimbFloor.Cell(wordDoor.Node), wordDoor.password, tiles);
        }
    }

    public void Prepare(ClimbFloor floor)
    {
        floor.Walls.Add(door);
        floor.Traps.UnionWith(tiles.Select(static t => t.Cell));
    }

    public ClimbHero? Do(ClimbFloor floor, ClimbHero hero)
    {
        // Every letter of the word must lie in reach of the door.
        HashSet<(int X, int Y)> reach = ClimbFloor.Steps.Select(d => (door.X + d.X, door.Y + d.Y)).Where(floor.Walkable)
            .SelectMany(floor.Region).ToHashSet();
        if (!floor.Walls.Contains(door) || word.Any(c => !tiles.Any(t => t.Letter == c.ToString() && reach.Contains(t.Cell))))
        {
            return null;
        }

        floor.Walls.Remove(door);
        floor.Traps.ExceptWith(tiles.Select(static t => t.Cell));
        return hero;
    }

    public void Write(StringBuilder script, float walkSeconds, ClimbHero before, ClimbHero after) =>
        throw new InvalidOperationException("a word door writes its own visit");

    public (int X, int Y)? Visit(StringBuilder script, ClimbFloor floor, (int X, int Y) at, ClimbHero before, ClimbHero after)
    {
        script.Append(CultureInfo.InvariantCulture, $"# the word door: {word}, one letter a step, round the others\n");
        foreach (char c in word)
        {
            (int X, int Y) here = at;
            (int X, int Y) tile = tiles.Where(t => t.Letter == c.ToString()).Select(static t => t.Cell)
                .OrderBy(t => CarefulRoute.Distance(floor, here, t)).First();
            float walk = RouteWalk.Walk(script, floor, ref at, tile);
            script.Append(CultureInfo.InvariantCulture, $"tap {tile.X} {tile.Y}\nwait {walk - 0.35f:0.00}\n");
            at = tile;
        }

        script.Append(CultureInfo.InvariantCulture, $"""
            wait 0.3
            expect tips contains {LevelWordDoor.RightTip}
            expect tips !contains {LevelWordDoor.WrongTip}
            wait 1.0

            """);
        return at;
    }
}
