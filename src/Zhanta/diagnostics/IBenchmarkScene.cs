using Zhanta.Platform;

namespace Zhanta.Diagnostics;

/// <summary>One kind of load the benchmark mode can play: it sets the game up once, before the warm-up frames.</summary>
public interface IBenchmarkScene
{
    void Build(GameRuntime runtime);

    /// <summary>Figures of its own the scene adds to the report (", name: value" each), measured over the counted frames.</summary>
    string Figures() => string.Empty;

    /// <summary>Whether the benchmark may rehearse the scene in a game of its own first (<see cref="BenchmarkRehearsal"/>).</summary>
    bool Rehearses => true;

    /// <summary>How old the process must be before the counted frames begin: the warm-up plays on until then.</summary>
    TimeSpan CountsFrom => TimeSpan.Zero;

    /// <summary>Called when the counted frames begin, so that the scene's own figures cover only them.</summary>
    void StartCounting()
    {
    }
}
