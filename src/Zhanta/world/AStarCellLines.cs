using System.Globalization;

namespace Zhanta.World;

/// <summary>
/// One of the searcher's log lines about a cell, "【x,y】" and a fixed ending, written out once per cell and kept.
/// A search refuses the same few cells (the edge, the walls, the enemies) again and again, so the line it logs
/// for a cell is the same text every time; kept, a line costs the log one text instead of five pieces.
/// Cells on the grid and the ring just outside it are kept; any other cell's line is written out each time.
/// </summary>
public sealed class AStarCellLines
{
    private readonly string _ending;
    private string?[] _lines = new string?[4];
    private int _mapW;
    private int _mapH;

    // Numbers are written in the culture of the moment, as interpolation writes them: the culture the negative
    // ones were written in.
    private CultureInfo? _culture;

    public AStarCellLines(string ending)
    {
        _ending = ending;
    }

    /// <summary>Keeps lines for a grid of this size from now on (the cells of another size are forgotten).</summary>
    public void Resize(int mapW, int mapH)
    {
        mapW = Math.Max(0, mapW);
        mapH = Math.Max(0, mapH);
        if (mapW == _mapW && mapH == _mapH)
        {
            return;
        }

        _mapW = mapW;
        _mapH = mapH;
        _lines = new string?[(mapW + 2) * (mapH + 2)];
    }

    /// <summary>"【x,y】" and the ending, exactly as <c>$"【{x},{y}】…"</c> writes it now.</summary>
    public string For(int x, int y)
    {
        uint column = (uint)(x + 1);
        uint row = (uint)(y + 1);
        if (column >= (uint)(_mapW + 2) || row >= (uint)(_mapH + 2))
        {
            return Write(x, y);
        }

        // A number not below zero is written the same in every culture; a negative one with the culture's sign.
        if ((x | y) < 0 && !ReferenceEquals(CultureInfo.CurrentCulture, _culture))
        {
            ForgetNegative();
            _culture = CultureInfo.CurrentCulture;
        }

        ref string? line = ref _lines[((int)column * (_mapH + 2)) + (int)row];
        return line ??= Write(x, y);
    }

    // The lines of the column x = -1 and of the row y = -1.
    private void ForgetNegative()
    {
        int rows = _mapH + 2;
        Array.Clear(_lines, 0, rows);
        for (int column = 1; column < _mapW + 2; column++)
        {
            _lines[column * rows] = null;
        }
    }

    private string Write(int x, int y) => $"【{x},{y}】{_ending}";
}
