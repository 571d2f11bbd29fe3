using System.Diagnostics;
using System.Globalization;
using Zhanta.Platform;
using Zhanta.Save;

namespace Zhanta.Diagnostics;

/// <summary>
/// The walking scene, where the game is saved in full when the counted frames begin and again at their end:
/// it reports how long the first save of the process took (the one that used to stall the first battle) and a
/// later one, as the game's frame waits for it (the files are then written by the save writer's thread), and
/// how long until the first one was on the disk. It is not rehearsed, and the hero stands still until the counted
/// frames begin (his first battle would save), so that its first save is the process's first; and the warm-up plays
/// on until <see cref="EarliestFirstSave"/> after the process started, as in play, where the first battle is at least
/// a few steps away from the menu and the game has drawn every frame until then.
/// </summary>
public sealed class SaveBenchmarkScene : IBenchmarkScene
{
    public static readonly TimeSpan EarliestFirstSave = TimeSpan.FromSeconds(1);

    private TimeSpan? _first;
    private TimeSpan? _firstOnDisk;
    private Behaviour? _walker;

    public bool Rehearses => false;

    public TimeSpan CountsFrom => EarliestFirstSave;

    public void Build(GameRuntime runtime)
    {
        BenchmarkScene.Build(runtime);
        _walker = runtime.World.FindRoot(BenchmarkScene.WalkerName)?.GetComponent<BenchmarkWalker>()
            ?? throw new InvalidOperationException("the benchmark scene has no walker");
        _walker.Enabled = false;
    }

    public void StartCounting()
    {
        long start = Stopwatch.GetTimestamp();
        _first = TimeSave();
        BackgroundSaveWriter.WaitForPending();
        _firstOnDisk = Stopwatch.GetElapsedTime(start);
        _walker!.Enabled = true;
    }

    public string Figures()
    {
        TimeSpan later = TimeSave();
        return _first is TimeSpan first
            ? string.Create(CultureInfo.InvariantCulture, $", first_save_ms: {first.TotalMilliseconds:F3}, later_save_ms: {later.TotalMilliseconds:F3}, first_save_on_disk_ms: {_firstOnDisk?.TotalMilliseconds ?? 0:F3}")
            : string.Empty;
    }

    private static TimeSpan TimeSave()
    {
        SaveManager saves = SaveManager.instance ?? throw new InvalidOperationException("the game has no save manager");
        long start = Stopwatch.GetTimestamp();
        saves.SaveAllData();
        return Stopwatch.GetElapsedTime(start);
    }
}
