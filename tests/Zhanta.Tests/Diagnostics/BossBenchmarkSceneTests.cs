/*
 * Plays the boss benchmark for ten seconds of game time and checks that the fight is as busy as
 * the scene promises. The loop gathers cells, peaks and counts, and the asserts after it judge
 * them, because attacks, swords and dodges come and go and a single frame need not show them
 * together.
 */
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Diagnostics;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Ui;

namespace Zhanta.Tests.Diagnostics;

[Collection("Game")]
public sealed class BossBenchmarkSceneTests : IDisposable
{
    private readonly TestGame _game = new(boot: true);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheSceneIsTheKeepersFightWithEveryAttackOnScreenAndTheHeroDodgingAndThrowing()
    {
        BossBenchmarkScene.Build(_game.Runtime);
        _game.Wait(0.5f);
        Assert.Equal(BossBenchmarkScene.Floor, GameManager.Instance.currLevelId);
        TowerMan keeper = GameManager.Instance.towerMan!.GetComponent<TowerMan>()!;

        var cells = new HashSet<(int, int)>();
        int most = 0;
        int swordFrames = 0;
        bool sweep = false;
        for (int i = 0; i < 10 * 60; i++)
        {
            _game.Frame();
            cells.Add(GameMath.CellOf(Player.instance!.Node.Position));
            // The peak of attacks alive in one frame, not the total thrown.
            most = Math.Max(most, keeper.attackParent!.Children.Count);
            // Once seen, the sweep stays recorded although attack4 may be switched off again
            // later.
            sweep |= keeper.attack4!.ActiveSelf;
            // The cheap pool test comes first, so the roots are not searched while there is no
            // sword object; several swords in one frame still count as one.
            swordFrames += PoolManager.Instance.swordObj is not null && _game.World.Roots.Any(static r => r.GetComponentInChildren<FinalSwordObj>() is not null) ? 1 : 0;
        }

        Assert.True(keeper.canBattle);
        Assert.True(PanelManager.IsOpen("FinalSwordPanel"));
        Assert.True(most >= 15, $"at most {most} attacks at once");
        Assert.True(sweep);
        Assert.True(swordFrames > 30, $"a sword flew in {swordFrames} frames");
        Assert.True(cells.Count >= 4, $"the hero stood on {cells.Count} cells");
        Assert.True(Player.instance!.currHp > 0);
    }
}
