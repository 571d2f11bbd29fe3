using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.World;

/// <summary>
/// The grid of the floor now loaded and the searchers that walk it. The floor's tile manager builds the grid,
/// the floor objects mark their cells; searchers share the nodes, so a mark counts at once.
/// </summary>
public sealed class AStarManager : SingletonManager<AStarManager>
{
    public int mapW;
    public int mapH;

    /// <summary>Indexed [x, y]; empty until the first floor builds it.</summary>
    public AStarNode[,] maps = new AStarNode[0, 0];

    public List<AStar> aStars = new();

    /// <summary>Builds a fresh grid of free, unweighted cells and hands it to every searcher.</summary>
    public void Init(int _mapW, int _mapH)
    {
        mapW = _mapW;
        mapH = _mapH;
        maps = new AStarNode[_mapW, _mapH];
        for (int i = 0; i < _mapW; i++)
        {
            for (int j = 0; j < _mapH; j++)
            {
                maps[i, j] = new AStarNode { pos = (i, j), type = NodeType.Run, weight = 0 };
            }
        }

        SetAllAStar();
    }

    /// <summary>Registers a searcher once and hands it the current grid.</summary>
    public void AddAStar(AStar aStar)
    {
        if (!aStars.Contains(aStar))
        {
            aStars.Add(aStar);
        }

        aStar.Init(maps, mapW, mapH);
    }

    public void ReAStar(AStar aStar) => aStars.Remove(aStar);

    public void SetAllAStar()
    {
        foreach (AStar aStar in aStars)
        {
            aStar.Init(maps, mapW, mapH);
        }
    }

    public void SetStop(int x, int y) => SetNodeType(x, y, false);

    public void SetRun(int x, int y) => SetNodeType(x, y, true);

    public void SetEnemy(int x, int y)
    {
        if (InGrid(x, y))
        {
            maps[x, y].type = NodeType.Enemy;
        }
    }

    public void SetWeight(int x, int y, float weight)
    {
        if (InGrid(x, y))
        {
            maps[x, y].weight = weight;
        }
    }

    /// <summary>Marks a cell free when <paramref name="isRun"/> is true, else blocked.</summary>
    public void SetNodeType(int x, int y, bool isRun)
    {
        if (InGrid(x, y))
        {
            maps[x, y].type = isRun ? NodeType.Run : NodeType.Stop;
        }
    }

    // A mark outside the grid changes nothing and is logged, so a misplaced floor object shows in the log.
    private bool InGrid(int x, int y)
    {
        if (x < 0 || x >= mapW || y < 0 || y >= mapH)
        {
            Log.Info($"【{x},{y}】坐标越界");
            return false;
        }

        return true;
    }
}
