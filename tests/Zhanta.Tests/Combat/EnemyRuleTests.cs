/*
 * Checks the rules by which enemies gain, lose and pass on strength, wake, heal, die and pay out.
 * Enemies are spawned through the arena and then driven by calling OnInit, BeHurt or Die directly,
 * or by moving the hero and letting game time run. Their live figures are read from enemy.data,
 * and side effects from the arena's notices, the registry, the path map and the effect pools.
 * Tests that link enemies (twins, healer and knight) spawn both first and set the reference
 * afterwards.
 */
using System.Numerics;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.World;

namespace Zhanta.Tests.Combat;

[Collection("Game")]
public sealed class EnemyRuleTests : IDisposable
{
    private readonly Arena _arena = new();
    private readonly List<string> _earned = new();

    public EnemyRuleTests()
    {
        AchiSignal.Earned += _earned.Add;
    }

    public void Dispose()
    {
        // Both the static event and the arena must be released, or the next test in the collection
        // would start with this one's state.
        AchiSignal.Earned -= _earned.Add;
        _arena.Dispose();
    }

    private Player Hero => _arena.Hero;

    // The hero walks into the armed approach volume from the cell below the enemy.
    private void Approach(Enemy enemy)
    {
        Vector3 at = enemy.Node.Position;
        // The order matters: the hero spends a frame one cell away, the volume is armed, and only
        // then does he come to 0.9. For an enemy at (4, 6) he goes from (4, 5) to (4, 5.1), and
        // that move is the entry.
        Hero.Node.LocalPosition = new Vector3(at.X, at.Y - 1, 0);
        _arena.Frames(1);
        enemy.OpenColl();
        Hero.Node.LocalPosition = new Vector3(at.X, at.Y - 0.9f, 0);
        _arena.Frames(1);
    }

    /// <summary>
    /// OnInit doubles hit points, damage, armor and coins. ReduceModify takes the added half off
    /// again instead of halving what is left: 200 less a wound of 30 is 170, and 170 - 100 gives
    /// 70, not 85.
    /// </summary>
    [Fact]
    public void UnderTheBloodMoonAnEnemyFightsAndPaysDoubleAndKeepsItsWoundsAfter()
    {
        _arena.Gm.isBloodMoon = true;
        Enemy enemy = _arena.Spawn("骷髅兵", hp: 100, damage: 20, armor: 5, cell: (4, 6), coin: 10);

        enemy.OnInit();
        Assert.Equal((200, 40, 10, 20), (enemy.data.currHp, enemy.data.damage, enemy.data.armor, enemy.data.dropCoin));
        enemy.BeHurt(30, false);
        Assert.Equal(170, enemy.data.currHp);

        _arena.Gm.isBloodMoon = false;
        enemy.ReduceModify();
        Assert.Equal((70, 20, 5, 10), (enemy.data.currHp, enemy.data.damage, enemy.data.armor, enemy.data.dropCoin));
    }

    /// <summary>
    /// The red twin's death adds 500 hit points, 50 damage and 50 armor to the blue one straight
    /// away. The set-up calls made on later visits must recognise that the bonus is in place; a
    /// second helping would show as 1300 hit points.
    /// </summary>
    [Fact]
    public void KillingTheRedTwinStrengthensTheBlueOneExactlyOnceAcrossSetUps()
    {
        Enemy blue = _arena.Spawn("双生灵蓝", 300, 60, 30, (2, 6));
        Enemy red = _arena.Spawn("双生灵红", 300, 60, 30, (6, 6));
        blue.otherSoul = red;
        red.otherSoul = blue;

        red.Die();
        Assert.Equal((800, 110, 80), (blue.data.currHp, blue.data.damage, blue.data.armor));

        for (int visit = 0; visit < 3; visit++)
        {
            blue.OnInit();
            blue.onSetSoulTow();
        }

        Assert.Equal((800, 110, 80), (blue.data.currHp, blue.data.damage, blue.data.armor));
    }

    /// <summary>
    /// The bonus differs by which twin dies: the surviving red one gets a second blow through
    /// damageNum and keeps its 300 hit points.
    /// </summary>
    [Fact]
    public void KillingTheBlueTwinLetsTheRedOneStrikeTwice()
    {
        Enemy blue = _arena.Spawn("双生灵蓝", 300, 60, 30, (2, 6));
        Enemy red = _arena.Spawn("双生灵红", 300, 60, 30, (6, 6));
        blue.otherSoul = red;
        red.otherSoul = blue;

        blue.Die();

        Assert.Equal(2, red.data.damageNum);
        Assert.Equal(300, red.data.currHp);
    }

