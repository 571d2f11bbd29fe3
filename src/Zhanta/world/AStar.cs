using System.Runtime.InteropServices;
using Zhanta.Platform;

namespace Zhanta.World;

/// <summary>
/// A four-way A* searcher over the grid registry's nodes; the hero carries the only one. Every cost, the
/// neighbour order and the open list's sort are fixed, so a tap always gives the same route. The nodes and both
/// lists are reused: a search allocates only the path it returns (and, the first time, the log line about a cell it
/// refuses).
/// </summary>
public sealed class AStar : Behaviour
{
    private const byte InNoList = 0;
    private const byte InOpenList = 1;
    private const byte InCloseList = 2;

    public int mapW;
    public int mapH;

    /// <summary>The registry's grid itself, indexed [x, y]; marks made there count at once.</summary>
    public AStarNode[,] maps = new AStarNode[0, 0];

    public List<AStarNode> openList = new();
    public List<AStarNode> closeList = new();

    /// <summary>True after a search whose end cell is an <see cref="NodeType.Enemy"/> cell.</summary>
    public bool isEnemy;

    // Which list each cell is in during the current search, by x * mapH + y: asking the lists would scan them
    // once per neighbour.
    private byte[] _listOf = [];

    private bool _quiet;

    // The lines of refused cells, each cell's written once.
    private readonly AStarCellLines _offGridLines = new("坐标越界");
    private readonly AStarCellLines _blockedLines = new("坐标阻挡");
    private readonly AStarCellLines _enemyLines = new("此点是Enemy,且不为终点");

    public void Init(AStarNode[,] _maps, int _mapW, int _mapH)
    {
        maps = _maps;
        mapW = _mapW;
        mapH = _mapH;
        int cells = Math.Max(0, _mapW) * Math.Max(0, _mapH);
        if (_listOf.Length != cells)
        {
            _listOf = new byte[cells];
        }

        _offGridLines.Resize(_mapW, _mapH);
        _blockedLines.Resize(_mapW, _mapH);
        _enemyLines.Resize(_mapW, _mapH);
    }

    /// <summary>
    /// The cells from the one after the start up to and including the end, or none (logged) when the start
    /// equals the end, either lies outside the grid or is blocked, or the end cannot be reached.
    /// </summary>
    public List<AStarNode>? SeekPath(int startX, int startY, int endX, int endY)
    {
        isEnemy = false;
        if (startX == endX && startY == endY)
        {
            Note("起点和终点重合");
            return null;
        }

        if (!InGrid(startX, startY))
        {
            Note($"起点【{startX},{startY}】坐标越界");
            return null;
        }

        if (!InGrid(endX, endY))
        {
            Note($"终点【{endX},{endY}】坐标越界");
            return null;
        }

        AStarNode start = maps[startX, startY];
        AStarNode end = maps[endX, endY];
        if (start.type == NodeType.Stop)
        {
            Note(_blockedLines.For(startX, startY));
            return null;
        }

        if (end.type == NodeType.Stop)
        {
            Note(_blockedLines.For(endX, endY));
            return null;
        }

        openList.Clear();
        closeList.Clear();
        Array.Clear(_listOf);
        start.parent = null;
        start.g = 0;
        closeList.Add(start);
        _listOf[IndexOf(startX, startY)] = InCloseList;

        AStarNode current = start;
        while (current != end)
        {
            int x = current.pos.x;
            int y = current.pos.y;
            SetNode(current, x, y + 1, 1, endX, endY);
            SetNode(current, x, y - 1, 1, endX, endY);
            SetNode(current, x + 1, y, 1, endX, endY);
            SetNode(current, x - 1, y, 1, endX, endY);
            if (openList.Count == 0)
            {
                Note("死路");
                return null;
            }

            OpenListSort.Sort(CollectionsMarshal.AsSpan(openList));
            current = openList[0];
            openList.RemoveAt(0);
            closeList.Add(current);
            _listOf[IndexOf(current.pos.x, current.pos.y)] = InCloseList;
        }

        return PathTo(end, start);
    }

    /// <summary>
    /// <see cref="SeekPath"/> without its log lines: the path a tap would walk, asked for by the manual's forecasts
    /// many times a frame.
    /// </summary>
    public List<AStarNode>? SeekPathQuietly(int startX, int startY, int endX, int endY)
    {
        _quiet = true;
        try
        {
            return SeekPath(startX, startY, endX, endY);
        }
        finally
        {
            _quiet = false;
        }
    }

    /// <summary>The open list's order: by <see cref="AStarNode.f"/>, smallest first.</summary>
    public int SortList(AStarNode a, AStarNode b) => OpenListSort.Compare(a, b);

    /// <summary>
    /// One neighbour step: scores the cell (x, y) as reached from <paramref name="parent"/> and puts it on the
    /// open list the first time it is reached. Cells outside the grid, blocked cells and enemy cells other than
    /// the end are refused with one log line each.
    /// </summary>
    public void SetNode(AStarNode parent, int x, int y, float offset, int endX, int endY)
    {
        if (!InGrid(x, y))
        {
            Note(_offGridLines.For(x, y));
            return;
        }

        AStarNode node = maps[x, y];
        if (node.type == NodeType.Enemy)
        {
            if (x != endX || y != endY)
            {
                Note(_enemyLines.For(x, y));
                return;
            }

            isEnemy = true;
        }
        else if (node.type == NodeType.Stop)
        {
            Note(_blockedLines.For(x, y));
            return;
        }

        // Scores are rewritten on every visit, even of a node already listed; only its parent is kept from the
        // first visit. Routes depend on this, so it stays.
        node.g = parent.g + offset;
        node.h = Math.Abs(endY - y) + Math.Abs(endX - x);
        node.f = node.g + node.h + node.weight;

        int index = IndexOf(x, y);
        if (_listOf[index] != InNoList)
        {
            return;
        }

        node.parent = parent;
        openList.Add(node);
        _listOf[index] = InOpenList;
    }

    private static List<AStarNode> PathTo(AStarNode end, AStarNode start)
    {
        int steps = 0;
        for (AStarNode? node = end; node is not null && node != start; node = node.parent)
        {
            steps++;
        }

        var path = new List<AStarNode>(steps);
        for (AStarNode? node = end; node is not null && node != start; node = node.parent)
        {
            path.Add(node);
        }

        path.Reverse();
        return path;
    }

    private void Note(string line)
    {
        if (!_quiet)
        {
            Log.Info(line);
        }
    }

    private bool InGrid(int x, int y) => x >= 0 && x < mapW && y >= 0 && y < mapH;

    private int IndexOf(int x, int y) => (x * mapH) + y;
}
