namespace Zhanta.Diagnostics;

/// <summary>The frames the benchmark plays before it counts: 120, fewer for a shorter run.</summary>
public sealed class BenchmarkWarmup
{
    public const int Frames = 120;

    private readonly int _frames;
    private int _played;

    public BenchmarkWarmup(int benchmarkFrames)
    {
        _frames = Math.Min(Frames, benchmarkFrames);
    }

    /// <summary>Counts one warm-up frame; true once the warm-up is over (and from then on).</summary>
    public bool FrameDone()
    {
        _played++;
        return IsOver;
    }

    public bool IsOver => _played >= _frames;
}
