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
    public void TheSceneIsAFloorWithTheHudAndTheHeroWalksBackAndForth()
    {
        BenchmarkScene.Build(_game.Runtime);
        _game.Wait(0.5f);
        Assert.Equal(BenchmarkScene.Floor, GameManager.Instance.currLevelId);
        Assert.True(Zhanta.Ui.PanelManager.IsOpen("GamePanel"));

        var cells = new HashSet<(int, int)>();
        for (int i = 0; i < 8 * 60; i++)
        {
            _game.Frame();
            cells.Add(GameMath.CellOf(Player.instance!.Node.Position));
        }

        Assert.True(cells.Count >= 4, $"the hero stood on {cells.Count} cells");
    }
}
