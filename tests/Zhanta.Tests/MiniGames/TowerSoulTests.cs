/*
 * Checks the tower-soul game inside a booted game, with automatic spawning switched off. The
 * constructor opens the game with a fixed seed, keeps the referee, spawner, wall and tower, and
 * clears away the enemies already sent. Tests then place enemies with Enemy, or call the spawner,
 * referee or tower directly, and run frames where movement, hits or the outcome need them. Enemies
 * and bullets come from pools, so one that is finished turns inactive rather than being destroyed,
 * and a dead enemy also leaves enemyList.
 */
using System.Numerics;
using Zhanta.Core;
using Zhanta.MiniGames;
using Zhanta.Platform;

namespace Zhanta.Tests.MiniGames;

/// <summary>The tower-soul defence's rules: spawning, hits, the wall, the tower's levels, the outcome, the drag.</summary>
[Collection("Game")]
public sealed class TowerSoulTests : IDisposable
{
    private readonly MiniGameTable _table = new();
    private readonly MiniTowerSoul_Manager _referee;
    private readonly MiniTowerSoul_CreateEnemyManager _spawner;
    private readonly MiniTowerSoul_Wall _wall;
    private readonly MiniTowerSoul_TowerManager _tower;

    public TowerSoulTests()
    {
        _table.Open(MiniGameTable.TowerSoul, seed: 5);
        _referee = MiniTowerSoul_Manager.instance!;
        _spawner = MiniTowerSoul_CreateEnemyManager.instance!;
        _wall = _spawner.wall!;
        _tower = _referee.tower!;

        // The tests send their own enemies.
        _spawner.Enabled = false;
        // The loop runs over a copy, so ReList is free to change enemyList.
        foreach (MiniTowerSoul_Enemy enemy in _spawner.enemyList.ToList())
        {
            enemy.Node.SetActive(false);
            _spawner.ReList(enemy);
        }

        // Enemies sent while the game opened have been counted already; without this reset a full
        // game would leave fewer than 31 in the list.
        _spawner.allNum = 0;
    }

    public void Dispose() => _table.Dispose();

    /// <summary>
    /// Measured in the spawner's coordinates, the space in which Enemy places its nodes. Y grows
    /// towards the wall, so WallY + 1 is just past it.
    /// </summary>
    private float WallY => MiniGameSpace.PositionIn(_spawner.wallPos!, _spawner.Node).Y;

    /// <summary>
    /// Takes a node from the pool and readies it with Show, since it may have served before, then
    /// places it and adds it to enemyList by hand because CreateEnemy is bypassed. The order of
    /// calls is therefore the order in which bullets look for a target. A still enemy has speed 0
    /// and stays where it is put.
    /// </summary>
    private MiniTowerSoul_Enemy Enemy(MiniTowerSoul_Pool pool, float x, float y, bool still = true)
    {
        Node made = pool.GetPool(_spawner.Node)!;
        MiniTowerSoul_Enemy enemy = made.GetComponent<MiniTowerSoul_Enemy>()!;
        enemy.Show();
        MiniGameSpace.Place(made, new Vector2(x, y));
        if (still)
        {
            enemy.moveSpeed = 0f;
        }

        _spawner.enemyList.Add(enemy);
        return enemy;
    }

    private MiniTowerSoul_PoolManager Pools => MiniTowerSoul_PoolManager.instance!;

    [Fact]
    public void AFullGameSpawnsThirtyOrdinaryEnemiesAndTheFinalOneAndAttemptsDrawingThreeCountForNothing()
    {
        int attempts = 0;
        // The cap turns a spawner that never finishes into a failed assertion instead of an
        // endless loop.
        while (!_spawner.overCreate && attempts < 1000)
        {
            _spawner.CreateEnemy();
            attempts++;
        }

        // Once overCreate is set, further calls must add nothing, which the two counts of 31
        // confirm.
        for (int i = 0; i < 20; i++)
        {
            _spawner.CreateEnemy();
        }

        Assert.Equal(31, _spawner.allNum);
        Assert.Equal(31, _spawner.enemyList.Count);
        Assert.True(attempts > 31, "some attempts draw 3 and send nobody");
        // The final enemy is the last in the list and the only one with 8 hit points.
        Assert.Equal(8, _spawner.enemyList[^1].maxHp);
        Assert.Single(_spawner.enemyList, static e => e.maxHp == 8);
        float spawnY = MiniGameSpace.PositionIn(_spawner.lTrans!, _spawner.Node).Y;
        // No frame has run since they were sent, so all of them are still exactly at the spawn
        // height.
        Assert.All(_spawner.enemyList, e => Assert.Equal(spawnY, MiniGameSpace.Position(e.Node).Y));
    }

