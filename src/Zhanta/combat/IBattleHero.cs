namespace Zhanta.Combat;

/// <summary>
/// The hero as the battle rules see him: his figures and how he heals, loses hit points and takes a blow. The hero
/// himself fights the real battle; a copy of him fights the manual's forecast by the same rules.
/// </summary>
public interface IBattleHero
{
    int Damage { get; set; }

    int Armor { get; set; }

    int CurrHp { get; set; }

    int OriDamage { get; set; }

    int OriArmor { get; set; }

    int OriHp { get; set; }

    int CurrOriDamage { get; set; }

    int CurrOriArmor { get; set; }

    int SheepStep { get; set; }

    int DogStep { get; set; }

    /// <summary>The soul shield's remaining points; 0 = no shield.</summary>
    int CurrHpArmor { get; set; }

    /// <summary>Height on the floor, which the bone club asks for.</summary>
    float Y { get; }

    /// <summary>Heals: hit points, base hit points and the revival copies grow.</summary>
    void AddHp(int amount);

    /// <summary>A hit that got through: hit points, base hit points and the revival copies shrink.</summary>
    void LoseHp(int amount);

    /// <summary>A raw blow of <paramref name="amount"/>: defence, ring, dodge and shield (<see cref="BattleRules.TakeHit"/>).</summary>
    void BeHurt(int amount);
}
