using System.Diagnostics;
using System.Globalization;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Diagnostics;

/// <summary>
/// Each frame of the manual's benchmark: the manual opened on the whole floor (every row's forecast, critical
/// figures and abilities) and closed again, then the damage on the map worked out for every enemy. It keeps the
/// mean and the worst time of both and writes them to the log when the scene ends.
/// </summary>
public sealed class ManualBenchmarkDriver : Behaviour
{
    private readonly Stopwatch _watch = new();
    private bool _ready;

    public int Frames { get; private set; }

    public double ManualMsTotal { get; private set; }

    public double ManualMsWorst { get; private set; }

    public double MapMsTotal { get; private set; }

    public double MapMsWorst { get; private set; }

    /// <summary>The garbage collections that happened while the manual was being built.</summary>
    public int ManualCollections { get; private set; }

    /// <summary>The bytes allocated while the manual was being built.</summary>
    public long ManualBytes { get; private set; }

    /// <summary>The rows the manual made in the last frame.</summary>
    public int Rows { get; private set; }

    /// <summary>The enemies the map showed a figure for in the last frame.</summary>
    public int Labels { get; private set; }

    public string Summary() => string.Create(
        CultureInfo.InvariantCulture,
        $"manual frames: {Frames}, manual_ms: {ManualMsTotal / Math.Max(1, Frames):F3} (worst {ManualMsWorst:F3}), map_ms: {MapMsTotal / Math.Max(1, Frames):F3} (worst {MapMsWorst:F3}), rows: {Rows}, labels: {Labels}");

    /// <summary>The figures of the counted frames, for the benchmark's line.</summary>
    public string Figures() => string.Create(
        CultureInfo.InvariantCulture,
        $", manual_ms: {ManualMsTotal / Math.Max(1, Frames):F3}, manual_worst_ms: {ManualMsWorst:F3}, manual_collections_per_1000: {ManualCollections * 1000.0 / Math.Max(1, Frames):F1}, manual_kb_allocated: {ManualBytes / 1024.0 / Math.Max(1, Frames):F1}, map_ms: {MapMsTotal / Math.Max(1, Frames):F3}, rows: {Rows}");

    /// <summary>Forgets the frames measured so far (the benchmark's counted frames begin).</summary>
    public void Reset()
    {
        Frames = 0;
        ManualMsTotal = ManualMsWorst = MapMsTotal = MapMsWorst = 0;
        ManualCollections = 0;
        ManualBytes = 0;
    }

    protected internal override void Update()
    {
        GameManager gm = GameManager.Instance;
        if (!_ready)
        {
            // The floor sets itself up a moment after it loads.
            if (SceneItemManager.instance is null || World.Time.Time < 0.3)
            {
                return;
            }

            ManualBenchmarkScene.FillFloor(Runtime);
            TurnManager.instance?.AddTurn("蛇");
            TurnManager.instance?.Up("蛇", 0);
            ArtifactManager.instance?.AddArtifact("连击矛");
            ArtifactManager.instance?.Equipment("连击矛");
            if (World.FindObjectOfType<MapDamage>() is MapDamage map)
            {
                map.forced = true;
            }

            _ready = true;
        }

        int collections = GC.CollectionCount(0);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        _watch.Restart();
        PanelManager.Open<SceneEnemyPanel>();
        Rows = PanelManager.Get<SceneEnemyPanel>()?.slots.Count ?? 0;
        PanelManager.Close("SceneEnemyPanel");
        gm.canOprate = true;
        gm.canOprateNum = 0;
        double manual = _watch.Elapsed.TotalMilliseconds;
        ManualCollections += GC.CollectionCount(0) - collections;
        ManualBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;

        _watch.Restart();
        if (World.FindObjectOfType<MapDamage>() is MapDamage labels)
        {
            labels.RefreshLabels();
        }

        double mapMs = _watch.Elapsed.TotalMilliseconds;
        Labels = CountLabels();
        Frames++;
        ManualMsTotal += manual;
        ManualMsWorst = Math.Max(ManualMsWorst, manual);
        MapMsTotal += mapMs;
        MapMsWorst = Math.Max(MapMsWorst, mapMs);
    }

    protected internal override void OnDestroy()
    {
        if (Frames > 0)
        {
            Log.Info(Summary());
        }
    }

    private static int CountLabels()
    {
        int count = 0;
        if (SceneItemManager.instance is SceneItemManager floor)
        {
            foreach (Node node in floor.enemies)
            {
                if (node.Find(MapDamage.LabelName) is { ActiveInHierarchy: true })
                {
                    count++;
                }
            }
        }

        return count;
    }
}
