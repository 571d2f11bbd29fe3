/*
 * Checks what pressing on an enemy does, by how long the press lasts. Press queues real pointer
 * input at the enemy's place on screen and runs frames between down and up. A short press arms the
 * enemy's approach volume, a long one opens the manual panel instead, and a lock stops both.
 */
using System.Numerics;
using Zhanta.Combat;
using Zhanta.Platform;
using Zhanta.Ui;

namespace Zhanta.Tests.Combat;

[Collection("Game")]
public sealed class EnemyPressTests : IDisposable
{
    private readonly Arena _arena = new();

    public void Dispose() => _arena.Dispose();

    private void Press(Enemy enemy, float seconds)
    {
        Vector3 at = enemy.Node.Position;
        Vector2 screen = _arena.Game.World.Camera.WorldToScreen(new Vector2(at.X, at.Y));
        _arena.Game.Input.Queue(InputCommand.Move(screen));
        _arena.Game.Input.Queue(InputCommand.Down(screen));
        // At least one frame passes between down and up, even for a very short press, so the two
        // are not handled in the same frame.
        _arena.Frames(Math.Max(1, HeadlessHost.FramesFor(seconds)));
        _arena.Game.Input.Queue(InputCommand.Up(screen));
        _arena.Frames(1);
    }

    private static bool Armed(Enemy enemy) => enemy.collObj!.GetComponent<TriggerVolume>()!.Enabled;

    [Fact]
    public void AShortPressTargetsTheEnemy()
    {
        Enemy enemy = _arena.Spawn("骷髅兵", 50, 20, 10, (6, 6));
        Assert.False(Armed(enemy));

        Press(enemy, 0.25f);

        Assert.True(Armed(enemy));
        Assert.False(PanelManager.IsOpen(nameof(SceneEnemyPanel)));
    }

    [Fact]
    public void APressHeldThreeTenthsOpensTheManualAndTheReleaseDoesNothing()
    {
        Enemy enemy = _arena.Spawn("骷髅兵", 50, 20, 10, (6, 6));

        // The panel opens at 0.3 seconds, while 0.25 above still counts as a tap. The volume stays
        // unarmed after the release.
        Press(enemy, 0.3f);

        Assert.True(PanelManager.IsOpen(nameof(SceneEnemyPanel)));
        Assert.Same(enemy, PanelManager.Get<SceneEnemyPanel>()!.currEnemy);
        Assert.True(enemy.openInfo);
        Assert.False(Armed(enemy));
    }

    [Fact]
    public void PressesDoNothingWhilePlayIsLocked()
    {
        Enemy enemy = _arena.Spawn("骷髅兵", 50, 20, 10, (6, 6));
        _arena.Gm.canOprateNum = 1;

        Press(enemy, 0.5f);

        Assert.False(Armed(enemy));
        Assert.False(PanelManager.IsOpen(nameof(SceneEnemyPanel)));
    }

    [Fact]
    public void OnlyTheApproachVolumeOfTheEnemysSizeIsEverArmed()
    {
        // A collSize of 2 selects CheckPosTow, and the volumes of the other two sizes must stay
        // off.
        var big = new EnemyData { myName = "最后的骑士", currHp = 100, damage = 10, armor = 10, collSize = 2 };
        Enemy enemy = _arena.Spawn(big, (6, 6));

        Press(enemy, 0.1f);

        Assert.Equal("CheckPosTow", enemy.collObj!.Name);
        Assert.True(enemy.Node.Find("CheckPosTow")!.GetComponent<TriggerVolume>()!.Enabled);
        Assert.False(enemy.Node.Find("CheckPosOne")!.GetComponent<TriggerVolume>()!.Enabled);
        Assert.False(enemy.Node.Find("CheckPosThree")!.GetComponent<TriggerVolume>()!.Enabled);
    }
}
