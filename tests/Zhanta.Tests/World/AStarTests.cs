/*
 * Checks the grid searcher, the order its open list is sorted in, and the manager that owns the
 * grid and hands it to registered searchers. The constructor builds a 10 by 10 grid of free cells
 * and registers one searcher; tests then mark cells, search, and compare the route and the exact
 * log lines. Neighbours are tried up, down, right, left, and ties in f are settled by the sort's
 * own steps, so a change to either order alters expected routes and lines. The manager is a shared
 * instance, which is why the class belongs to the Game collection.
 */
using Zhanta.Platform;
using Zhanta.Tests.Save;
using Zhanta.World;

namespace Zhanta.Tests.World;

[Collection("Game")]
public sealed class AStarTests : IDisposable
{
    private readonly string _dataRoot;
    private readonly HeadlessHost _host;
    private readonly LogRecorder _log;
    private readonly AStarManager _grid;
    private readonly AStar _searcher;

    public AStarTests()
    {
        _dataRoot = Directory.CreateTempSubdirectory("zhanta-astar-").FullName;
        _host = new HeadlessHost(ContentLocator.Find(), _dataRoot, 7);
        _grid = AStarManager.Instance;
        _grid.Init(10, 10);
        _searcher = _host.World.CreateNode("Player").AddComponent<AStar>();
        _grid.AddAStar(_searcher);
        // Created last, so nothing logged while the host and grid are set up enters the exact log
        // comparisons.
        _log = new LogRecorder();
    }

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_dataRoot, recursive: true);
    }

    /// <summary>
    /// Every cell on a shortest route here has f 4, so ties decide. (0,1) is opened before (1,0),
    /// and (1,2) is first reached from (0,2), which fixes both the route and the order of the
    /// refused neighbours.
    /// </summary>
    [Fact]
    public void OpenGridPathGoesUpFirstAndLogsEveryNeighbourOffTheGrid()
    {
        List<AStarNode>? path = _searcher.SeekPath(0, 0, 2, 2);

        Assert.Equal("(0,1) (0,2) (1,2) (2,2)", Cells(path));
        Assert.False(_searcher.isEnemy);
        Assert.Equal(
            ["【0,-1】坐标越界", "【-1,0】坐标越界", "【-1,1】坐标越界", "【1,-1】坐标越界", "【-1,2】坐标越界", "【2,-1】坐标越界"],
            _log.Messages);
        Assert.All(_log.Lines, l => Assert.Equal(LogType.Log, l.Type));
    }

    [Fact]
    public void PathStartsAfterTheStartAndEndsOnTheEnd()
    {
        List<AStarNode>? path = _searcher.SeekPath(5, 2, 5, 7);

        Assert.Equal("(5,3) (5,4) (5,5) (5,6) (5,7)", Cells(path));
        // The path holds the grid's own nodes, not copies.
        Assert.Same(_grid.maps[5, 7], path![^1]);
    }

    /// <summary>
    /// The cases pin the order of the checks: same cell first, even off the grid, then start off
    /// the grid, end off the grid, start blocked, end blocked. The first one that applies logs its
    /// line and ends the search.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 4, 4, "", "起点和终点重合")]
    [InlineData(20, -3, 20, -3, "", "起点和终点重合")]
    [InlineData(-1, 0, 3, 3, "", "起点【-1,0】坐标越界")]
    [InlineData(0, 10, 3, 3, "", "起点【0,10】坐标越界")]
    [InlineData(-1, -1, 10, 10, "", "起点【-1,-1】坐标越界")]
    [InlineData(3, 3, 10, 2, "", "终点【10,2】坐标越界")]
    [InlineData(3, 3, 2, -1, "", "终点【2,-1】坐标越界")]
    [InlineData(3, 3, 9, 9, "3,3", "【3,3】坐标阻挡")]
    [InlineData(3, 3, 9, 9, "9,9", "【9,9】坐标阻挡")]
    [InlineData(3, 3, 9, 9, "9,9;3,3", "【3,3】坐标阻挡")]
    [InlineData(-2, 3, 9, 9, "9,9", "起点【-2,3】坐标越界")]
    [InlineData(3, 3, 12, 9, "3,3", "终点【12,9】坐标越界")]
    public void RefusedStartOrEndLogsOneLineAndSearchesNothing(int sx, int sy, int ex, int ey, string stops, string line)
    {
        Block(stops);
        Assert.Equal("(0,1)", Cells(_searcher.SeekPath(0, 0, 0, 1)));
        _grid.SetEnemy(8, 8);
        // A successful search to an enemy leaves isEnemy set and the lists filled, so the refusal
        // below can be seen to reset the flag and spare the lists.
        Assert.NotNull(_searcher.SeekPath(8, 7, 8, 8));
        Assert.True(_searcher.isEnemy);
        _log.Clear();
        // Copied, because the searcher clears and refills its own list.
        AStarNode[] closed = _searcher.closeList.ToArray();

        Assert.Null(_searcher.SeekPath(sx, sy, ex, ey));

        Assert.Equal([line], _log.Messages);
        Assert.False(_searcher.isEnemy);
        Assert.Equal(closed, _searcher.closeList); // the last search's lists are untouched: nothing was searched
    }

    [Fact]
    public void PathToAnEnemyEndsOnItsCellAndMarksTheSearch()
    {
        _grid.SetEnemy(2, 0);

        Assert.Equal("(1,0) (2,0)", Cells(_searcher.SeekPath(0, 0, 2, 0)));
        Assert.True(_searcher.isEnemy);

        // The next search to a free cell has to clear the flag left by the one before.
        Assert.Equal("(0,1)", Cells(_searcher.SeekPath(0, 0, 0, 1)));
        Assert.False(_searcher.isEnemy);
    }

    [Fact]
    public void EnemyBesideTheRouteIsNeverEntered()
    {
        _grid.SetEnemy(1, 0);

        List<AStarNode>? path = _searcher.SeekPath(0, 0, 2, 0);

        Assert.Equal("(0,1) (1,1) (2,1) (2,0)", Cells(path));
        Assert.False(_searcher.isEnemy);
        // Refused once as the right neighbour of (0,0) and once as the lower neighbour of (1,1).
        Assert.Equal(2, _log.Messages.Count(m => m == "【1,0】此点是Enemy,且不为终点"));
    }

    /// <summary>
    /// (8,9) and (9,8) are the corner's two neighbours, and an enemy cell may be entered only as
    /// the end of a search.
    /// </summary>
    [Fact]
    public void EnemyCellsWallingOffTheEndAreRefusedLikeWalls()
    {
        _grid.SetEnemy(8, 9);
        _grid.SetEnemy(9, 8);

        Assert.Null(_searcher.SeekPath(0, 0, 9, 9));
        Assert.Equal("死路", _log.Messages.Last());
        Assert.Contains("【8,9】此点是Enemy,且不为终点", _log.Messages);
    }

    [Fact]
    public void EnclosedStartIsADeadEndAfterItsFourNeighbours()
    {
        Block("0,1;1,0");

        Assert.Null(_searcher.SeekPath(0, 0, 5, 5));

        // The lines follow the neighbour order up, down, right, left; the dead end comes after
        // them because the open list is examined once all four were tried.
        Assert.Equal(["【0,1】坐标阻挡", "【0,-1】坐标越界", "【1,0】坐标阻挡", "【-1,0】坐标越界", "死路"], _log.Messages);
    }

    [Fact]
    public void WalledOffEndIsADeadEndAfterTheWholeReachableGrid()
    {
        Block("8,9;9,8");

        Assert.Null(_searcher.SeekPath(0, 0, 9, 9));

        Assert.Equal("死路", _log.Messages.Last());
        // The search gives up when the open list runs dry, by which time each reachable cell has
        // moved to the closed list once: 100 - 2 - 1.
        Assert.Equal(97, _searcher.closeList.Count); // every cell but the two walls and the end
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(9f)]
    [InlineData(1000f)]
    public void WeightOnTheOnlyRoutePostponesButNeverBlocks(float weight)
    {
        // Walls along x = 1 leave column 0 as the sole way up, so the weighted cell is the one
        // open node when its turn comes and is taken whatever its f.
        Block("1,0;1,1;1,2;1,3;1,4");
        _grid.SetWeight(0, 2, weight);

        List<AStarNode>? path = _searcher.SeekPath(0, 0, 0, 4);

        Assert.Equal("(0,1) (0,2) (0,3) (0,4)", Cells(path));
        Assert.Equal(4f, path![^1].g); // the weight counts in f only, never in the cost carried forward
    }

    [Fact]
    public void WeightTurnsTheRouteAside()
    {
        Assert.Equal("(0,1) (0,2) (0,3)", Cells(_searcher.SeekPath(0, 0, 0, 3)));

        _grid.SetWeight(0, 2, 5);
        // The weighted cell scores 2 + 1 + 5 = 8, while each cell of the detour scores 5, for
        // example (1,1) with 2 + 3.
        Assert.Equal("(0,1) (1,1) (1,2) (1,3) (0,3)", Cells(_searcher.SeekPath(0, 0, 0, 3)));

        _grid.SetWeight(0, 2, 0);
        Assert.Equal("(0,1) (0,2) (0,3)", Cells(_searcher.SeekPath(0, 0, 0, 3)));
    }

    [Fact]
    public void WaitingWeightedCellIsRescoredByEveryVisitAndCanSendTheRouteTheLongWay()
    {
        _grid.SetStop(1, 3);
        // Without a weight the two-step route wins at once; the wall at (1,3) closes the other
        // short way.
        Assert.Equal("(2,4) (1,4)", Cells(_searcher.SeekPath(2, 3, 1, 4)));

        // Each later neighbour of (2,4) raises its g, so it keeps sinking in the open list until the end is
        // reached around the wall.
        _grid.SetWeight(2, 4, 3);
        Assert.Equal("(2,2) (1,2) (0,2) (0,3) (0,4) (1,4)", Cells(_searcher.SeekPath(2, 3, 1, 4)));
        Assert.Contains(_grid.maps[2, 4], _searcher.openList);
        // Its f starts at 1 + 1 + 3 = 5, becomes 3 + 1 + 3 = 7 when (3,4) is expanded and 5 + 1 +
        // 3 = 9 when (2,5) is. Meanwhile the way round the wall stays at 6.
        Assert.Equal(9f, _grid.maps[2, 4].f);
    }

    /// <summary>
    /// A start is refused only when it is blocked; the enemy rule applies to neighbours being
    /// entered.
    /// </summary>
    [Fact]
    public void StartOnAnEnemyCellMayLeaveIt()
    {
        _grid.SetEnemy(4, 4);

        Assert.Equal("(4,5)", Cells(_searcher.SeekPath(4, 4, 4, 5)));
    }

    [Fact]
    public void SecondSearchOverTheSameNodesFindsItsOwnRoute()
    {
        Assert.NotNull(_searcher.SeekPath(0, 0, 9, 9));

        // Every node on the way was listed and linked by the first search; none of that may carry over.
        List<AStarNode>? path = _searcher.SeekPath(9, 9, 0, 0);

        Assert.NotNull(path);
        // 9 steps across and 9 down, the shortest possible, as the start itself is not in the
        // path.
        Assert.Equal(18, path!.Count);
        Assert.Same(_grid.maps[0, 0], path[^1]);
        for (int i = 1; i < path.Count; i++)
        {
            int step = Math.Abs(path[i].pos.x - path[i - 1].pos.x) + Math.Abs(path[i].pos.y - path[i - 1].pos.y);
            Assert.Equal(1, step);
        }
    }

    /// <summary>
    /// Short lists go through an insertion sort, which keeps ties in order: the 3s from indices 1,
    /// 2, 4, 6, then the 4s from 0 and 3, then the 5.
    /// </summary>
    [Fact]
    public void EqualScoresKeepTheirOrderBelowSeventeenNodes()
    {
        AStarNode[] nodes = Scored(4, 3, 3, 4, 3, 5, 3);

        OpenListSort.Sort(nodes);

        Assert.Equal([1, 2, 4, 6, 0, 3, 5], nodes.Select(n => n.pos.x));
    }

    [Fact]
    public void ThreeNodesAreSortedByThreeFixedCompareAndSwaps()
    {
        // (0,1): no swap; (0,2): 5 > 3 swaps the first and last; (1,2): 5 > 3 swaps again.
        AStarNode[] nodes = Scored(5, 3, 3);

        OpenListSort.Sort(nodes);

        Assert.Equal([1, 2, 0], nodes.Select(n => n.pos.x));
    }

    [Fact]
    public void SeventeenEqualScoresArePartitionedAroundTheMiddle()
    {
        AStarNode[] nodes = Scored(Enumerable.Repeat(2f, 17).ToArray());

        OpenListSort.Sort(nodes);

        // The middle node, 8, is parked at index 15. The scans stop on equal scores, so positions
        // 1 to 7 swap with 14 down to 8, and the node from 15 lands at 7. Putting 8 back in the
        // middle sends node 7 to index 15. The two halves of eight are then short enough to keep
        // their order.
        Assert.Equal([0, 14, 13, 12, 11, 10, 9, 15, 8, 6, 5, 4, 3, 2, 1, 7, 16], nodes.Select(n => n.pos.x));
    }

    [Theory]
    [InlineData(1, 40)]
    [InlineData(2, 60)]
    [InlineData(3, 100)]
    [InlineData(4, 17)]
    public void OpenListOrderMatchesTheLibrarysIntrosort(int seed, int count)
    {
        // The library's list sort is the same introsort; equal scores expose any difference in its steps.
        var random = new Random(seed);
        for (int round = 0; round < 50; round++)
        {
            // Four possible scores over 17 or more nodes guarantee ties, and the fixed seed makes
            // a failure repeatable.
            AStarNode[] nodes = Scored(Enumerable.Range(0, count).Select(_ => (float)random.Next(0, 4)).ToArray());
            var expected = new List<AStarNode>(nodes);
            expected.Sort((a, b) => a.f.CompareTo(b.f));

            OpenListSort.Sort(nodes);

            Assert.Equal(expected, nodes);
        }
    }

    /// <summary>
    /// With no depth left, 80 nodes must still come out sorted by the guard's fallback. Ties may
    /// fall in any order there, so the scores are checked alone, and the indices are checked to
    /// show that no node was lost or doubled.
    /// </summary>
    [Fact]
    public void DepthGuardStillSorts()
    {
        var random = new Random(11);
        AStarNode[] nodes = Scored(Enumerable.Range(0, 80).Select(_ => (float)random.Next(0, 30)).ToArray());

        OpenListSort.Sort(nodes, depthLimit: 0);

        Assert.Equal(nodes.Select(n => n.f).Order(), nodes.Select(n => n.f));
        Assert.Equal(Enumerable.Range(0, 80), nodes.Select(n => n.pos.x).Order());
    }

    [Fact]
    public void SortListComparesByScore()
    {
        AStarNode[] nodes = Scored(1, 2, 2);

        Assert.True(_searcher.SortList(nodes[0], nodes[1]) < 0);
        Assert.True(_searcher.SortList(nodes[1], nodes[0]) > 0);
        Assert.Equal(0, _searcher.SortList(nodes[1], nodes[2]));
    }

    [Fact]
    public void WarmSearchAllocatesNoMoreThanItsPath()
    {
        // Far from the edges and walls, so no refused neighbour writes a log line.
        Assert.NotNull(_searcher.SeekPath(3, 3, 6, 5));
        long before = GC.GetAllocatedBytesForCurrentThread();
        List<AStarNode>? path = _searcher.SeekPath(3, 3, 6, 5);
        long searchBytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(5, path!.Count);
        Assert.Empty(_log.Lines);
        before = GC.GetAllocatedBytesForCurrentThread();
        // The limit is measured rather than written as a number: a list with room for exactly the
        // path's five nodes.
        var sameSize = new List<AStarNode>(path.Count);
        long listBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Keeps the list in use, so that its allocation cannot be optimised away.
        GC.KeepAlive(sameSize);
        Assert.InRange(searchBytes, 1, listBytes);
    }

    [Theory]
    [InlineData("Stop", -1, 0)]
    [InlineData("Run", 10, 5)]
    [InlineData("Enemy", 3, 10)]
    [InlineData("Weight", 0, -1)]
    [InlineData("NodeType", 10, 10)]
    public void MarkOutsideTheGridIsLoggedAndChangesNothing(string mark, int x, int y)
    {
        string before = Snapshot();

        Mark(mark, x, y);

        Assert.Equal([$"【{x},{y}】坐标越界"], _log.Messages);
        Assert.Equal(before, Snapshot());
    }

    [Theory]
    [InlineData("Stop", NodeType.Stop)]
    [InlineData("Enemy", NodeType.Enemy)]
    [InlineData("NodeType", NodeType.Stop)]
    [InlineData("Run", NodeType.Run)]
    public void MarkSetsOnlyItsOwnCell(string mark, NodeType expected)
    {
        _grid.SetEnemy(9, 0);
        _grid.SetEnemy(0, 9);
        // Blocked beforehand so that the Run case has something to clear; the other marks
        // overwrite it.
        _grid.SetStop(4, 7);

        Mark(mark, 4, 7);

        Assert.Equal(expected, _grid.maps[4, 7].type);
        Assert.Equal(NodeType.Enemy, _grid.maps[9, 0].type);
        Assert.Equal(NodeType.Enemy, _grid.maps[0, 9].type);
        // The two enemy corners plus the marked cell make 3; Run frees its cell again, which
        // leaves 2. A mark that also landed on another free cell would raise the count.
        Assert.Equal(expected == NodeType.Run ? 2 : 3, Snapshot().Count(c => c != '.')); // the rest stays free
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Searchers hold the same node array as the manager, so a mark is seen by the next search with
    /// no call in between.
    /// </summary>
    [Fact]
    public void MarkTakesEffectWithoutRefreshingTheSearchers()
    {
        Assert.NotNull(_searcher.SeekPath(0, 0, 3, 0));
        _log.Clear();

        _grid.SetStop(3, 0);

        Assert.Null(_searcher.SeekPath(0, 0, 3, 0));
        Assert.Equal(["【3,0】坐标阻挡"], _log.Messages);
    }

    [Fact]
    public void SearcherIsRegisteredOnceAndHandedTheSharedGrid()
    {
        // The constructor has already registered this searcher; the second call must not list it
        // twice.
        _grid.AddAStar(_searcher);

        Assert.Same(_searcher, Assert.Single(_grid.aStars));
        Assert.Same(_grid.maps, _searcher.maps);
        Assert.Equal((10, 10), (_searcher.mapW, _searcher.mapH));
    }

    [Fact]
    public void SearcherAddedBeforeTheFirstGridFindsNothingUntilTheGridIsBuilt()
    {
        var early = new AStar();
        // An empty grid stands for the time before a floor is loaded: even (0,0) is outside it.
        _grid.Init(0, 0);
        _grid.AddAStar(early);
        _log.Clear();

        Assert.Null(early.SeekPath(0, 0, 1, 0));
        Assert.Equal(["起点【0,0】坐标越界"], _log.Messages);

        // Init hands the new grid to registered searchers, so the early one works without being
        // added again.
        _grid.Init(10, 10);
        Assert.Equal("(1,0)", Cells(early.SeekPath(0, 0, 1, 0)));
    }

    [Fact]
    public void UnregisteredSearcherKeepsTheOldGrid()
    {
        var other = new AStar();
        _grid.AddAStar(other);
        _grid.ReAStar(_searcher);
        // Kept because Init replaces the array; the searcher removed above must go on holding this
        // one.
        AStarNode[,] old = _grid.maps;

        _grid.Init(10, 10);

        Assert.Same(other, Assert.Single(_grid.aStars));
        Assert.Same(_grid.maps, other.maps);
        Assert.Same(old, _searcher.maps);
        _grid.ReAStar(_searcher); // unregistering twice is harmless
        Assert.Single(_grid.aStars);
    }

    [Fact]
    public void SetAllAStarHandsBackTheRegistrysGrid()
    {
        // Gives the searcher a foreign one-cell grid on which the search below would be refused as
        // off the grid.
        _searcher.Init(new AStarNode[1, 1] { { new AStarNode() } }, 1, 1);

        _grid.SetAllAStar();

        Assert.Same(_grid.maps, _searcher.maps);
        Assert.Equal("(2,3)", Cells(_searcher.SeekPath(2, 2, 2, 3)));
    }

    [Fact]
    public void InitRebuildsAFreshGridOfFreeCells()
    {
        Block("1,0;0,1");
        _grid.SetEnemy(5, 5);
        _grid.SetWeight(2, 2, 9);
        AStarNode oldNode = _grid.maps[5, 5];

        _grid.Init(10, 10);

        // New nodes, not reset ones, so anything still holding an old node no longer sees the
        // grid.
        Assert.NotSame(oldNode, _grid.maps[5, 5]);
        for (int x = 0; x < 10; x++)
        {
            for (int y = 0; y < 10; y++)
            {
                AStarNode node = _grid.maps[x, y];
                Assert.Equal((x, y), node.pos);
                Assert.Equal(NodeType.Run, node.type);
                Assert.Equal(0f, node.weight);
                Assert.Null(node.parent);
            }
        }

        Assert.Same(_grid.maps, _searcher.maps);
        Assert.Equal("(0,1)", Cells(_searcher.SeekPath(0, 0, 0, 1)));
    }

    [Fact]
    public void InitWithAnotherSizeMovesTheGridsEdges()
    {
        _grid.Init(4, 3);

        // (3,2) is the last cell of a 4 by 3 grid and (4,0) the first one past its right edge.
        _grid.SetStop(3, 2);
        Assert.Empty(_log.Lines);
        _grid.SetStop(4, 0);
        Assert.Equal(["【4,0】坐标越界"], _log.Messages);
        _log.Clear();

        // (0,3) was a valid end on the 10 by 10 grid, so the refusal shows that the searcher
        // received the new height too.
        Assert.Null(_searcher.SeekPath(0, 0, 0, 3));
        Assert.Equal(["终点【0,3】坐标越界"], _log.Messages);
        Assert.Equal("(0,1) (0,2) (1,2) (2,2)", Cells(_searcher.SeekPath(0, 0, 2, 2)));
    }

    private static string Cells(List<AStarNode>? path) =>
        path is null ? "none" : string.Join(" ", path.Select(n => $"({n.pos.x},{n.pos.y})"));

    // Nodes scored in the given order, each named by its index in x.
    private static AStarNode[] Scored(params float[] scores) =>
        scores.Select((f, i) => new AStarNode { pos = (i, 0), f = f }).ToArray();

    /// <summary>
    /// Takes cells as "x,y" pairs separated by semicolons. Dropping empty entries lets a case
    /// without walls pass through instead of failing in int.Parse.
    /// </summary>
    private void Block(string cells)
    {
        foreach (string cell in cells.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] xy = cell.Split(',');
            _grid.SetStop(int.Parse(xy[0]), int.Parse(xy[1]));
        }
    }

    private void Mark(string mark, int x, int y)
    {
        switch (mark)
        {
            case "Stop": _grid.SetStop(x, y); break;
            case "Run": _grid.SetRun(x, y); break;
            case "Enemy": _grid.SetEnemy(x, y); break;
            case "Weight": _grid.SetWeight(x, y, 5); break;
            // false marks the cell as blocked, which is why its case expects Stop.
            case "NodeType": _grid.SetNodeType(x, y, false); break;
            // An unknown name throws, so a misspelt case fails instead of passing without having
            // marked anything.
            default: throw new ArgumentException(mark);
        }
    }

    // One character per cell: '.' free, '#' blocked, 'E' enemy, 'w' weighted.
    private string Snapshot()
    {
        var text = new System.Text.StringBuilder();
        for (int x = 0; x < _grid.mapW; x++)
        {
            for (int y = 0; y < _grid.mapH; y++)
            {
                AStarNode node = _grid.maps[x, y];
                // The weight is looked at first, so a weighted cell shows as 'w' whatever its
                // type.
                text.Append(node.weight != 0 ? 'w' : node.type switch { NodeType.Stop => '#', NodeType.Enemy => 'E', _ => '.' });
            }
        }

        return text.ToString();
    }
}
