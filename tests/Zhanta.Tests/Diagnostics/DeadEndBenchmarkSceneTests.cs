/*
 * Runs the dead-end scene for 600 counted frames and reads its figures as text, so the test
 * depends on their labels and number format.
 */
using Zhanta.Diagnostics;

namespace Zhanta.Tests.Diagnostics;

/// <summary>The dead-end benchmark times the warning's look every frame and its search through every floor the list offers.</summary>
[Collection("Game")]
public sealed class DeadEndBenchmarkSceneTests : IDisposable
{
    private readonly TestGame _game = new(boot: true);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheSceneLooksEveryFrameAndSearchesTheWholeTower()
    {
        IBenchmarkScene scene = BenchmarkScenes.Create(DeadEndBenchmarkScene.Name);
        scene.Build(_game.Runtime);
        _game.Wait(0.5f);
        scene.StartCounting();
        _game.Frames(600);

        string figures = scene.Figures();
        // The parse takes everything after the label, so floors_searched must stay the last
        // figure; anything appended after it would make int.Parse throw.
        int floors = int.Parse(figures[(figures.IndexOf("floors_searched: ", StringComparison.Ordinal) + "floors_searched: ".Length)..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.DoesNotContain("searches: 0,", figures);
        Assert.DoesNotContain("look_worst_ms: 0.000", figures);
        Assert.True(floors > 50, figures);
    }
}
