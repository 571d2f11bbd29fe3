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

    /// <summary>It is the twin of the fought twin spirit.</summary>
    public bool isTwin;

    /// <summary>Its blast, when it has one, catches the hero or the fought enemy.</summary>
    public bool blasts;
    public bool blastHitsHero;
    public bool blastHitsFoe;

    /// <summary>The frames (from the fight's start) at which it heals the fought knight; empty when it does not.</summary>
    public int[] healFrames = [];
}
