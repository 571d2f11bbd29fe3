namespace Zhanta.Combat;

/// <summary>The enemy as the battle rules see it: an enemy of the floor, or a copy of one in the manual's forecast.</summary>
public interface IBattleFoe
{
    string Name { get; }

    int CurrHp { get; }

    int Damage { get; }

    int Armor { get; }

    int DamageNum { get; }

    EnemyType Type { get; }

    float Y { get; }

    /// <summary>A hit of <paramref name="amount"/>; at 0 hit points or less the enemy dies.</summary>
    void TakeHit(int amount, bool withSound);
}
