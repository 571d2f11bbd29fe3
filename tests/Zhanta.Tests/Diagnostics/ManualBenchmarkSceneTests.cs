/*
 * Builds the manual benchmark, lets it run for one second, and reads from its driver component how
 * many frames it counted and how many rows and labels the manual held.
 */
using Zhanta.Core;
using Zhanta.Diagnostics;

namespace Zhanta.Tests.Diagnostics;

[Collection("Game")]
public sealed class ManualBenchmarkSceneTests : IDisposable
{
    private readonly TestGame _game = new(boot: true);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void EachFrameBuildsTheManualOfAFullFloorAndTheFiguresOfItsTwentyEnemies()
    {
        ManualBenchmarkScene.Build(_game.Runtime);
        _game.Wait(1f);

        ManualBenchmarkDriver driver = _game.World.FindObjectOfType<ManualBenchmarkDriver>()!;
        Assert.Equal(ManualBenchmarkScene.Floor, GameManager.Instance.currLevelId);
        // A second is about 60 frames, so this leaves half of them for starting up.
        Assert.True(driver.Frames > 30);
        Assert.True(driver.Rows >= 8, $"{driver.Rows} rows");
        Assert.Equal(ManualBenchmarkScene.Enemies, driver.Labels);
        // The labels counted above are there although this setting is off.
        Assert.False(MachineSettings.Current.showMapDamage);
        Assert.StartsWith("manual frames: ", driver.Summary(), StringComparison.Ordinal);
    }
}
