using Zhanta.Platform;

namespace Zhanta.World;

/// <summary>Why a tapped cell of the floor cannot be walked to.</summary>
public enum RefusalReason
{
    /// <summary>The cell itself cannot be stood on (a wall, water).</summary>
    Blocked,

    /// <summary>The way there passes a closed door.</summary>
    Door,

    /// <summary>The way there passes an enemy.</summary>
    Enemy,

    /// <summary>The way there passes something else that only ends a path (a character, a staircase).</summary>
    Something,

    /// <summary>No way leads there at all.</summary>
    NoWay,
}

/// <summary>
/// The reason a tap found no path, told to the player as a tip over a mark on the cell: the search refuses to walk
/// through doors, enemies and characters, so a second search that may pass them finds whichever stands first on
/// the way; when even that finds none, or the cell is a wall or water, there is no way there.
/// </summary>
public static class TapRefusal
{
    /// <summary>The tip for each reason.</summary>
    public static string Text(RefusalReason reason) => reason switch
    {
        RefusalReason.Door => "到不了那里：有门挡着路",
        RefusalReason.Enemy => "到不了那里：有怪物挡着路",
        RefusalReason.Something => "到不了那里：有东西挡着路",
        RefusalReason.Blocked => "那里走不上去",
        _ => "到不了那里：没有路",
    };

    /// <summary>
    /// Why the cell <paramref name="end"/> cannot be reached from <paramref name="start"/> on <paramref name="grid"/>;
    /// <paramref name="isDoor"/> tells a door's cell from an enemy's among the cells that only end a path.
    /// </summary>
    public static RefusalReason Reason(AStarNode[,] grid, (int x, int y) start, (int x, int y) end, Func<(int x, int y), bool> isDoor, Func<(int x, int y), bool> isEnemy)
    {
        if (grid[end.x, end.y].type == NodeType.Stop)
        {
            return RefusalReason.Blocked;
        }

        if (FirstInTheWay(grid, start, end) is not (int, int) cell)
        {
            return RefusalReason.NoWay;
        }

        return isDoor(cell) ? RefusalReason.Door : isEnemy(cell) ? RefusalReason.Enemy : RefusalReason.Something;
    }

    /// <summary>
    /// The cell nearest the start, on a shortest way that may pass cells which only end a path, of the first such
    /// cell passed; none when no such way exists.
    /// </summary>
    public static (int x, int y)? FirstInTheWay(AStarNode[,] grid, (int x, int y) start, (int x, int y) end)
    {
        int width = grid.GetLength(0);
        int height = grid.GetLength(1);
        var from = new (int x, int y)?[width, height];
        var seen = new bool[width, height];
        var queue = new Queue<(int x, int y)>();
        queue.Enqueue(start);
        seen[start.x, start.y] = true;
        ReadOnlySpan<(int dx, int dy)> steps = [(0, 1), (0, -1), (1, 0), (-1, 0)];
        while (queue.Count > 0)
        {
            (int x, int y) at = queue.Dequeue();
            if (at == end)
            {
                return FirstOnWay(grid, from, start, end);
            }

            foreach ((int dx, int dy) in steps)
            {
                int x = at.x + dx;
                int y = at.y + dy;
                if (x < 0 || y < 0 || x >= width || y >= height || seen[x, y] || grid[x, y].type == NodeType.Stop)
                {
                    continue;
                }

                seen[x, y] = true;
                from[x, y] = at;
                queue.Enqueue((x, y));
            }
        }

        return null;
    }

    /// <summary>Whether a cell lies on the floor's grid.</summary>
    public static bool OnGrid(AStarNode[,] grid, (int x, int y) cell) =>
        cell.x >= 0 && cell.y >= 0 && cell.x < grid.GetLength(0) && cell.y < grid.GetLength(1);

    /// <summary>The object standing on <paramref name="cell"/> among <paramref name="objects"/>.</summary>
    public static bool StandsOn(IEnumerable<Node> objects, (int x, int y) cell) =>
        objects.Any(o => o is { IsDestroyed: false, ActiveInHierarchy: true } && GameMath.CellOf(o.Position) == cell);

    private static (int x, int y)? FirstOnWay(AStarNode[,] grid, (int x, int y)?[,] from, (int x, int y) start, (int x, int y) end)
    {
        (int x, int y)? first = null;
        for ((int x, int y)? at = from[end.x, end.y]; at is (int, int) cell && cell != start; at = from[cell.x, cell.y])
        {
            if (grid[cell.x, cell.y].type == NodeType.Enemy)
            {
                first = cell;
            }
        }

        return first;
    }
}
