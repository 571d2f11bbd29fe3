/*
 * Measures a run as differences: Start stores baselines for processor time and collections,
 * FrameDone counts frames, and Report subtracts the baselines and stops the wall clock. Call them
 * in that order.
 */
using System.Diagnostics;
using System.Globalization;

namespace Zhanta.Diagnostics;

/// <summary>Measures frames: processor and wall time per frame and the garbage collections during the run.</summary>
public sealed class BenchmarkMeter
{
    private readonly Stopwatch _wall = new();
    private TimeSpan _cpuStart;
    private int _gcStart;

    public int Frames { get; private set; }

    public void Start()
    {
        // Settle what the warm-up left before counting.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Frees what the finalizers released; the baselines come after it, leaving these forced
        // collections uncounted.
        GC.Collect();
        _gcStart = Collections();
        _cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
        Frames = 0;
        _wall.Restart();
    }

    public void FrameDone() => Frames++;

    public string Report()
    {
        _wall.Stop();
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - _cpuStart).TotalMilliseconds;
        // With no frames the divisor is 1, which avoids dividing by zero.
        int frames = Math.Max(1, Frames);
        return string.Create(CultureInfo.InvariantCulture, $"frames: {Frames}, cpu_ms_per_frame: {cpu / frames:F4}, wall_ms_per_frame: {_wall.Elapsed.TotalMilliseconds / frames:F4}, gc_collections: {Collections() - _gcStart}");
    }

    /// <summary>
    /// A generation 2 collection raises all three counts, adding 3.
    /// </summary>
    private static int Collections() => GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
}
