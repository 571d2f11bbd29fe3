namespace Zhanta.Combat;

/// <summary>A copy of the hero that fights the manual's forecast: his figures only, hit and healed by the battle rules.</summary>
public sealed class ForecastHero : IBattleHero
{
    /// <summary>The setting the copy's blows are judged in: the forecast battle it fights.</summary>
    internal ForecastBattle? battle;

    public int Damage { get; set; }

    public int Armor { get; set; }

    public int CurrHp { get; set; }

    public int OriDamage { get; set; }

    public int OriArmor { get; set; }

    public int OriHp { get; set; }

    public int CurrOriDamage { get; set; }

    public int CurrOriArmor { get; set; }

    public int SheepStep { get; set; }

    public int DogStep { get; set; }

    public int CurrHpArmor { get; set; }

    public float Y { get; set; }

    // The talisman bonuses of the last recomputation, which a permanent change during the fight recomputes.
    internal Dictionary<string, int> damageM = new(StringComparer.Ordinal);
    internal Dictionary<string, int> armorM = new(StringComparer.Ordinal);
    internal Dictionary<string, int> hpM = new(StringComparer.Ordinal);

    /// <summary>A copy of the hero as he stands now.</summary>
    public static ForecastHero Of(Player hero, float y, Progression.TurnManager? turns)
    {
        var copy = new ForecastHero
        {
            Damage = hero.damage,
            Armor = hero.armor,
            CurrHp = hero.currHp,
            OriDamage = hero.oriDamage,
            OriArmor = hero.oriArmor,
            OriHp = hero.oriHp,
            CurrOriDamage = hero.currOriDamage,
            CurrOriArmor = hero.currOriArmor,
            SheepStep = hero.sheepStep,
            DogStep = hero.dogStep,
            CurrHpArmor = hero.currHpArmor,
            Y = y,
        };
        if (turns is not null)
        {
            copy.damageM = new Dictionary<string, int>(turns.damageM, StringComparer.Ordinal);
            copy.armorM = new Dictionary<string, int>(turns.armorM, StringComparer.Ordinal);
            copy.hpM = new Dictionary<string, int>(turns.hpM, StringComparer.Ordinal);
        }

        return copy;
    }

    public void AddHp(int amount)
    {
        CurrHp += amount;
        OriHp += amount;
    }

    public void LoseHp(int amount)
    {
        CurrHp -= amount;
        OriHp -= amount;
    }

    public void BeHurt(int amount)
    {
        if (CurrHp > 0 && battle is not null)
        {
            BattleRules.TakeHit(this, battle, amount);
        }
    }

    internal ForecastHero Clone()
    {
        // The bonus tables are shared: a change during the fight replaces them rather than writing into them.
        return (ForecastHero)MemberwiseClone();
    }
}
