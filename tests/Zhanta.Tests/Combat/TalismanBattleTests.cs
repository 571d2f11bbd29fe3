/*
 * Checks in a seeded arena how worn talismans change damage, dodging, healing and armor. Tests
 * that hang on chance set up the fight, fork the arena's random generator, then draw from the fork
 * just as the game is expected to draw, so each blow's outcome is known beforehand. This holds
 * only while both make the same draws in the same order: one extra draw in the game shifts every
 * later expectation.
 */
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Tests.Combat;

[Collection("Game")]
public sealed class TalismanBattleTests : IDisposable
{
    /// <summary>
    /// The fixed seed makes every run see the same draws. xUnit builds a new instance for each test
    /// case, so no hero or enemy carries over.
    /// </summary>
    private readonly Arena _arena = new(seed: 7);

    public void Dispose() => _arena.Dispose();

    private Player Hero => _arena.Hero;

    [Fact]
    public void TheMonkeyAddsFortyPercentOnADrawOfFortyOrLess()
    {
        _arena.Wear("猴");
        _arena.SetHero(hp: 100, damage: 30, armor: 10);
        Enemy enemy = _arena.Spawn("木桩", 1000, 1, 10, (4, 5));
        GameRandom next = _arena.ForkRandom();

        for (int i = 0; i < 300; i++)
        {
            // 30 against 10 strikes 45; the monkey adds nearest(18) = 18.
            int expected = next.Range(0, 100) <= 40 ? 63 : 45;
            Assert.Equal(expected, Hero.CalculateFinalDamage(30, enemy));
        }
    }

    /// <summary>
    /// With both talismans worn the chances add up, 5 + 30 = 35, and a single draw decides, so the
    /// loop takes one number per blow.
    /// </summary>
    [Theory]
    [InlineData("鼠", null, 5)]
    [InlineData("蛇", null, 30)]
    [InlineData("鼠", "蛇", 35)]
    public void TheRatAndTheSnakeDodgeBlowsOnADrawUpToTheirChance(string first, string? second, int chance)
    {
        _arena.Wear(first);
        if (second is not null)
        {
            _arena.Wear(second);
        }

        _arena.SetHero(hp: 100_000, damage: 1, armor: 10);
        Assert.Equal(chance, Player.DodgeChance());
        GameRandom next = _arena.ForkRandom();
        int dodged = 0;
        for (int i = 0; i < 400; i++)
        {
            bool dodge = next.Range(0, 100) <= chance;
            int before = Hero.currHp;
            // A blow that lands leaves this flag false and a dodged one leaves it alone, so
            // without the reset a dodge after a hit would read false.
            _arena.Gm.canHaveHurtEnd = true;
            Hero.BeHurt(10);
            Assert.Equal(dodge ? before : before - 10, Hero.currHp);
            Assert.Equal(!dodge, _arena.Gm.canHaveHurtEnd);
            dodged += dodge ? 1 : 0;
        }

        // Both outcomes must have come up, or the loop would have proved only one branch.
        Assert.InRange(dodged, 1, 399);
    }

    [Fact]
    public void WithoutTheRatOrTheSnakeNothingIsDrawnForADodge()
    {
        _arena.SetHero(hp: 1000, damage: 1, armor: 10);
        GameRandom next = _arena.ForkRandom();

        Hero.BeHurt(10);

        // Had the blow drawn a number, the game's generator would be one step ahead of the fork
        // and the two values would differ.
        Assert.Equal(next.NextUInt(), _arena.Game.Runtime.Random.NextUInt());
    }

    [Fact]
    public void TheRatHealsFivePercentOfEachStrike()
    {
        _arena.Wear("鼠");
        _arena.SetHero(hp: 100, damage: 40, armor: 1000);
        Enemy enemy = _arena.Spawn("木桩", 1000, 1, 10, (4, 5), type: EnemyType.Slow);

        _arena.Fight(enemy);

        // The strike is 60; the rat heals nearest(3).
        Assert.Equal(940, enemy.data.currHp);
        Assert.Equal(103, Hero.currHp);
    }

