namespace Zhanta.Combat;

/// <summary>
/// Everything else a battle asks: what the hero wears, the blood moon, the draws of luck, the counters of the
/// battle and of the run, and the permanent changes some strikes make. The running game answers for the real
/// battle; the manual's forecast answers from copies, choosing every draw in turn.
/// </summary>
public interface IBattleSetting
{
    bool Wears(string talisman);

    bool WearsArtifact(string artifact);

    bool IsBloodMoon { get; }

    /// <summary>Draws r from 0 to 99: whether r is below <paramref name="below"/>.</summary>
    bool Roll(int below);

    /// <summary>Draws a whole number from 0 to <paramref name="count"/> − 1.</summary>
    int Pick(int count);

    /// <summary>The ring may still make a blow harmless in this battle.</summary>
    bool CanHaveHurtEnd { get; set; }

    /// <summary>The hero's strikes of this battle, counted from 1 (the blood spear heals on even ones).</summary>
    int BloodNum { get; set; }

    int SkeletonNum { get; set; }

    int MoreSpearNum { get; set; }

    int FiveNum { get; set; }

    bool IsReDamage { get; set; }

    float ReAmount { get; set; }

    /// <summary>Broken swords left: each strike spends one, which then strikes the enemy itself.</summary>
    int FinalSwordNum { get; }

    /// <summary>Spends a broken sword on <paramref name="foe"/>: it strikes with the hero's attack a moment later.</summary>
    void SwingFinalSword(IBattleFoe foe);

    /// <summary>Permanent changes of the hero's base figures, as shops and rewards make them.</summary>
    void ChangeDamage(int amount);

    void ChangeArmor(int amount);

    void ChangePlayerHp(int amount);

    /// <summary>Every other living, shown enemy of the floor takes <paramref name="amount"/>.</summary>
    void HurtOthers(int amount, IBattleFoe foe);

    /// <summary>The strike effect on the enemy or the blow on the hero; nothing in a forecast.</summary>
    void ShowStrike(IBattleFoe foe, bool onHero);
}
