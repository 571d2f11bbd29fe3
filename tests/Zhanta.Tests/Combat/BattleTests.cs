/*
 * Checks the course of a battle: who strikes first, when blows land, how a win or a loss ends it,
 * and what is saved. Each test sets the hero's figures, spawns enemies and calls Fight, which runs
 * the battle routine up to its first wait, so the opening blow is visible at once. After that,
 * Wait, Frames or FinishBattle move the game on. The enemy's figures and speed class are chosen so
 * that the order of blows is known beforehand.
 */
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Save;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Tests.Combat;

/// <summary>
/// Shares its collection with the artifact tests, so the two classes do not use the static game
/// managers at the same time.
/// </summary>
[Collection("Game")]
public sealed class BattleTests : IDisposable
{
    private readonly Arena _arena = new();

    public void Dispose() => _arena.Dispose();

    private Player Hero => _arena.Hero;

    [Theory]
    [InlineData(EnemyType.Routine, 10, true)] // equal attack: the hero strikes first
    [InlineData(EnemyType.Routine, 11, false)]
    [InlineData(EnemyType.Slow, 500, true)]
    [InlineData(EnemyType.Quick, 1, false)] // even against a much stronger hero
    public void TheFirstTurnFollowsTheSpeedClass(EnemyType type, int enemyAttack, bool heroFirst)
    {
        _arena.SetHero(hp: 1000, damage: 10, armor: 100);
        Enemy enemy = _arena.Spawn("骷髅", hp: 500, damage: enemyAttack, armor: 0, cell: (4, 5), type: type);

        _arena.Fight(enemy);

        // The routine runs at once up to its first wait: exactly one side has been struck.
        Assert.True(_arena.Gm.isBattle);
        // Each assert works both ways: the side that goes second must still be at full hit points.
        // The Quick row relies on a blow of 1 still hurting through defence 100.
        Assert.Equal(heroFirst, enemy.data.currHp < 500);
        Assert.Equal(heroFirst, Hero.currHp == 1000);
    }

    [Fact]
    public void BlowsOfOneTurnLandThreeTenthsApartAndTheHeroFollowsAfterTheTurn()
    {
        _arena.SetHero(hp: 1000, damage: 10, armor: 10);
        Enemy enemy = _arena.Spawn("三连击", hp: 1000, damage: 20, armor: 10, cell: (4, 5), damageNum: 3);
        var heroHits = new List<int>();
        var enemyHits = new List<int>();
        // Both figures are read before Fight, so that blows landing inside it are noted as frame
        // 0.
        int heroHp = Hero.currHp;
        int enemyHp = enemy.data.currHp;

        _arena.Fight(enemy);
        // At 60 frames a second, 0.3 s is 18 frames. The limit of 150 takes in the enemy's second
        // turn, which ends at 144, and stops before the hero's next strike at 180.
        for (int frame = 0; frame <= 150; frame++)
        {
            if (Hero.currHp != heroHp)
            {
                heroHits.Add(frame);
                heroHp = Hero.currHp;
            }

            if (enemy.data.currHp != enemyHp)
            {
                enemyHits.Add(frame);
                enemyHp = enemy.data.currHp;
            }

            _arena.Frames(1);
        }

        // Blows at 0, 0.3, 0.6 s; the hero 1.2 s after the first blow; the enemy again 0.6 s after him.
        Assert.Equal([0, 18, 36, 108, 126, 144], heroHits);
        Assert.Equal([72], enemyHits);
    }

    [Fact]
    public void AWonBattleKillsTheEnemyPaysItsCoinsAndGivesPlayBack()
    {
        _arena.SetHero(hp: 100, damage: 20, armor: 10);
        Enemy enemy = _arena.Spawn("绿史莱姆", hp: 35, damage: 18, armor: 1, cell: (4, 5), coin: 7);

        _arena.Fight(enemy);
        // Play is locked for as long as the battle runs and is given back by the win.
        Assert.False(_arena.Gm.canOprate);
        _arena.FinishBattle();

        Assert.True(enemy.data.isDie);
        Assert.False(enemy.Node.ActiveSelf);
        Assert.False(_arena.Gm.isBattle);
        Assert.True(_arena.Gm.canOprate);
        Assert.Equal(7f, _arena.Gm.coin);
        Assert.Contains("你杀死了<color=red>绿史莱姆</color>,掉落了 <color=yellow>金币</color> X 7", _arena.Tips);
        // The cell the enemy stood on must be walkable again once it is dead.
        Assert.Equal(NodeType.Run, AStarManager.Instance.maps[4, 5].type);
        // Strikes of 20 − nearest(… ) against defence 1: 30 each, two of them, and one blow of 18 in between.
        Assert.Equal(100 - 27, Hero.currHp);
    }

    [Fact]
    public void ALostBattleOpensTheDeathPanelAndKeepsPlayLocked()
    {
        _arena.SetHero(hp: 50, damage: 1, armor: 1);
        Enemy enemy = _arena.Spawn("骷髅队长", hp: 500, damage: 40, armor: 30, cell: (4, 5));

        _arena.Fight(enemy);
        _arena.FinishBattle();

        Assert.True(Hero.currHp <= 0);
        Assert.True(PanelManager.IsOpen(nameof(DiePanel)));
        Assert.False(_arena.Gm.isBattle);
        // Unlike a win, a loss ends the battle without giving play back.
        Assert.False(_arena.Gm.canOprate);
        Assert.False(enemy.data.isDie);
    }

