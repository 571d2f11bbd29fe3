namespace Zhanta.Combat;

/// <summary>What became of a blow on the hero: made harmless by the ring, dodged, or landed.</summary>
public readonly record struct HitOutcome(HitKind Kind, int Hurt, int Taken, bool ShieldHit)
{
    public static HitOutcome Immune => new(HitKind.Immune, 0, 0, false);

    public static HitOutcome Dodged => new(HitKind.Dodged, 0, 0, false);
}

/// <summary>The three ways a blow on the hero can end.</summary>
public enum HitKind
{
    Immune,
    Dodged,
    Landed,
}
