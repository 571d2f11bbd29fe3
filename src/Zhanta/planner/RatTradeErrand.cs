using System.Globalization;
using System.Text;
using Zhanta.Encounters;
using Zhanta.Platform;

namespace Zhanta.Planner;

/// <summary>
/// The traitor rat "奸鼠": each talk while the hero holds a red talisman trades one for a rusty key, so the hero
/// talks to him once for every talisman he brings.
/// </summary>
public sealed class RatTradeErrand((int X, int Y) cell, int tradeLines) : IClimbErrand
{
    public (int X, int Y) Cell => cell;

    public static IEnumerable<IClimbErrand> Read(Node map) =>
        ClimbFloor.Parts<MouseMan>(map).Select(static rat => new RatTradeErrand(ClimbFloor.Cell(rat.Node), rat.data2.data.Count));

    public ClimbHero? Do(ClimbFloor floor, ClimbHero hero) =>
        hero.RedTalismans > 0 ? hero with { RedTalismans = 0, RustyKeys = hero.RustyKeys + hero.RedTalismans } : null;

    public void Write(StringBuilder script, float walkSeconds, ClimbHero before, ClimbHero after)
    {
        for (int talk = 0; talk < before.RedTalismans; talk++)
        {
            if (talk > 0)
            {
                // He stands beside the rat already: the tap opens the next talk at once.
                script.Append(CultureInfo.InvariantCulture, $"wait 0.3\ntap {cell.X} {cell.Y}\n");
            }

            DialogueLines.Write(script, tradeLines, talk == 0 ? walkSeconds : 0.3f);
            script.Append(CultureInfo.InvariantCulture, $"""
                frames 2
                expect panels !contains SayPanel
                expect GameManager.redTurnNum == {before.RedTalismans - talk - 1}
                expect GameManager.keyNum == {before.RustyKeys + talk + 1}

                """);
        }
    }
}