    /// <summary>
    /// Three approaches give three outcomes: a notice without the talisman, waking with it, and a
    /// battle only on the one after. Waking must not start the fight in the same approach.
    /// </summary>
    [Fact]
    public void AStatueNeedsTheRatTalismanOwnedToWakeAndFightsOnTheNextApproach()
    {
        var statue = new EnemyData { myName = "石像鬼", currHp = 100, damage = 10, armor = 1, isSculp = true };
        Enemy enemy = _arena.Spawn(statue, (4, 6));
        _arena.SetHero(hp: 1000, damage: 50, armor: 50);
        Assert.True(enemy.Node.Find("Sprite/Sculpture")!.ActiveSelf);
        Assert.False(enemy.Look!.Enabled);

        Approach(enemy);
        Assert.Contains("需要佩戴<color=yellow> 鼠符咒 </color>", _arena.Tips);
        // isActive reads the other way round from what one might expect: it is true while the
        // enemy is still stone and turns false when it wakes.
        Assert.True(enemy.data.isActive);
        Assert.False(_arena.Gm.isBattle);

        TurnManager.instance!.AddTurn("鼠"); // owned, not worn
        Approach(enemy);
        Assert.False(enemy.data.isActive);
        Assert.True(enemy.Look!.Enabled);
        Assert.Contains("雕像发生了变化！！！", _arena.Tips);
        Assert.Contains("公主？", _earned);
        Assert.False(_arena.Gm.isBattle);

        Approach(enemy);
        Assert.True(_arena.Gm.isBattle);
    }

    [Fact]
    public void TheHealerHealsTheKnightEveryOneAndAHalfSecondsOfHisBattle()
    {
        // Strikes of 150 outpace the heals (150 every 1.5 s): a fight the healer made endless would not begin.
        _arena.SetHero(hp: 100_000, damage: 100, armor: 1000);
        Enemy knight = _arena.Spawn(Enemy.KnightName, 10_000, 1, 10, (4, 5), type: EnemyType.Slow);
        Enemy healer = _arena.Spawn("圣光祭司", 100, 1, 1, (7, 7));
        healer.finalEnemy = knight;
        // Three seconds without a battle would be time enough for heals, so the unchanged 10,000
        // shows that the healer works only while the knight fights.
        _arena.Wait(3f);
        Assert.Equal(10_000, knight.data.currHp);

        _arena.Fight(knight);
        _arena.Wait(1.05f); // one strike of 150, the first heal at 1 s
        // Strike and heal cancel out here, so this equals the starting figure; the 9,850 expected
        // later, after three strikes and two heals, is what shows both at work.
        Assert.Equal(10_000 - 150 + 150, knight.data.currHp);
        _arena.Wait(1.5f); // two more strikes at 1.2 and 2.4 s, the next heal at 2.5 s
        Assert.Equal(10_000 - 450 + 300, knight.data.currHp);
    }

    [Fact]
    public void EveryLivingSoulBabyAbsorbsAKilledEnemyAsFirstMet()
    {
        Enemy first = _arena.Spawn("吸灵宝宝", 50, 5, 5, (1, 6), coin: 2);
        Enemy second = _arena.Spawn("吸灵宝宝", 50, 5, 5, (2, 6), coin: 2);
        Enemy dead = _arena.Spawn("吸灵宝宝", 50, 5, 5, (3, 6), coin: 2);
        // Marked dead by hand, this baby must stay at 50 hit points and get no effect, hence the
        // two effects and two notices below.
        dead.data.isDie = true;
        var prey = new EnemyData { myName = "骷髅兵", currHp = 80, damage = 12, armor = 7, dropCoin = 6, dropCircle = 1 };
        Enemy victim = _arena.Spawn(prey, (6, 6));
        victim.data.damage = 999; // what it is now does not count, only what it was when first met

        victim.Die();

        foreach (Enemy baby in new[] { first, second })
        {
            EnemyData e = baby.data;
            // From the prey's first figures: 50 + 80 hit points, 5 + 12 damage and 2 + 6 coins.
            // Armor also rises by the prey's damage of 12, to 17, not by its armor of 7.
            Assert.Equal((130, 17, 17, 8, 1), (e.currHp, e.damage, e.armor, e.dropCoin, e.dropCircle));
            // The starting figures must grow along with the current ones, or a reset to them would
            // lose what was absorbed.
            Assert.Equal((130, 17, 17), (e.startHp, e.startDamage, e.startArmor));
        }

        Assert.Equal(50, dead.data.currHp);
        Assert.Equal(2, PoolManager.Instance.soulEff.list.Count);
        Assert.Equal(2, _arena.Tips.Count(t => t == "<color=red> 吸灵宝宝 </color>数值提升了"));
    }

