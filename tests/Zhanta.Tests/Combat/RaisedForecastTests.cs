using System.Numerics;
using Zhanta.Combat;

namespace Zhanta.Tests.Combat;

/// <summary>
/// The critical figures raise the hero's attack and defence on copies of one start, in a course kept from one try to
/// the next whose talisman tables are recomputed in place: every try must cost what a forecast begun afresh with the
/// same gains costs, with the talismans that recompute during the fight and the luck whose search copies the course.
/// </summary>
[Collection("Game")]
public sealed class RaisedForecastTests : IDisposable
{
    private readonly Arena _arena = new();

    public void Dispose() => _arena.Dispose();

    public static TheoryData<string[], string, int, int, int> Fights => new()
    {
        // Talismans worn, the artifact worn, the hero's hit points, attack and defence.
        { [], "", 2000, 10, 10 },
        { ["牛", "马"], "", 900, 12, 8 },
        { ["龙", "鸡"], "", 1500, 9, 14 },
        { ["牛"], "五行符", 2000, 11, 9 },
        { ["马", "蛇"], "五行符", 600, 14, 6 },
        { ["猴", "鼠"], "", 1200, 10, 12 },
        { ["猪", "牛"], "骨棒", 800, 13, 7 },
    };

    [Theory]
    [MemberData(nameof(Fights))]
    public void EveryGainTriedOnTheKeptStartCostsWhatAFreshForecastWithItCosts(string[] talismans, string artifact, int hp, int damage, int armor)
    {
        foreach (string talisman in talismans)
        {
            _arena.Wear(talisman);
        }

        if (artifact.Length > 0)
        {
            _arena.WearArtifact(artifact);
        }

        _arena.SetHero(hp, damage, armor);
        Enemy[] enemies =
        [
            _arena.Spawn("骷髅兵", hp: 60, damage: 22, armor: 9, cell: (4, 6)),
            _arena.Spawn("小蝙蝠", hp: 35, damage: 30, armor: 5, cell: (6, 6), type: EnemyType.Quick),
            _arena.Spawn("骷髅队长", hp: 120, damage: 18, armor: 12, cell: (2, 6), damageNum: 2),
        ];

        // The enemies take turns, so the kept course goes from one fight to another between the tries.
        const int Gains = 12;
        var kept = new ForecastResult[enemies.Length, Gains + 1, 2];
        ForecastBattle[] starts = enemies.Select(Start).ToArray();
        for (int gain = 0; gain <= Gains; gain++)
        {
            for (int e = 0; e < enemies.Length; e++)
            {
                kept[e, gain, 0] = BattleForecast.ForRaised(starts[e], gain, 0, 3);
                kept[e, gain, 1] = BattleForecast.ForRaised(starts[e], gain, 1, 3);
            }
        }

        for (int e = 0; e < enemies.Length; e++)
        {
            Vector2 at = At(enemies[e]);
            for (int gain = 0; gain <= Gains; gain++)
            {
                Assert.Equal(BattleForecast.For(enemies[e], at, gain, 0, 3), kept[e, gain, 0]);
                Assert.Equal(BattleForecast.For(enemies[e], at, gain, 1, 3), kept[e, gain, 1]);
            }
        }
    }

    private Vector2 At(Enemy enemy) => BattleForecast.ApproachCell(enemy, _arena.Hero.Node.Position);

    private ForecastBattle Start(Enemy enemy) =>
        BattleForecast.Start(BattleForecast.Setup(enemy, At(enemy), 3), _arena.Hero, enemy, At(enemy));
}

/// <summary>
/// A course recomputes its talisman bonuses in tables of its own, which its copies share: once copied, the course
/// must not write into them again, or the copy's hero would lose his bonuses (with his base hit points below zero
/// the horse's bonus is taken back from the table).
/// </summary>
public sealed class TalismanTablesTests
{
    private static ForecastBattle Course(int currHp)
    {
        var setup = new ForecastSetup();
        setup.worn.Add("马");
        var hero = new ForecastHero { Damage = 20, Armor = 10, CurrHp = currHp, OriDamage = 20, OriArmor = 10, OriHp = -10 };
        var foe = new ForecastFoe { Name = "骷髅兵", CurrHp = 500, Damage = 20, Armor = 10, DamageNum = 1 };
        return new ForecastBattle(setup, hero, foe, currHp);
    }

    [Fact]
    public void ACopyKeepsItsBonusesWhenTheCourseItCameFromIsReusedForAnotherFight()
    {
        ForecastBattle reference = Course(500);
        reference.ChangeDamage(1);
        ForecastBattle expected = reference.Clone();
        expected.ChangeDamage(1);

        ForecastBattle course = Course(500);
        course.ChangeDamage(1);
        ForecastBattle copy = course.Clone();
        course.CopyFrom(Course(3000));
        course.ChangeDamage(1);
        copy.ChangeDamage(1);

        Assert.Equal(expected.Hero.CurrHp, copy.Hero.CurrHp);
        Assert.NotEqual(500, copy.Hero.CurrHp);
    }
}
