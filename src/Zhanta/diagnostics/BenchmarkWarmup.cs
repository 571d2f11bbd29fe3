using System.Diagnostics;
using System.Runtime;

namespace Zhanta.Diagnostics;

/// <summary>
/// The frames the benchmark plays before it counts: 120, fewer for a shorter run, and more if the scene counts only
/// from a given age of the process on (<see cref="IBenchmarkScene.CountsFrom"/>). A rehearsed scene then goes on
/// uncounted until the runtime has compiled nothing for <see cref="Quiet"/> (at most <see cref="Longest"/> in all):
/// methods called often enough are recompiled optimised on a thread of the runtime's own, in batches, after a
/// pause of their own, so right after the rehearsal some of the scene's code can still be waiting for its
/// optimised form, which it would then get while the frames are counted.
/// </summary>
public sealed class BenchmarkWarmup
{
    public const int Frames = 120;

    public static readonly TimeSpan Quiet = TimeSpan.FromMilliseconds(400);

    public static readonly TimeSpan Longest = TimeSpan.FromSeconds(5);

    private readonly int _frames;
    private readonly bool _settles;
    private readonly DateTime _notBefore;
    private readonly Stopwatch _since = new();
    private readonly Stopwatch _quiet = new();
    private long _compiled = -1;
    private int _played;

    public BenchmarkWarmup(int benchmarkFrames, bool waitForCompiler = false, TimeSpan countsFrom = default)
    {
        _frames = Math.Min(Frames, benchmarkFrames);
        _settles = waitForCompiler;
        _notBefore = countsFrom > TimeSpan.Zero ? Process.GetCurrentProcess().StartTime + countsFrom : DateTime.MinValue;
    }

    /// <summary>Counts one warm-up frame; true once the warm-up is over (and from then on).</summary>
    public bool FrameDone()
    {
        _played++;
        if (!IsOver && _played >= _frames && DateTime.Now >= _notBefore && (!_settles || CompilerSettled()))
        {
            IsOver = true;
        }

        return IsOver;
    }

    public bool IsOver { get; private set; }

    private bool CompilerSettled()
    {
        _since.Start();
        long compiled = JitInfo.GetCompiledMethodCount();
        if (compiled != _compiled)
        {
            _compiled = compiled;
            _quiet.Restart();
        }

        return _quiet.Elapsed >= Quiet || _since.Elapsed >= Longest;
    }
}
