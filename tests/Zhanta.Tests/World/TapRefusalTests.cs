/*
 * Turns small text drawings into AStarNode grids and asks TapRefusal.Reason why the tapped cell
 * cannot be reached. Read yields the grid, the two cells and the sets of door and enemy cells,
 * whose Contains methods serve as the predicates. No game is started, so the class needs no shared
 * collection.
 */
using Zhanta.World;

namespace Zhanta.Tests.World;

/// <summary>Why a tapped cell cannot be reached, on small grids drawn as text (top row first).</summary>
public sealed class TapRefusalTests
{
    // '.' free, '#' wall or water, 'D' a door, 'E' an enemy, 'N' a character; 'S' the hero, 'T' the tapped cell.
    [Theory]
    [InlineData(new[] { "S.#T" }, RefusalReason.NoWay, "T is beyond a wall")]
    [InlineData(new[] { "S.D.T" }, RefusalReason.Door, "a door on the only way")]
    [InlineData(new[] { "S.E.T" }, RefusalReason.Enemy, "an enemy on the only way")]
    [InlineData(new[] { "S.N.T" }, RefusalReason.Something, "a character on the only way")]
    [InlineData(new[] { "SD.ET" }, RefusalReason.Door, "the door stands first on the way")]
    [InlineData(new[] { "S#T", "###" }, RefusalReason.NoWay, "walled off")]
    [InlineData(new[] { "S.#", "##T" }, RefusalReason.NoWay, "walled off diagonally")]
    [InlineData(new[] { "S#T", ".#.", ".E." }, RefusalReason.Enemy, "the way round the wall passes an enemy")]
    public void TheReasonNamesWhatStandsFirstInTheWay(string[] rows, RefusalReason expected, string why)
    {
        (AStarNode[,] grid, (int, int) start, (int, int) end, HashSet<(int, int)> doors, HashSet<(int, int)> enemies) = Read(rows);
        // An N is in neither set, so it comes out as Something. In "SD.ET" both a door and an
        // enemy bar the way and the door, nearer to S, is named. In the diagonal case the free
        // cell (1, 1) touches T at (2, 0) only by a corner, which does not count as a way.
        Assert.True(expected == TapRefusal.Reason(grid, start, end, doors.Contains, enemies.Contains), why);
    }

    [Fact]
    public void ATappedWallIsBlockedEvenWithAWayAround()
    {
        (AStarNode[,] grid, (int, int) start, _, HashSet<(int, int)> doors, HashSet<(int, int)> enemies) = Read(["S..", "..#"]);
        // The tapped cell is the # itself, at (2, 0), with free neighbours. The drawing has no T,
        // so the end is given by hand.
        Assert.Equal(RefusalReason.Blocked, TapRefusal.Reason(grid, start, (2, 0), doors.Contains, enemies.Contains));
    }

    /// <summary>
    /// Rows must be as wide as the first. A drawing without S or T leaves that cell at (0, 0).
    /// </summary>
    private static (AStarNode[,], (int, int), (int, int), HashSet<(int, int)>, HashSet<(int, int)>) Read(string[] rows)
    {
        int width = rows[0].Length;
        int height = rows.Length;
        var grid = new AStarNode[width, height];
        (int, int) start = default, end = default;
        var doors = new HashSet<(int, int)>();
        var enemies = new HashSet<(int, int)>();
        for (int row = 0; row < height; row++)
        {
            for (int x = 0; x < width; x++)
            {
                // The top row gets the highest y: with two rows, row 0 is y = 1 and row 1 is y =
                // 0.
                int y = height - 1 - row;
                char c = rows[row][x];
                // D, E and N share one node type, so only the two sets tell them apart; S and T
                // are free cells.
                grid[x, y] = new AStarNode
                {
                    pos = (x, y),
                    type = c switch { '#' => NodeType.Stop, 'D' or 'E' or 'N' => NodeType.Enemy, _ => NodeType.Run },
                };
                if (c == 'S')
                {
                    start = (x, y);
                }
                else if (c == 'T')
                {
                    end = (x, y);
                }
                else if (c == 'D')
                {
                    doors.Add((x, y));
                }
                else if (c == 'E')
                {
                    enemies.Add((x, y));
                }
            }
        }

        return (grid, start, end, doors, enemies);
    }
}