    [Fact]
    public void ThePigTurnsABlowBackOnADrawBelowSixtyAndHalvesIt()
    {
        _arena.Wear("猪");
        _arena.SetHero(hp: 100_000, damage: 1, armor: 30);
        Enemy enemy = _arena.Spawn("骷髅兵", 100_000, 30, 1000, (4, 5), type: EnemyType.Quick);
        GameRandom next = _arena.ForkRandom();
        for (int i = 0; i < 200; i++)
        {
            bool back = next.Range(0, 100) < 60;
            int hero = Hero.currHp;
            int foe = enemy.data.currHp;

            _arena.Driver.BeHurtPlayer(Hero, enemy);

            // A blow of 30 on defence 30 hurts 30; turned back, the enemy takes its own 30 and the blow is halved
            // before the hero's defence: 15 hurts 7.
            Assert.Equal(back ? hero - 7 : hero - 30, Hero.currHp);
            // The enemy loses the full 30 in spite of its 1000 armor: its own blow is not reduced
            // by its defence.
            Assert.Equal(back ? foe - 30 : foe, enemy.data.currHp);
        }
    }

    [Fact]
    public void AnEnemyKilledByItsOwnBlowDiesOnceAndStrikesNoMore()
    {
        _arena.Wear("猪");
        _arena.SetHero(hp: 100_000, damage: 1, armor: 30);
        Enemy enemy = _arena.Spawn("骷髅兵", 30, 30, 1000, (4, 5), type: EnemyType.Quick, damageNum: 3, coin: 5);
        GameRandom next = _arena.ForkRandom();
        // Each draw of 60 or more is matched by a real blow, keeping both generators level. The
        // draw that ends the loop is still ahead for the game, so the first blow in the fight is
        // turned back and its 30 kills the enemy of 30 hit points.
        while (next.Range(0, 100) >= 60)
        {
            _arena.Driver.BeHurtPlayer(Hero, enemy); // blows that land until the first that is turned back
        }

        int hero = Hero.currHp;
        _arena.Fight(enemy);
        _arena.FinishBattle();

        Assert.True(enemy.data.isDie);
        Assert.Equal(5f, _arena.Gm.coin);
        // Only one halved blow may cost hit points, although the enemy has three strikes a turn.
        Assert.Equal(hero - 7, Hero.currHp);
    }

    [Fact]
    public void SheepAndDogStepsRaiseAttackAndDefenceForOneBattle()
    {
        _arena.Wear("羊");
        _arena.Wear("狗");
        _arena.SetHero(hp: 1000, damage: 100, armor: 50);
        Hero.sheepStep = 30;
        Hero.dogStep = 10;
        Enemy enemy = _arena.Spawn("木桩", 100_000, 1, 0, (4, 5), type: EnemyType.Slow);

        _arena.Fight(enemy);
        // Steps count as percent: 100 + 30% = 130 attack, 50 + 10% = 55 defence. Starting the
        // fight uses them up.
        Assert.Equal((130, 55), (Hero.damage, Hero.armor));
        Assert.Equal((0, 0), (Hero.sheepStep, Hero.dogStep));

        enemy.data.currHp = 1;
        _arena.FinishBattle();
        Assert.Equal((100, 50), (Hero.damage, Hero.armor));
    }

    [Fact]
    public void TheForecastCountsTheDogsSteps()
    {
        _arena.Wear("狗");
        _arena.SetHero(hp: 1000, damage: 10, armor: 40);
        Hero.dogStep = 25;
        Enemy enemy = _arena.Spawn("骷髅兵", 50, 60, 10, (4, 5));

        // 40 + 25% = 50, counted before any battle has begun.
        Assert.Equal(50, Hero.CalculateCurrFinalArmor(0, enemy));
    }
}