    [Fact]
    public void AnEnemyOfThreeHitPointsTakesThreeBulletsAndABulletHitsOneEnemy()
    {
        // The tower is switched off so that its own shots cannot add hits to those counted here.
        _tower.Node.SetActive(false);
        MiniTowerSoul_Enemy front = Enemy(Pools.enemy3, 0f, -100f);
        front.maxHp = 3;
        // Shown again so that the current hit points are refilled from the new maximum.
        front.Show();
        MiniTowerSoul_Enemy behind = Enemy(Pools.enemy3, 0f, -105f);

        for (int shot = 1; shot <= 3; shot++)
        {
            Node bullet = Pools.normalBullet.GetPool(_spawner.Node)!;
            MiniGameSpace.Place(bullet, new Vector2(0f, -60f));
            bullet.GetComponent<MiniTowerSoul_Bullet>()!.Show();
            _table.Game.Wait(0.2f);
            Assert.False(bullet.ActiveSelf);
            // The enemy survives shots 1 and 2 and goes inactive on shot 3, while the bullet is
            // spent every time.
            Assert.Equal(shot < 3, front.Node.ActiveSelf);
        }

        Assert.DoesNotContain(front, _spawner.enemyList);
        // Both stood within reach of every bullet; each bullet took only the first of the list.
        Assert.Equal(behind.maxHp, behind.currHp);
        Assert.Equal(3, _table.Sounds.Count(static s => s == "MiniBeHurt"));
    }

