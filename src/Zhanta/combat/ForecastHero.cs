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
    // None at first (one empty table for every hero: like the tables shared between copies, never written into).
    internal Dictionary<string, int> damageM = s_none;
    internal Dictionary<string, int> armorM = s_none;
    internal Dictionary<string, int> hpM = s_none;

    private static readonly Dictionary<string, int> s_none = new(StringComparer.Ordinal);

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

    /// <summary>Takes on the figures of <paramref name="other"/>; its battle stays its own.</summary>
    internal void CopyFrom(ForecastHero other)
    {
        Damage = other.Damage;
        Armor = other.Armor;
        CurrHp = other.CurrHp;
        OriDamage = other.OriDamage;
        OriArmor = other.OriArmor;
        OriHp = other.OriHp;
        CurrOriDamage = other.CurrOriDamage;
        CurrOriArmor = other.CurrOriArmor;
        SheepStep = other.SheepStep;
        DogStep = other.DogStep;
        CurrHpArmor = other.CurrHpArmor;
        Y = other.Y;

        // The bonus tables are shared: a change during the fight replaces them rather than writing into them.
        damageM = other.damageM;
        armorM = other.armorM;
        hpM = other.hpM;
    }
}
