/*
 * Checks the store of ready-made log lines for grid cells, each a cell's coordinates followed by a
 * fixed text. Resize sets the grid, after which For returns the same string instance for a cell of
 * the grid or of the one-cell ring around it. Cells further out, and negative numbers under
 * another culture, must still give the text that interpolation would.
 */
using System.Globalization;
using Zhanta.World;

namespace Zhanta.Tests.World;

public sealed class AStarCellLinesTests
{
    [Fact]
    public void EveryCellsLineIsItsInterpolatedTextAndTheGridsAndItsRingsAreKept()
    {
        var lines = new AStarCellLines("坐标越界");
        lines.Resize(4, 3);
        (int X, int Y)[] window = [.. Window(4, 3)];

        // Asked twice in turn, so that a line kept in another cell's place would show.
        string[] first = [.. window.Select(c => lines.For(c.X, c.Y))];
        // Asked in reverse and turned back again, so that each pair below belongs to the same
        // cell.
        string[] second = [.. window.Reverse().Select(c => lines.For(c.X, c.Y)).Reverse()];

        Assert.Equal(window.Select(static c => $"【{c.X},{c.Y}】坐标越界"), first);
        // Compares instances, not text: all 30 cells, 6 by 5 with the ring, must return the string
        // kept from the first pass.
        Assert.Equal(first.Length, first.Zip(second).Count(static p => ReferenceEquals(p.First, p.Second)));
    }

    /// <summary>
    /// On a 4 by 3 grid the ring ends at x 4 and y 3. The extreme values check that index
    /// arithmetic does not overflow into a kept cell.
    /// </summary>
    [Theory]
    [InlineData(-2, 0)]
    [InlineData(5, 1)]
    [InlineData(0, 4)]
    [InlineData(2, -7)]
    [InlineData(int.MaxValue, 0)]
    [InlineData(0, int.MinValue)]
    public void ACellFurtherOutIsWrittenOutEachTime(int x, int y)
    {
        var lines = new AStarCellLines("坐标阻挡");
        lines.Resize(4, 3);

        Assert.Equal($"【{x},{y}】坐标阻挡", lines.For(x, y));
        Assert.Equal($"【{x},{y}】坐标阻挡", lines.For(x, y));
    }

    [Fact]
    public void ANewSizeKeepsTheNewGridsCells()
    {
        var lines = new AStarCellLines("此点是Enemy,且不为终点");
        lines.Resize(2, 2);
        // (2,2) lies on the ring of the small grid and (5,0) beyond it; both are inside the grid
        // after the second Resize, where a line kept under the old layout would show up at the
        // wrong cell.
        Assert.Equal("【2,2】此点是Enemy,且不为终点", lines.For(2, 2));
        Assert.Equal("【5,0】此点是Enemy,且不为终点", lines.For(5, 0));

        lines.Resize(6, 7);

        Assert.Equal(Window(6, 7).Select(static c => $"【{c.X},{c.Y}】此点是Enemy,且不为终点"), Window(6, 7).Select(c => lines.For(c.X, c.Y)));
    }

    [Fact]
    public void NegativeNumbersAreWrittenInTheCultureOfTheMoment()
    {
        var lines = new AStarCellLines("坐标越界");
        lines.Resize(3, 3);
        string plain = lines.For(1, 2);
        Assert.Equal("【-1,2】坐标越界", lines.For(-1, 2));
        Assert.Equal("【2,-1】坐标越界", lines.For(2, -1));

        CultureInfo before = CultureInfo.CurrentCulture;
        var other = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // An unusual minus sign makes a line kept from the previous culture visibly wrong.
        other.NumberFormat.NegativeSign = "⁻";
        try
        {
            CultureInfo.CurrentCulture = other;

            Assert.Equal($"【{-1},{2}】坐标越界", lines.For(-1, 2));
            Assert.Equal("【2,⁻1】坐标越界", lines.For(2, -1));
            // A line without a minus sign reads the same in both cultures, so the kept instance
            // must survive the switch.
            Assert.Same(plain, lines.For(1, 2));
        }
        finally
        {
            // Restored even when an assertion fails, so the altered culture does not reach code
            // that runs later in the same context.
            CultureInfo.CurrentCulture = before;
        }

        Assert.Equal("【-1,2】坐标越界", lines.For(-1, 2));
    }

    // The grid and the ring of cells just outside it.
    private static IEnumerable<(int X, int Y)> Window(int w, int h)
    {
        for (int x = -1; x <= w; x++)
        {
            for (int y = -1; y <= h; y++)
            {
                yield return (x, y);
            }
        }
    }
}
