using Zhanta.Platform;
using Zhanta.World;

namespace Zhanta.Tests.World;

/// <summary>
/// The game's searcher as it stood before its refusal lines were kept per cell, spelled out plainly: each line
/// written out by interpolation where it is logged, a cell's list asked of the lists themselves, and the open
/// list sorted by the library's own list sort (the introsort the game's sort spells out). Its lists are kept as
/// the game's searcher keeps them, so both can be compared after a search.
/// </summary>
internal sealed class AStarBefore
{
    private readonly AStarNode[,] _maps;
    private readonly int _mapW;
    private readonly int _mapH;

    public AStarBefore(AStarNode[,] maps, int mapW, int mapH)
    {
        _maps = maps;
        _mapW = mapW;
        _mapH = mapH;
    }

    public List<AStarNode> OpenList { get; } = [];

    public List<AStarNode> CloseList { get; } = [];

    public bool IsEnemy { get; private set; }

    public List<AStarNode>? SeekPath(int startX, int startY, int endX, int endY)
    {
        IsEnemy = false;
        if (startX == endX && startY == endY)
        {
            Log.Info("起点和终点重合");
            return null;
        }

        if (!InGrid(startX, startY))
        {
            Log.Info($"起点【{startX},{startY}】坐标越界");
            return null;
        }

        if (!InGrid(endX, endY))
        {
            Log.Info($"终点【{endX},{endY}】坐标越界");
            return null;
        }

        AStarNode start = _maps[startX, startY];
        AStarNode end = _maps[endX, endY];
        if (start.type == NodeType.Stop)
        {
            Log.Info($"【{startX},{startY}】坐标阻挡");
            return null;
        }

        if (end.type == NodeType.Stop)
        {
            Log.Info($"【{endX},{endY}】坐标阻挡");
            return null;
        }

        OpenList.Clear();
        CloseList.Clear();
        start.parent = null;
        start.g = 0;
        CloseList.Add(start);
        AStarNode current = start;
        while (current != end)
        {
            int x = current.pos.x;
            int y = current.pos.y;
            SetNode(current, x, y + 1, 1, endX, endY);
            SetNode(current, x, y - 1, 1, endX, endY);
            SetNode(current, x + 1, y, 1, endX, endY);
            SetNode(current, x - 1, y, 1, endX, endY);
            if (OpenList.Count == 0)
            {
                Log.Info("死路");
                return null;
            }

            OpenList.Sort(static (a, b) => a.f.CompareTo(b.f));
            current = OpenList[0];
            OpenList.RemoveAt(0);
            CloseList.Add(current);
        }

        var path = new List<AStarNode>();
        for (AStarNode? node = end; node is not null && node != start; node = node.parent)
        {
            path.Add(node);
        }

        path.Reverse();
        return path;
    }

    private void SetNode(AStarNode parent, int x, int y, float offset, int endX, int endY)
    {
        if (!InGrid(x, y))
        {
            Log.Info($"【{x},{y}】坐标越界");
            return;
        }

        AStarNode node = _maps[x, y];
        if (node.type == NodeType.Enemy)
        {
            if (x != endX || y != endY)
            {
                Log.Info($"【{x},{y}】此点是Enemy,且不为终点");
                return;
            }

            IsEnemy = true;
        }
        else if (node.type == NodeType.Stop)
        {
            Log.Info($"【{x},{y}】坐标阻挡");
            return;
        }

        node.g = parent.g + offset;
        node.h = Math.Abs(endY - y) + Math.Abs(endX - x);
        node.f = node.g + node.h + node.weight;
        if (OpenList.Contains(node) || CloseList.Contains(node))
        {
            return;
        }

        node.parent = parent;
        OpenList.Add(node);
    }

    private bool InGrid(int x, int y) => x >= 0 && x < _mapW && y >= 0 && y < _mapH;
}
