using System.Diagnostics;
using System.Globalization;
using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Diagnostics;

/// <summary>
/// Every shipped floor loaded in turn, one a frame, as the stairs and the floor list load them: it reports what a
/// load of floor 1 costs, the dearest floor's cost and the ratio of the two (medians of each floor's loads), and
/// the dearest first load of a floor (its map read from disk). Not rehearsed: the first loads are real first ones.
/// </summary>
public sealed class FloorLoadBenchmarkScene : IBenchmarkScene
{
    private FloorLoadCycler? _cycler;

    public bool Rehearses => false;

    public void Build(GameRuntime runtime)
    {
        BenchmarkScene.Build(runtime);
        var floors = Enumerable.Range(0, 161)
            .Where(id => runtime.Resources.Exists(GameManager.FloorPath + id.ToString(CultureInfo.InvariantCulture), ".tmj"))
            .ToArray();
        _cycler = runtime.World.CreateNode("FloorLoadCycler").AddComponent<FloorLoadCycler>();
        _cycler.floors = floors;
    }

    public void StartCounting() => _cycler?.Reset();

    public string Figures()
    {
        if (_cycler is null || !_cycler.Loads.TryGetValue(1, out List<double>? first) || first.Count == 0)
        {
            return string.Empty;
        }

        double floor1 = Median(first);
        (int worst, double worstMs) = _cycler.Loads.Select(static p => (p.Key, Median(p.Value))).MaxBy(static p => p.Item2);
        (int coldFloor, double coldMs) = _cycler.FirstLoads.Select(static p => (p.Key, p.Value)).MaxBy(static p => p.Item2);
        return string.Create(CultureInfo.InvariantCulture,
            $", floors: {_cycler.Loads.Count}, floor1_load_ms: {floor1:F3}, dearest_floor: {worst}, dearest_load_ms: {worstMs:F3}, dearest_ratio: {worstMs / floor1:F2}, dearest_first_load: {coldFloor}, dearest_first_load_ms: {coldMs:F3}");
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
