namespace Zhanta.World;

/// <summary>
/// What the floors and the hero's steps ask about talismans ("鸡" for the teleporter pads, "羊" and "狗" for the
/// step counters). The talisman manager answers here once it is in the game; until then no talisman is owned or worn.
/// </summary>
public static class TalismanCheck
{
    /// <summary>Whether the hero owns the talisman of this name.</summary>
    public static Func<string, bool> IsOwned { get; set; } = static _ => false;

    /// <summary>Whether the talisman of this name is owned and in one of the two talisman slots.</summary>
    public static Func<string, bool> IsWorn { get; set; } = static _ => false;
}
