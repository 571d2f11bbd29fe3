using Zhanta.Platform;

namespace Zhanta.Diagnostics;

/// <summary>The benchmark's first scene: the hero walking into the battles of a real floor, the HUD open.</summary>
public sealed class WalkBenchmarkScene : IBenchmarkScene
{
    public const string Name = "walk";

    public void Build(GameRuntime runtime) => BenchmarkScene.Build(runtime);
}
