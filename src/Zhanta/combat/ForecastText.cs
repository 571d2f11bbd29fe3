using System.Globalization;

namespace Zhanta.Combat;

/// <summary>
/// How a forecast reads, in the manual and on the map: the cost, or its range from lowest to highest where luck
/// plays a part; a gain in green with "+"; "死亡" in red for a fight the hero does not survive, "无法战胜" for one he
/// cannot win; a warning colour from half his hit points up; "约" before a range that was sampled rather than followed
/// to every end.
/// </summary>
public static class ForecastText
{
    public const string DeathText = "死亡";

    /// <summary>A fight the enemy's healer makes endless: it ends only with the hero's death, if ever.</summary>
    public const string NeverWonText = "无法战胜";

    /// <summary>The rich text of <paramref name="f"/> for a hero with <paramref name="heroHp"/> hit points.</summary>
    public static string Format(ForecastResult f, int heroHp)
    {
        if (f.IsDeath)
        {
            return Red(DeathText);
        }

        if (f.NeverWon)
        {
            return Red(NeverWonText);
        }

        string low = Number(f.Min);
        string text = f.IsRange ? low + "~" + (f.MayDie ? Red(DeathText) : Number(f.Max)) : low;
        if (!f.Exact)
        {
            text = "约" + text;
        }

        return IsWarning(f, heroHp) && !f.MayDie ? "<color=yellow>" + text + "</color>" : text;
    }

    /// <summary>The fight may cost half the hero's hit points or more.</summary>
    public static bool IsWarning(ForecastResult f, int heroHp) => (long)f.Max * 2 >= heroHp;

    // A fight that heals more than it hurts shows the gain, in green so that its "+" plainly belongs to that number
    // alone ("+4~3": from a gain of 4 to a loss of 3).
    private static string Number(int cost) =>
        cost < 0 ? "<color=green>+" + (-(long)cost).ToString(CultureInfo.InvariantCulture) + "</color>" : cost.ToString(CultureInfo.InvariantCulture);

    private static string Red(string text) => "<color=red>" + text + "</color>";
}
