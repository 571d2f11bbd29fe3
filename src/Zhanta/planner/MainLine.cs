using System.Globalization;
using System.Text;
using Zhanta.Combat;

namespace Zhanta.Planner;

/// <summary>
/// The tower's main line as the careful player weighs it: a red talisman from a lost slime, a rusty key from the
/// traitor rat, the transcendence stone from the altar, the final sword, and the keeper's end. The planner looks one
/// floor ahead only, so the worth of each piece is what keeps it from trading the line away: the first talisman or
/// key is worth more than any floor's gems, the stone more, the sword more still, an ending most of all.
/// </summary>
public static class MainLine
{
    /// <summary>The colour of the rusty doors, which take a rusty key ("门" in the game's key store).</summary>
    public const string RustyDoor = "门";

    public const string LostSlime = "迷失史莱姆";
    public const string Stone = "超脱石";
    public const string Sword = "终剑";

    /// <summary>The two endings as the hero carries them, named as the ending panel titles them.</summary>
    public const string Won = "通关";
    public const string Lost = "终剑之噬";

    // A spare talisman or key counts like any key; the one the altar needs counts far more.
    private const int Spare = 3;
    private const int Pledge = 50_000;
    private const int StoneWorth = 100_000;
    private const int SwordWorth = 200_000;
    private const int EndingWorth = 1_000_000;

    public static int Worth(ClimbHero hero)
    {
        int pledges = hero.RedTalismans + hero.RustyKeys;
        bool wantsStone = !hero.ForgoesStone && !hero.Has(Stone) && !hero.Has(Sword);
        int worth = wantsStone && pledges > 0 ? Pledge + (Spare * (pledges - 1)) : Spare * pledges;
        worth += hero.Has(Stone) ? StoneWorth : 0;
        worth += hero.Has(Sword) ? SwordWorth : 0;
        return worth + (hero.Ending is null ? 0 : EndingWorth);
    }

    /// <summary>The hero after beating <paramref name="dead"/>: a lost slime leaves him a red talisman.</summary>
    public static ClimbHero AfterKill(ClimbHero hero, EnemyData dead) =>
        dead.myName == LostSlime ? hero with { RedTalismans = hero.RedTalismans + 1 } : hero;

    public static string Describe(ClimbHero hero)
    {
        var text = new StringBuilder();
        if (hero.RedTalismans > 0)
        {
            text.Append(CultureInfo.InvariantCulture, $" 红符 {hero.RedTalismans}");
        }

        if (hero.RustyKeys > 0)
        {
            text.Append(CultureInfo.InvariantCulture, $" rusty keys {hero.RustyKeys}");
        }

        if (hero.ForgoesStone)
        {
            text.Append(" (forgoes the stone)");
        }

        if (hero.Ending is not null)
        {
            text.Append(" ending ").Append(hero.Ending);
        }

        return text.ToString();
    }

    /// <summary>The script lines that give a prepared hero the main line's things he carries (nothing for none).</summary>
    public static string Setup(ClimbHero hero)
    {
        var lines = new StringBuilder();
        foreach (string talisman in hero.Talismans.Order(StringComparer.Ordinal))
        {
            lines.Append(CultureInfo.InvariantCulture, $"call TurnManager.AddTurn {talisman}\n");
        }

        if (hero.RedTalismans > 0)
        {
            lines.Append(CultureInfo.InvariantCulture, $"set GameManager.redTurnNum {hero.RedTalismans}\n");
        }

        if (hero.RustyKeys > 0)
        {
            lines.Append(CultureInfo.InvariantCulture, $"set GameManager.keyNum {hero.RustyKeys}\n");
        }

        if (hero.Swords > 0)
        {
            lines.Append(CultureInfo.InvariantCulture, $"set GameManager.finalSwordNum {hero.Swords}\n");
        }

        if (hero.Has(Stone))
        {
            lines.Append("set GameManager.stoneNum 1\n");
        }

        if (hero.Has(Sword))
        {
            lines.Append("set GameManager.haveSword true\n");
        }

        return lines.ToString();
    }

    /// <summary>The expects of what the hero carries of the main line, on arrival (none while he carries nothing of it).</summary>
    public static void Expect(StringBuilder script, ClimbHero hero)
    {
        if (hero.RedTalismans + hero.RustyKeys == 0 && !hero.Has(Stone) && !hero.Has(Sword))
        {
            return;
        }

        script.Append(CultureInfo.InvariantCulture, $"""
            expect GameManager.redTurnNum == {hero.RedTalismans}
            expect GameManager.keyNum == {hero.RustyKeys}
            expect GameManager.stoneNum == {(hero.Has(Stone) ? 1 : 0)}
            expect GameManager.haveSword == {(hero.Has(Sword) ? "true" : "false")}

            """);
    }
}