    [Fact]
    public void ThreeArrivalsAtTheWallRaiseTheTowerAndCostThreePoints()
    {
        int hp = _wall.currHp;
        for (int i = 0; i < 3; i++)
        {
            // The three stand at X -300, -260 and -220, all just past the wall line, so a single
            // frame handles every arrival.
            Enemy(Pools.enemy1, -300f + (i * 40f), WallY + 1f);
        }

        _table.Game.Frame();

        Assert.Equal(hp - 3, _wall.currHp);
        Assert.Equal((hp - 3).ToString(System.Globalization.CultureInfo.InvariantCulture), _wall.hpText!.Value);
        // An enemy that reaches the wall counts as a removal just like a killed one, so three
        // arrivals fill the first level. The counter then starts again at 0 out of 6.
        Assert.Equal(1, _tower.myLevel);
        Assert.True(_tower.towers[1].ActiveSelf);
        Assert.False(_tower.towers[0].ActiveSelf);
        Assert.Equal("6", _referee.maxNumText!.Value);
        Assert.Equal("0", _referee.currNumText!.Value);
        Assert.Empty(_spawner.enemyList);
        // The wall flashes red when hit and must be white again within 0.2 seconds.
        Assert.Equal(new Color(1f, 0f, 0f, 1f), _wall.GetComponent<Image>()!.Color);
        _table.Game.Wait(0.2f);
        Assert.Equal(Color.White, _wall.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void SixMoreRemovalsMakeLevelTwoWhoseFirstFirePointThrowsTheBomb()
    {
        // Three removals reach level 1 and six more reach level 2, hence nine calls.
        for (int i = 0; i < 9; i++)
        {
            _referee.onCheckLevel(1);
        }

        Assert.Equal(2, _tower.myLevel);
        Assert.False(_referee.textParent!.ActiveSelf);
        // Level 2 is the top, so a tenth removal must leave the level as it is.
        _referee.onCheckLevel(1);
        Assert.Equal(2, _tower.myLevel);

        MiniTowerSoul_Tower look = _tower.towers[2].GetComponent<MiniTowerSoul_Tower>()!;
        look.Attack();
        Assert.Single(Pools.bombBullet.pools, static b => b.ActiveSelf);
        // The first fire point throws the bomb and each of the others a normal bullet. No frame
        // runs after Attack, so the bullets are still active when counted.
        Assert.Equal(look.firePos.Count - 1, Pools.normalBullet.pools.Count(static b => b.ActiveSelf));
    }

    [Fact]
    public void TheWallsLastPointLosesOnceAndALaterArrivalChangesNothing()
    {
        _wall.currHp = 1;
        Enemy(Pools.enemy2, 0f, WallY + 1f);
        _table.Game.Frames(3);

        Assert.Equal(0, _wall.currHp);
        Assert.True(_referee.isOver);
        Assert.True(_table.Panel.failPanel!.ActiveSelf);

        // Arrives after the loss: the wall must stay at 0 instead of going to -1, the enemy is
        // left active, and the fail sound is not played again.
        MiniTowerSoul_Enemy late = Enemy(Pools.enemy2, 50f, WallY + 1f);
        _table.Game.Frames(3);
        Assert.Equal(0, _wall.currHp);
        Assert.True(late.Node.ActiveSelf);
        Assert.Equal(1, _table.Sounds.Count(static s => s == "MiniFail"));
    }

    [Fact]
    public void AnEmptyFieldBeforeTheFinalEnemyIsNoWinAndAfterItIs()
    {
        // The spawner has to run again for this test, but a timer of 100 seconds keeps it from
        // sending anyone during these few frames.
        _spawner.Enabled = true;
        _spawner.createTimer = 100f;
        _table.Game.Frames(3);
        Assert.False(_referee.isOver);

        // Pretends that all ordinary enemies have been sent, so the next call sends the final one.
        _spawner.allNum = _spawner.maxNum;
        _spawner.CreateEnemy();
        Assert.True(_spawner.overCreate);
        MiniTowerSoul_Enemy last = _spawner.enemyList.Single();
        _table.Game.Frames(3);
        // Having sent the final enemy is not enough: it is still on the field, so there is no win
        // until it dies.
        Assert.False(_referee.isOver);

        last.Die();
        _table.Game.Frames(3);
        Assert.True(_referee.isOver);
        Assert.True(_table.Panel.winPanel!.ActiveSelf);
    }

    [Fact]
    public void DraggingPastTheRightEndLeavesTheTowerThereAndItsHeightUnchanged()
    {
        float y = MiniGameSpace.Position(_tower.Node).Y;
        Vector2 start = _table.ScreenOf(_tower.Node);
        Input input = _table.Game.Input;
        input.Queue(InputCommand.Down(start));
        _table.Game.Frame();
        input.Queue(InputCommand.Move(start + new Vector2(200f, 0f)));
        // Both moves fall in one frame. The second goes far beyond the right end and 50 upwards,
        // so it tests the limit on X and the fixed height together.
        input.Queue(InputCommand.Move(start + new Vector2(900f, -50f)));
        _table.Game.Frame();
        input.Queue(InputCommand.Up(start + new Vector2(900f, -50f)));
        _table.Game.Frame();

        Assert.Equal(MiniGameSpace.PositionIn(_tower.rPos!, _spawner.Node).X, MiniGameSpace.Position(_tower.Node).X);
        Assert.Equal(y, MiniGameSpace.Position(_tower.Node).Y);
    }

    [Fact]
    public void TheArrowsAndADMoveTheTowerAStepAPressAndOnWhileHeld()
    {
        float x = MiniGameSpace.Position(_tower.Node).X;
        Input input = _table.Game.Input;
        input.Queue(InputCommand.Press(Key.Left));
        _table.Game.Frame();
        input.Queue(InputCommand.Release(Key.Left));
        _table.Game.Frame();
        // The key is down for one frame only, so the tower moves exactly one step.
        Assert.Equal(x - MiniTowerSoul_TowerManager.KeyStep, MiniGameSpace.Position(_tower.Node).X);

        input.Queue(InputCommand.Press(Key.D));
        _table.Game.Frame();
        _table.Game.Wait(0.5f);
        input.Queue(InputCommand.Release(Key.D));
        _table.Game.Frame();
        // Holding D for about half a second must first make up the step to the left and then carry
        // the tower more than 100 past its start, so the movement has to repeat while the key is
        // held.
        Assert.True(MiniGameSpace.Position(_tower.Node).X > x + 100f);
    }

    [Fact]
    public void TheTowerFiresOnceASecondThroughItsAnimation()
    {
        _table.Game.Wait(2.05f);

        // The pool's count includes bullets that are already inactive, so spent shots are still
        // seen. The range leaves room for one shot more at the edge of the 2.05 seconds.
        Assert.InRange(Pools.normalBullet.pools.Count, 2, 3);
        Assert.Contains("门消失", _table.Sounds);
    }
}
