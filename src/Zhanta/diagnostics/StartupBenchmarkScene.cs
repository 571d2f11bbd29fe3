using System.Globalization;
using Zhanta.Platform;

namespace Zhanta.Diagnostics;

/// <summary>
/// The game as it starts, its first screen: it reports how long the process took from its start to its first
/// picture on screen (<see cref="FirstFrame"/>, set by the window). It is not rehearsed, so the start is a real one.
/// </summary>
public sealed class StartupBenchmarkScene : IBenchmarkScene
{
    /// <summary>From the start of the process to the end of its first frame shown, as the window measured it.</summary>
    public static TimeSpan? FirstFrame { get; set; }

    public bool Rehearses => false;

    public void Build(GameRuntime runtime)
    {
    }

    public string Figures() => FirstFrame is TimeSpan first
        ? string.Create(CultureInfo.InvariantCulture, $", first_frame_ms: {first.TotalMilliseconds:F1}")
        : string.Empty;
}