    [Fact]
    public void TheHeroDyingOnTheSecondBlowEndsTheBattleAtTheNextStep()
    {
        _arena.SetHero(hp: 30, damage: 1, armor: 20);
        Enemy enemy = _arena.Spawn("双刀", hp: 500, damage: 20, armor: 100, cell: (4, 5), type: EnemyType.Quick, damageNum: 3);

        _arena.Fight(enemy);
        // Defence 20 against attack 20 lets the full 20 through, leaving 10, so the second blow at
        // 0.3 s is the deadly one.
        Assert.Equal(10, Hero.currHp); // the first blow of 20
        Assert.False(PanelManager.IsOpen(nameof(DiePanel)));
        _arena.Wait(0.3f);
        Assert.True(Hero.currHp <= 0);
        Assert.True(PanelManager.IsOpen(nameof(DiePanel)));
        // 0.3 + 0.85 = 1.15 s, just short of the turn's end at 1.2 s. The death panel is already
        // open, yet isBattle stays true until the exchange resumes.
        _arena.Wait(0.85f);
        Assert.True(_arena.Gm.isBattle); // the exchange waits out the turn: 1.2 s after its first blow

        _arena.Wait(0.05f);
        Assert.False(_arena.Gm.isBattle);
        Assert.False(_arena.Gm.canOprate);
    }

    [Fact]
    public void TheBattleSavesTheGameAsItWasWhenItBegan()
    {
        _arena.SetHero(hp: 321, damage: 20, armor: 10);
        _arena.Gm.coin = 12;
        Enemy enemy = _arena.Spawn("绿史莱姆", hp: 35, damage: 18, armor: 1, cell: (4, 5));

        _arena.Fight(enemy);
        _arena.FinishBattle();

        MainData? saved = FileHandler.Load<MainData>("Data1", "MainData");
        Assert.NotNull(saved);
        // The battle costs the hero a blow of 27 and pays the default 10 coins, so a save made at
        // its end would hold 294 and 22 instead of 321 and 12.
        Assert.Equal(321, saved.playerCurrHp);
        Assert.Equal(12f, saved.coin);
    }

    [Fact]
    public void ABattleCannotStartWhileOneRunsOrPlayIsLocked()
    {
        _arena.SetHero(hp: 1000, damage: 1, armor: 100);
        Enemy first = _arena.Spawn("甲", hp: 1000, damage: 5, armor: 100, cell: (4, 5));
        Enemy second = _arena.Spawn("乙", hp: 1000, damage: 5, armor: 100, cell: (5, 4));

        _arena.Fight(first);
        // Fight locked play; unlocking it by hand leaves the running battle as the one reason to
        // refuse the second.
        _arena.Gm.canOprate = true;
        _arena.Fight(second);

        Assert.Same(first, _arena.Driver.currAttackEnemy);
        Assert.Equal(1000, second.data.currHp);
    }

    [Fact]
    public void ABrokenSwordIsSpentOnEveryStrikeIncludingTheOneThatKills()
    {
        _arena.SetHero(hp: 1000, damage: 10, armor: 100);
        _arena.Gm.finalSwordNum = 5;
        Enemy enemy = _arena.Spawn("木桩", hp: 25, damage: 1, armor: 10, cell: (4, 5), type: EnemyType.Slow);

        _arena.Fight(enemy);
        // The hero's own strike takes 10 of the 25 at once and uses up one sword, whose hit comes
        // later.
        Assert.Equal((15, 4), (enemy.data.currHp, _arena.Gm.finalSwordNum));

        // The sword strikes at its hitting frame with the hero's attack, raw.
        _arena.Wait(0.25f);
        Assert.Equal(5, enemy.data.currHp);

        _arena.FinishBattle();
        Assert.True(enemy.data.isDie);
        // 25 falls to 15 by the strike, to 5 by the sword, and the next strike kills: two strikes,
        // so 5 swords become 3.
        Assert.Equal(3, _arena.Gm.finalSwordNum); // the second strike killed and still spent one
    }

    [Theory]
    [InlineData(0.5f, 20, 10)] // half of each blow taken off
    [InlineData(3f, 20, 0)] // a share above 1 is cut to 1: nothing left of the blow
    [InlineData(-0.8f, 20, 36)] // a negative share raises the blow
    public void CutBlowsLoseTheirShareBeforeDefence(float share, int attack, int blow)
    {
        // The expected loss applies defence to the blow already cut, which pins the order. For
        // -0.8 the blow is 20 × 1.8 = 36, and defence then works on 36, not on 20.
        int hurt = DamageRules.Hurt(blow, 20);
        _arena.SetHero(hp: 1000, damage: 1, armor: 20);
        _arena.Driver.isReDamage = true;
        _arena.Driver.reAmount = share;
        Enemy enemy = _arena.Spawn("骷髅", hp: 1000, damage: attack, armor: 100, cell: (4, 5), type: EnemyType.Quick);

        _arena.Fight(enemy);

        Assert.Equal(1000 - hurt, Hero.currHp);
        // The share is also cut in the field itself, so the 3 does not stay there after the blow.
        Assert.True(_arena.Driver.reAmount <= 1f);
    }

    [Fact]
    public void TheStrikeEffectPlaysOnTheOneStruck()
    {
        _arena.SetHero(hp: 1000, damage: 10, armor: 100);
        // Slow makes the enemy the first one struck, and a cell away from the hero's (4, 4) shows
        // whose position the effect takes.
        Enemy enemy = _arena.Spawn("骷髅", hp: 1000, damage: 1, armor: 10, cell: (6, 7), type: EnemyType.Slow);
        // Must be set before Fight, since the effect takes its scale from it during the opening
        // strike.
        enemy.data.scaleSize = 2f;

        _arena.Fight(enemy);

        Node strike = _arena.Driver.hurtObj!;
        Assert.True(strike.ActiveInHierarchy);
        Assert.Equal(new System.Numerics.Vector3(6, 7, 0), strike.Position);
        Assert.Equal(new System.Numerics.Vector3(2, 2, 2), strike.LocalScale);
    }
}
