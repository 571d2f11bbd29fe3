using Zhanta.Combat;

namespace Zhanta.Tests.Combat;

public sealed class ForecastSearchTests
{
    private static ForecastBattle Fight(int foeHp, params string[] worn)
    {
        var setup = new ForecastSetup();
        setup.worn.UnionWith(worn);
        var hero = new ForecastHero { Damage = 20, Armor = 10, CurrHp = 100_000, OriDamage = 20, OriArmor = 10, OriHp = 100_000 };
        var foe = new ForecastFoe { Name = "骷髅兵", CurrHp = foeHp, Damage = 20, Armor = 10, DamageNum = 1, Type = EnemyType.Quick };
        return new ForecastBattle(setup, hero, foe, hero.CurrHp) { ReAmount = -1f };
    }

    [Fact]
    public void WithoutLuckTheCostIsOneNumberCountedBlowByBlow()
    {
        // Strikes of 30 need four against 120 hit points; the quick enemy lands a blow of 30 before each.
        ForecastResult f = BattleForecast.Run(Fight(120));

        Assert.Equal((120, 120, true, false), (f.Min, f.Max, f.Exact, f.HasLuck));
    }

    [Fact]
    public void EveryWayTheDodgesFallIsFollowed()
    {
        ForecastResult f = BattleForecast.Run(Fight(120, "蛇"));

        Assert.Equal((0, 120, true), (f.Min, f.Max, f.Exact));
    }

    [Fact]
    public void ASearchTooLargeForAFrameIsSampledAndSaysSo()
    {
        // Hundreds of blows, each dodged or not, each strike lucky or not: far more courses than the search follows.
        ForecastResult f = BattleForecast.Run(Fight(40_000, "蛇", "猴"));

        Assert.False(f.Exact);
        Assert.True(f.Min < f.Max && f.Max < ForecastResult.Death);
        Assert.StartsWith("约", ForecastText.Format(f, 100_000), StringComparison.Ordinal);
    }
}
