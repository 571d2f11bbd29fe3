namespace Zhanta.Combat;

/// <summary>
/// Another enemy of the floor as a forecast fight can touch it: the fan's strikes hurt it, and its death can feed
/// the fought twin or soul baby, end the knight's healing, or leave a blast.
/// </summary>
public sealed class ForecastBystander
{
    public string name = string.Empty;
    public int hp;
    public int damage;
    public int startDamage;
    public int startHp;

    /// <summary>Its base hit points and attack: what it has once the blood moon sets (damage taken stays taken).</summary>
    public int oriHp;
    public int oriDamage;

    /// <summary>It is the twin of the fought twin spirit.</summary>
    public bool isTwin;

    /// <summary>Its blast, when it has one, catches the hero or the fought enemy.</summary>
    public bool blasts;
    public bool blastHitsHero;
    public bool blastHitsFoe;

    /// <summary>The frame of the fight of its first heal of the fought knight; −1 when it does not heal him.</summary>
    public int firstHeal = -1;

    /// <summary>The frames from one heal to the next, once its timer has been set back to its full time.</summary>
    public int healPeriod;

    public bool Heals => firstHeal >= 0;
}