    [Fact]
    public void ADeadEnemyLeavesAPuffAndItsCellsFreeAndIsRecordedDead()
    {
        Enemy enemy = _arena.Spawn("骷髅兵", 10, 1, 1, (6, 6), coin: 4);
        Assert.Equal(NodeType.Enemy, AStarManager.Instance.maps[6, 6].type);

        // The blow equals the enemy's 10 hit points, so reaching exactly zero must count as death
        // and run the whole clean-up.
        enemy.BeHurt(10, true);

        Assert.False(enemy.Node.ActiveSelf);
        Assert.True(_arena.Registry.enemyDatas[0].isDie);
        Assert.Equal(NodeType.Run, AStarManager.Instance.maps[6, 6].type);
        Node puff = Assert.Single(PoolManager.Instance.normalDieEffect.list);
        Assert.Equal(new Vector3(6, 6, 0), puff.Position);
        Assert.Contains("受伤", _arena.Sounds);
    }

    [Fact]
    public void AWraithIsNeverRecordedDead()
    {
        Enemy wraith = _arena.Spawn("怨灵", 10, 1, 1, (6, 6), coin: 0);
        // With no coins and two beads, the notice must name the beads alone.
        wraith.data.dropCircle = 2;

        wraith.Die();

        Assert.False(wraith.data.isDie);
        Assert.Equal(2, _arena.Gm.circleNum);
        Assert.Contains("你杀死了<color=red>怨灵</color>,掉落了 <color=yellow>怨灵珠</color> X 2", _arena.Tips);
        Assert.DoesNotContain(_arena.Tips, t => t.Contains("金币", StringComparison.Ordinal));
    }

    [Fact]
    public void AKillThatDropsNothingIsToldWithoutADropOfNothing()
    {
        Enemy enemy = _arena.Spawn("幽灵", 10, 1, 1, (6, 6), coin: 0);

        enemy.Die();

        // The whole text is compared, so a trailing comma or an empty drop clause would fail.
        Assert.Equal("你杀死了<color=red>幽灵</color>", _arena.Tips[^1]);
    }

    [Theory]
    [InlineData("迷失史莱姆")]
    [InlineData("魔化公主")]
    [InlineData("狼蛛")]
    [InlineData(Enemy.KnightName)]
    public void NamedEnemiesHaveTheirOwnRewards(string name)
    {
        _arena.Spawn(name, 10, 1, 1, (6, 6)).Die();

        switch (name)
        {
            case "迷失史莱姆":
                Assert.Equal(1, _arena.Gm.redTurnNum);
                Assert.Contains("恭喜获得<color=yellow> 红符 </color>", _arena.Tips);
                break;
            case "魔化公主":
                Assert.True(_arena.Gm.isKillPro);
                Assert.Contains("<color=red> 某个存在 </color>的力量增强了", _arena.Tips);
                break;
            case "狼蛛":
                Assert.True(ArtifactManager.instance!.SeekHave("血之矛"));
                break;
            // Takes the remaining row, Enemy.KnightName, whose reward is an achievement rather
            // than an item.
            default:
                Assert.Contains("勇士，毁灭", _earned);
                break;
        }
    }

    /// <summary>
    /// 十 strikes the cell beside the bomb but not the diagonal one, 田 strikes both, and neither
    /// reaches three cells away. Enemies lose the full 40 with their armor ignored, so 100 becomes
    /// 60.
    /// </summary>
    [Theory]
    [InlineData("灵爆*十", false)]
    [InlineData("灵爆*田", true)]
    public void ABlastEnemyExplodesSixTenthsAfterItsDeath(string name, bool square)
    {
        _arena.SetHero(hp: 1000, damage: 1, armor: 10);
        Enemy bomb = _arena.Spawn(name, 10, 40, 1, (4, 5));
        Enemy beside = _arena.Spawn("骷髅兵", 100, 1, 1, (5, 5));
        Enemy corner = _arena.Spawn("骷髅兵", 100, 1, 1, (5, 6));
        Enemy away = _arena.Spawn("骷髅兵", 100, 1, 1, (7, 5));

        bomb.Die();
        // The two waits, 0.55 s and then 0.1 s more, bracket the explosion at 0.6 s.
        _arena.Wait(0.55f);
        Assert.Equal(100, beside.data.currHp);

        _arena.Wait(0.1f);
        Assert.Equal(60, beside.data.currHp);
        Assert.Equal(square ? 60 : 100, corner.data.currHp);
        Assert.Equal(100, away.data.currHp);
        Assert.Equal(1000 - DamageRules.Hurt(40, 10), Hero.currHp); // the hero below the bomb, through his defence

        // A further second shows that the blast hurts only once and that its node is switched off
        // but stays in the pool.
        _arena.Wait(1f);
        Node blast = Assert.Single(square ? PoolManager.Instance.moreExEff.list : PoolManager.Instance.tenEff.list);
        Assert.False(blast.ActiveSelf);
        Assert.Equal(60, beside.data.currHp);
    }
}
