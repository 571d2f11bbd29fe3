using Zhanta.Tests.Save;
using Zhanta.World;

namespace Zhanta.Tests.World;

/// <summary>
/// The game's searcher against the searcher as it was before (<see cref="AStarBefore"/>) on shipped floors: from
/// every cell to every cell and to cells off the grid, the same route, the same lines logged in the same order,
/// the same cells searched, with the floor's own marks and again with weights strewn over it.
/// </summary>
[Collection("Game")]
public sealed class AStarAgreementTests
{
    private static readonly (int X, int Y)[] s_offGrid = [(-1, 0), (0, -1), (10, 9), (9, 10), (-3, 12)];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(16)]
    [InlineData(29)]
    [InlineData(35)]
    [InlineData(47)]
    [InlineData(61)]
    [InlineData(82)]
    [InlineData(100)]
    public void EverySearchOnTheFloorGoesAsBefore(int floor)
    {
        using var tower = new TowerGame();
        tower.Enter(floor);
        AStarNode[,] grid = tower.Grid;
        int w = grid.GetLength(0);
        int h = grid.GetLength(1);
        Assert.Equal((10, 10), (w, h));
        int blocked = Cells(w, h).Count(c => grid[c.X, c.Y].type == NodeType.Stop);
        Assert.InRange(blocked, 1, (w * h) - 2); // a real floor: walls and room to walk

        Compare(grid, w, h);

        // Weights make ties of f between cells of different costs, where only the sort's steps decide.
        int i = 0;
        foreach ((int x, int y) in Cells(w, h))
        {
            if (grid[x, y].type != NodeType.Stop && i++ % 3 == 0)
            {
                grid[x, y].weight = i % 2 == 0 ? 3f : 1f;
            }
        }

        Compare(grid, w, h);
    }

    private static void Compare(AStarNode[,] grid, int w, int h)
    {
        var searcher = new AStar();
        searcher.Init(grid, w, h);
        var before = new AStarBefore(Copy(grid, w, h), w, h);
        using var log = new LogRecorder();
        (int X, int Y)[] ends = [.. Cells(w, h), .. s_offGrid];
        int routes = 0;
        foreach ((int sx, int sy) in Cells(w, h).Concat(s_offGrid.Take(2)))
        {
            foreach ((int ex, int ey) in ends)
            {
                log.Clear();
                List<AStarNode>? path = searcher.SeekPath(sx, sy, ex, ey);
                string[] lines = [.. log.Messages];
                log.Clear();
                List<AStarNode>? expected = before.SeekPath(sx, sy, ex, ey);

                string search = $"({sx},{sy}) → ({ex},{ey})";
                Assert.True(Cells(expected) == Cells(path), $"{search}: {Cells(path)}, before {Cells(expected)}");
                Assert.True(before.IsEnemy == searcher.isEnemy, search);
                Assert.True(log.Messages.SequenceEqual(lines), $"{search}: the lines logged differ");
                if (expected is not null)
                {
                    routes++;
                    Assert.True(Cells(before.CloseList) == Cells(searcher.closeList), $"{search}: other cells searched");
                    Assert.True(Cells(before.OpenList) == Cells(searcher.openList), $"{search}: another open list");
                }
            }
        }

        Assert.True(routes > 100, $"only {routes} routes found");
    }

    private static AStarNode[,] Copy(AStarNode[,] grid, int w, int h)
    {
        var copy = new AStarNode[w, h];
        foreach ((int x, int y) in Cells(w, h))
        {
            AStarNode node = grid[x, y];
            copy[x, y] = new AStarNode { pos = node.pos, type = node.type, weight = node.weight };
        }

        return copy;
    }

    private static IEnumerable<(int X, int Y)> Cells(int w, int h)
    {
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++)
            {
                yield return (x, y);
            }
        }
    }

    private static string Cells(IEnumerable<AStarNode>? nodes) =>
        nodes is null ? "none" : string.Join(" ", nodes.Select(static n => $"({n.pos.x},{n.pos.y})"));
}
