using System.Diagnostics;
using System.Globalization;
using Zhanta.Core;
using Zhanta.Planner;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.Save;
using Zhanta.Ui;

namespace Zhanta.Diagnostics;

/// <summary>
/// The benchmark scene of the dead-end warning ("deadend"): the `walk` scene with every floor of the tower reached,
/// so that the floor list offers all of them, and in every frame the look the warning takes after an action (the
/// floor in play, on the game thread); every 30th frame also the search it makes off the game thread when that look
/// finds nothing (every floor within reach, then the way back over the kept undo points), here on the game thread to
/// time it. Entry point: <see cref="Build"/>.
/// </summary>
public sealed class DeadEndBenchmarkScene : IBenchmarkScene
{
    public const string Name = "deadend";

    private DeadEndBenchmarkDriver? _driver;

    void IBenchmarkScene.Build(GameRuntime runtime)
    {
        BenchmarkScene.Build(runtime);
        GameManager gm = GameManager.Instance;
        for (int floor = 1; floor <= 60 && floor - 1 < gm.unLockLevel.Length; floor++)
        {
            gm.unLockLevel[floor - 1] = true;
        }

        _driver = runtime.World.CreateNode("DeadEndBenchmarkDriver").AddComponent<DeadEndBenchmarkDriver>();
    }

    void IBenchmarkScene.StartCounting() => _driver?.Reset();

    string IBenchmarkScene.Figures() => _driver?.Figures() ?? string.Empty;
}

/// <summary>Each frame of the dead-end benchmark: the warning's look (the game read in, the floor in play looked at), and every 30th frame its search, timed.</summary>
public sealed class DeadEndBenchmarkDriver : Behaviour
{
    private const int SearchEvery = 30;

    private int _looks;
    private double _lookMs;
    private double _lookWorstMs;
    private int _searches;
    private double _searchMs;
    private double _searchWorstMs;
    private int _floors;

    public void Reset()
    {
        _looks = _searches = 0;
        _lookMs = _lookWorstMs = _searchMs = _searchWorstMs = 0;
    }

    public string Figures() => string.Create(
        CultureInfo.InvariantCulture,
        $", look_ms: {_lookMs / Math.Max(1, _looks):F3}, look_worst_ms: {_lookWorstMs:F3}, search_ms: {_searchMs / Math.Max(1, _searches):F2}, search_worst_ms: {_searchWorstMs:F2}, searches: {_searches}, floors_searched: {_floors}");

    protected internal override void Update()
    {
        Resources resources = Runtime.Resources;
        long start = Stopwatch.GetTimestamp();
        if (GameManager.Existing is not { isBattle: false } || PlayState.Now() is not PlayState state || PlayReading.CurrentFloor(resources, state.Here) is not ClimbFloor here)
        {
            return;
        }

        DeadEndWarning.WayOnFloorInPlay(resources, state, here);
        double look = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        _looks++;
        _lookMs += look;
        _lookWorstMs = Math.Max(_lookWorstMs, look);
        if (Time.FrameCount % SearchEvery != 0)
        {
            return;
        }

        // The maps are read ahead here, as the warning reads them the first time a search asks for them.
        foreach (int floor in Enumerable.Range(0, 61))
        {
            MapReading.Of(resources, floor);
        }

        UndoPoint[] points = [.. UndoHistory.instance?.Points ?? []];
        string[] talismans = TurnManager.instance?.datas.Select(static d => d.myName).ToArray() ?? [];
        WayOnSearch.MapSource read = (int id, out bool known) => MapReading.Cached(resources, id, out known);
        start = Stopwatch.GetTimestamp();

        // Searched through to the way back, as when no floor has a way.
        _floors = WayOnSearch.Ways(state, read, here).Select(static w => w.Floor).Distinct().Count();
        var files = PlayState.NewFileTable();
        WayBack.StepsBack(state, [.. points.Select(p => PlayState.Of(p, talismans, files))], read);
        double search = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        _searches++;
        _searchMs += search;
        _searchWorstMs = Math.Max(_searchWorstMs, search);
    }
}
