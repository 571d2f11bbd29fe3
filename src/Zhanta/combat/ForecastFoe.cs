namespace Zhanta.Combat;

/// <summary>A copy of an enemy that fights the manual's forecast: its figures, hit and healed as the enemy would be.</summary>
public sealed class ForecastFoe : IBattleFoe
{
    internal ForecastBattle? battle;

    public string Name { get; set; } = string.Empty;

    public int CurrHp { get; set; }

    public int Damage { get; set; }

    public int Armor { get; set; }

    public int DamageNum { get; set; }

    /// <summary>Its base figures, which it has again when the blood moon sets; hits lower the base hit points too.</summary>
    public int OriHp { get; set; }

    public int OriDamage { get; set; }

    public int OriArmor { get; set; }

    public EnemyType Type { get; set; }

    public float Y { get; set; }

    /// <summary>The enemy has died once in this fight: its death rules have run.</summary>
    public bool Died { get; set; }

    public static ForecastFoe Of(Enemy enemy) => new()
    {
        Name = enemy.data.myName,
        CurrHp = enemy.data.currHp,
        Damage = enemy.data.damage,
        Armor = enemy.data.armor,
        DamageNum = enemy.data.damageNum,
        OriHp = enemy.data.oriHp,
        OriDamage = enemy.data.oriDamage,
        OriArmor = enemy.data.oriArmor,
        Type = enemy.data.type,
        Y = enemy.Node.Position.Y,
    };

    public void TakeHit(int amount, bool withSound)
    {
        CurrHp -= amount;
        OriHp -= amount;
        if (CurrHp <= 0 && !Died)
        {
            Died = true;
            battle?.FoeDied();
        }
    }

    /// <summary>Takes on the state of <paramref name="other"/>; its battle stays its own.</summary>
    internal void CopyFrom(ForecastFoe other)
    {
        Name = other.Name;
        CurrHp = other.CurrHp;
        Damage = other.Damage;
        Armor = other.Armor;
        DamageNum = other.DamageNum;
        OriHp = other.OriHp;
        OriDamage = other.OriDamage;
        OriArmor = other.OriArmor;
        Type = other.Type;
        Y = other.Y;
        Died = other.Died;
    }
}
