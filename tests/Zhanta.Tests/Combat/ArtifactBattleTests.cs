/*
 * Checks artifacts by their exact effect on hit points, attack, defence, shield and coins. A
 * battle test wears the artifact, sets the hero's figures, spawns an enemy and calls Fight; the
 * opening blow lands inside Fight, so the asserts right after it already see its result. Later
 * blows are reached by waiting game time. Where chance decides, a fork of the game's random source
 * foretells the draws, and it has to be taken just before the draw it predicts.
 */
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Progression;

namespace Zhanta.Tests.Combat;

/// <summary>
/// The game is reached through statics such as GameManager.Instance, so two tests must not run at
/// once; xUnit runs the tests of one collection one after another.
/// </summary>
[Collection("Game")]
public sealed class ArtifactBattleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each has its own arena and the
    /// same fixed seed.
    /// </summary>
    private readonly Arena _arena = new(seed: 11);

    public void Dispose() => _arena.Dispose();

    private Player Hero => _arena.Hero;

    // The enemy's hit points after each of the hero's strikes in a battle against a harmless post.
    private List<int> StrikesAgainstAPost(int strikes, int armor = 10, int hp = 100_000)
    {
        // A Slow enemy leaves the first strike to the hero, and attack 1 keeps the post from
        // ending the battle early.
        Enemy post = _arena.Spawn("木桩", hp, 1, armor, (4, 5), type: EnemyType.Slow);
        var dealt = new List<int>();
        // Must be read before Fight, since the first strike lands inside it and would otherwise be
        // missed.
        int before = post.data.currHp;
        _arena.Fight(post);
        // The frame limit ends the loop if the battle stalls; the list then comes back short and
        // the caller's comparison fails instead of hanging.
        for (int frame = 0; dealt.Count < strikes && frame < 10_000; frame++)
        {
            // Strikes are seen as changes between frames, so a strike that took nothing would not
            // be recorded.
            if (post.data.currHp != before)
            {
                dealt.Add(before - post.data.currHp);
                before = post.data.currHp;
            }

            _arena.Frames(1);
        }

        return dealt;
    }

    [Fact]
    public void TheComboSpearRaisesEachStrikeOfABattleByHalfUpToTwoHundredPercent()
    {
        _arena.WearArtifact("连击矛");
        _arena.SetHero(hp: 100_000, damage: 10, armor: 1000);

        // Attack 10 against defence 10 deals 10. Each later strike gains 5 until the fifth reaches
        // 30, which is 200 percent more; the last two strikes show that it stays there.
        Assert.Equal([10, 15, 20, 25, 30, 30, 30], StrikesAgainstAPost(7));
    }

    [Fact]
    public void TheBloodSpearHealsEightyPercentOfEverySecondStrike()
    {
        _arena.WearArtifact("血之矛");
        _arena.SetHero(hp: 1000, damage: 25, armor: 1000);
        Enemy post = _arena.Spawn("木桩", 100_000, 1, 10, (4, 5), type: EnemyType.Slow);

        // Strikes of 37 at 0, 1.2, 2.4, 3.6 s; the post's blows of 1 between them; heals of nearest(29.6) = 30.
        _arena.Fight(post);
        Assert.Equal(1000, Hero.currHp);
        _arena.Wait(1.2f);
        // The heal is not cut at the 1000 the hero began with: 1000 - 1 + 30 = 1029.
        Assert.Equal(1000 - 1 + 30, Hero.currHp);
        _arena.Wait(1.2f);
        Assert.Equal(1029 - 1, Hero.currHp);
        _arena.Wait(1.2f);
        Assert.Equal(1028 - 1 + 30, Hero.currHp);
    }

    [Fact]
    public void TheSpiritBookShieldsHalfTheEnemysHitPointsWithoutTakingThem()
    {
        _arena.WearArtifact("灵簿");
        _arena.SetHero(hp: 1000, damage: 1, armor: 1000);
        Enemy enemy = _arena.Spawn("骷髅兵", 101, 5, 1000, (4, 5), type: EnemyType.Slow);

        _arena.Fight(enemy);

        // Half of 101 is 50.5, which becomes 50.
        Assert.Equal(50, Hero.currHpArmor);
        Assert.True(Hero.shieldEff!.ActiveSelf);
        Assert.Equal("50", Hero.shieldHpText!.Value);
        // The missing point is the hero's own opening strike, so the shield cost the enemy
        // nothing.
        Assert.Equal(101 - 1, enemy.data.currHp);
        Assert.Contains("吸取了敌人<color=red> 50 </color>点生命值", _arena.Tips);
    }

    [Fact]
    public void TheRingCancelsTheFirstHitOfABattleAndHealsHalfItsRawValue()
    {
        _arena.WearArtifact("魔戒");
        _arena.SetHero(hp: 1000, damage: 1, armor: 10);
        // A Quick enemy strikes first, so its blow of 41 is the one the ring meets inside Fight:
        // half of 41 becomes 20, giving 1020.
        Enemy enemy = _arena.Spawn("骷髅兵", 100_000, 41, 1000, (4, 5), type: EnemyType.Quick);

        _arena.Fight(enemy);
        Assert.Equal(1020, Hero.currHp);
        Assert.False(_arena.Gm.canHaveHurtEnd);
        Node text = Assert.Single(PoolManager.Instance.otherText.list);
        Assert.Equal("免疫", text.Find("Text")!.GetComponent<Text>()!.Value);

        // The hero answers after 0.6 s and the enemy strikes again 0.6 s later. With the ring
        // spent, that second blow goes through the usual defence rule.
        _arena.Wait(0.6f + 0.6f);
        Assert.Equal(1020 - DamageRules.Hurt(41, 10), Hero.currHp);
    }

    [Fact]
    public void ADodgeSpendsTheRingForTheBattle()
    {
        _arena.Wear("蛇");
        _arena.SetHero(hp: 100_000, damage: 1, armor: 10);
        // Set by hand because this test calls BeHurt directly and starts no battle.
        _arena.Gm.canHaveHurtEnd = true;
        GameRandom next = _arena.ForkRandom();
        // A draw of 30 or less is a dodge. Each BeHurt uses one draw of the game, matched by one
        // draw of the fork, so the two stay in step; a hit that is not dodged leaves the flag up.
        while (next.Range(0, 100) > 30)
        {
            Hero.BeHurt(10);
            Assert.True(_arena.Gm.canHaveHurtEnd);
        }

        Hero.BeHurt(10); // dodged
        Assert.False(_arena.Gm.canHaveHurtEnd);
        _arena.WearArtifact("魔戒");
        int before = Hero.currHp;
        bool dodgedAgain = next.Range(0, 100) <= 30;

        Hero.BeHurt(10);

        // The ring is worn but already spent, so the hit costs its full 10, or nothing if the
        // talisman dodges it. A working ring would have healed the hero instead.
        Assert.Equal(dodgedAgain ? before : before - 10, Hero.currHp);
    }

    [Fact]
    public void TheSwiftBladeStrikesFirstWithAttackRaisedByATenthOfTheEnemys()
    {
        _arena.WearArtifact("速刃");
        _arena.SetHero(hp: 1000, damage: 10, armor: 1000);
        Enemy enemy = _arena.Spawn("骷髅兵", 1000, 200, 10, (4, 5), type: EnemyType.Quick);

        _arena.Fight(enemy);
        // 10 plus a tenth of 200 is 30. The hero's untouched 1000 hit points show that he came
        // before a Quick enemy.
        Assert.Equal(30, Hero.damage);
        Assert.Equal(1000 - 45, enemy.data.currHp); // 30 against 10
        Assert.Equal(1000, Hero.currHp);

        // Leaves the enemy one hit point so that the next strike ends the battle, after which the
        // raised attack must be back at 10.
        enemy.data.currHp = 1;
        _arena.FinishBattle();
        Assert.Equal(10, Hero.damage);
    }

    [Fact]
    public void TheShieldHeartAddsHalfTheEnemysDefenceForTheBattle()
    {
        _arena.WearArtifact("盾之心");
        _arena.SetHero(hp: 1000, damage: 10, armor: 20);
        Enemy enemy = _arena.Spawn("骷髅兵", 1000, 30, 25, (4, 5), type: EnemyType.Slow);
        // The forecast made before the battle must match the armor Fight then sets: 20 + 12.
        Assert.Equal(32, Hero.CalculateCurrFinalArmor(0, enemy));

        _arena.Fight(enemy);
        Assert.Equal(32, Hero.armor); // nearest(12.5) = 12

        enemy.data.currHp = 1;
        _arena.FinishBattle();
        Assert.Equal(20, Hero.armor);
    }

    [Fact]
    public void TheMoonStarRaisesBothFiguresByHalfUnderTheBloodMoon()
    {
        _arena.WearArtifact("月星");
        _arena.SetHero(hp: 1000, damage: 10, armor: 20);
        Enemy enemy = _arena.Spawn("骷髅兵", 1000, 1, 10, (4, 5), type: EnemyType.Slow);
        // Has to be set before both the forecast and the battle, as each reads the raised figures.
        _arena.Gm.isBloodMoon = true;
        Assert.Equal(30, Hero.CalculateCurrFinalArmor(0, enemy));

        _arena.Fight(enemy);
        Assert.Equal((15, 30), (Hero.damage, Hero.armor));

        enemy.data.currHp = 1;
        _arena.FinishBattle();
        Assert.Equal((10, 20), (Hero.damage, Hero.armor));
    }

    [Fact]
    public void TheEvenFanHurtsEveryOtherLivingEnemyByHalfTheAttack()
    {
        _arena.WearArtifact("均扇");
        _arena.SetHero(hp: 1000, damage: 21, armor: 1000);
        Enemy target = _arena.Spawn("骷髅兵", 1000, 1, 21, (4, 5), type: EnemyType.Slow);
        Enemy near = _arena.Spawn("小蝙蝠", 100, 1, 1, (1, 1));
        Enemy far = _arena.Spawn("小蝙蝠", 100, 1, 1, (8, 8));
        Enemy dead = _arena.Spawn("小蝙蝠", 100, 1, 1, (7, 7));
        // Die leaves this enemy in the registry with its 100 hit points, so the test can tell that
        // the fan passes over the dead.
        dead.Die();

        _arena.Fight(target);

        // The target loses just the strike of 21, with no fan damage on top.
        Assert.Equal(1000 - 21, target.data.currHp);
        Assert.Equal((90, 90), (near.data.currHp, far.data.currHp)); // nearest(10.5) = 10
        Assert.Equal(100, dead.data.currHp);
    }

    [Fact]
    public void TheFruitCoreAddsAFifthOfTheEnemysHitPoints()
    {
        _arena.WearArtifact("果核");
        _arena.SetHero(hp: 1000, damage: 10, armor: 1000);

        // 10 + floor(19.8), then 10 + floor(14) on the 70 left.
        Assert.Equal([29, 24], StrikesAgainstAPost(2, armor: 10, hp: 99));
    }

    [Fact]
    public void TheBoneClubFromAboveStrikesFirstHarderAndOftenAgain()
    {
        _arena.WearArtifact("骨棒");
        _arena.SetHero(hp: 1000, damage: 10, armor: 1000);
        // Puts the hero one cell above the enemy, which the club needs; it must happen before
        // Fight.
        Hero.Node.LocalPosition = new System.Numerics.Vector3(4, 6, 0);
        Enemy enemy = _arena.Spawn("骷髅兵", 10_000, 100, 10, (4, 5), type: EnemyType.Quick);

        _arena.Fight(enemy);

        Assert.Equal(10_000 - 16, enemy.data.currHp); // 10 + nearest(6)
        Assert.Equal(1, _arena.Driver.skeletonNum);
        // Forked after Fight, so the next draw is the one that decides on another strike. Below 50
        // a second 16 lands by 0.6 s, making 32 in total.
        GameRandom next = _arena.ForkRandom();
        bool again = next.Range(0, 100) < 50;
        _arena.Wait(0.6f);
        Assert.Equal(again ? 10_000 - 32 : 10_000 - 16, enemy.data.currHp);
    }

    [Fact]
    public void TheFiveElementsGiveOneOfFiveGiftsWithEachStrike()
    {
        _arena.WearArtifact("五行符");
        _arena.SetHero(hp: 1000, damage: 10, armor: 1000);
        Enemy post = _arena.Spawn("木桩", 100_000, 1, 10, (4, 5), type: EnemyType.Slow);
        // Forked before Fight, because the opening strike already draws its gift there.
        GameRandom next = _arena.ForkRandom();
        int roll = next.Range(0, 5);

        _arena.Fight(post);

        Assert.Equal(roll == 3 ? 3 : roll, _arena.Driver.fiveNum);
        // One run checks the gift that was rolled; a roll of 3 is checked through fiveNum alone.
        switch (roll)
        {
            case 0:
                Assert.Equal(11, Hero.oriDamage);
                break;
            case 1:
                Assert.Equal(1002, Hero.currHp); // floor(10 × 0.2)
                break;
            case 2:
                Assert.True(_arena.Driver.isReDamage);
                Assert.Equal(-0.8f, _arena.Driver.reAmount, 4);
                break;
            case 4:
                Assert.Equal(1001, Hero.oriArmor);
                break;
        }
    }

    [Fact]
    public void TheCoinHandPaysEverySecondOrdinaryKillAndEveryEliteDouble()
    {
        _arena.WearArtifact("撒钱手");
        _arena.SetHero(hp: 1000, damage: 100, armor: 1000);
        var coins = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            float before = _arena.Gm.coin;
            _arena.Spawn("小蝙蝠", 1, 1, 1, (i, 8), coin: 3).Die();
            coins.Add(_arena.Gm.coin - before);
            // The counter goes to 1 after a single-pay kill and back to 0 after the doubled one,
            // so four kills worth 3 pay 3, 6, 3, 6.
            Assert.Equal(i % 2 == 0 ? 1 : 0, ArtifactManager.instance!.calCoinNum);
        }

        // The counter stands at 0 here, where an ordinary kill would pay once; the 10 coins for a
        // drop of 5 therefore come from isElite.
        var elite = new EnemyData { myName = "骷髅队长", currHp = 1, damage = 1, armor = 1, dropCoin = 5, isElite = true };
        float start = _arena.Gm.coin;
        _arena.Spawn(elite, (6, 8)).Die();

        Assert.Equal([3f, 6f, 3f, 6f], coins);
        Assert.Equal(10f, _arena.Gm.coin - start);
        Assert.Equal(0, ArtifactManager.instance!.calCoinNum);
    }
}
