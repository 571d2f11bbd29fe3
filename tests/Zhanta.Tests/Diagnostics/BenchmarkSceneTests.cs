using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Diagnostics;
using Zhanta.Platform;

namespace Zhanta.Tests.Diagnostics;

[Collection("Game")]
public sealed class BenchmarkSceneTests : IDisposable
{
    private readonly TestGame _game = new(boot: true);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheSceneIsAFloorWithTheHudWhereTheHeroWalksIntoBattles()
    {
        BenchmarkScene.Build(_game.Runtime);
        _game.Wait(0.5f);
        Assert.Equal(BenchmarkScene.Floor, GameManager.Instance.currLevelId);
        Assert.True(Zhanta.Ui.PanelManager.IsOpen("GamePanel"));

        var cells = new HashSet<(int, int)>();
        int battleFrames = 0;
        for (int i = 0; i < 10 * 60; i++)
        {
            _game.Frame();
            cells.Add(GameMath.CellOf(Player.instance!.Node.Position));
            battleFrames += GameManager.Instance.isBattle ? 1 : 0;
        }

        Assert.True(cells.Count >= 4, $"the hero stood on {cells.Count} cells");
        Assert.True(battleFrames > 60, $"the hero fought for {battleFrames} frames");
        Assert.True(Player.instance!.currHp > 0);
    }

    [Fact]
    public void TheSceneMakesAlmostNoGarbage()
    {
        // Ten seconds of walking into battles: a fault that allocates per frame, per node or per log line shows
        // up here long before it shows up as collections in the benchmark.
        BenchmarkScene.Build(_game.Runtime);
        _game.Frames(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _game.Frames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 1_000_000, $"{allocated} bytes in 600 frames");
    }
}
