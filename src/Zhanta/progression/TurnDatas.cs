using Zhanta.Platform;

namespace Zhanta.Progression;

/// <summary>One row of the talisman table, set up as content; its order is part of the save format.</summary>
public class TurnDatas
{
    /// <summary>The talisman's name, one of the twelve zodiac characters; the key used everywhere.</summary>
    public string myName = string.Empty;

    /// <summary>Shown in the talisman panel.</summary>
    public string des = string.Empty;

    public Sprite? icon;
}
