/*
 * Runs the mini game benchmark twice over: once for 150 seconds of game time to see that the tower
 * is moved about and that a new game follows the last, and once to limit what a frame allocates.
 */
using Zhanta.Core;
using Zhanta.Diagnostics;
using Zhanta.MiniGames;
using Zhanta.Ui;

namespace Zhanta.Tests.Diagnostics;

[Collection("Game")]
public sealed class MiniGameBenchmarkSceneTests : IDisposable
{
    private readonly TestGame _game = new(boot: true);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheSceneIsTheTowerSoulGamePlayedByDraggingAndStartedAgainWhenItEnds()
    {
        MiniGameBenchmarkScene.Build(_game.Runtime);
        _game.Wait(0.5f);
        Assert.Equal(MiniGameBenchmarkScene.Floor, GameManager.Instance.currLevelId);
        Assert.True(PanelManager.IsOpen(nameof(MiniGamePanel)));

        var towerXs = new HashSet<int>();
        int games = 0;
        MiniTowerSoul_Manager? last = null;
        for (int i = 0; i < 150 * 60; i++)
        {
            _game.Frame();
            MiniTowerSoul_Manager referee = MiniTowerSoul_Manager.instance!;
            // A changed manager reference marks a new game. The first also counts, because last
            // starts as null, so two games mean one restart.
            if (referee != last)
            {
                games++;
                last = referee;
            }

            // Cutting X to a whole number keeps tiny shifts from counting as new places.
            towerXs.Add((int)MiniGameSpace.Position(referee.tower!.Node).X);
        }

        Assert.True(towerXs.Count > 20, $"the tower stood at {towerXs.Count} places");
        Assert.True(games >= 2, $"{games} games in 150 s");
    }

    [Fact]
    public void TheSceneMakesLittleGarbage()
    {
        MiniGameBenchmarkScene.Build(_game.Runtime);
        // These frames take the allocations of starting up, so that they stay out of the
        // measurement. The limit below then allows about 3,300 bytes a frame.
        _game.Frames(600);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _game.Frames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < 2_000_000, $"{allocated} bytes in 600 frames");
    }
}
