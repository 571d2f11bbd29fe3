using System.Globalization;
using System.Text;
using Zhanta.Encounters;
using Zhanta.Platform;

namespace Zhanta.Planner;

/// <summary>
/// The sealed final sword "终剑". With the transcendence stone its dialogue spends the stone and gives the sword
/// (and a broken sword with it); without the stone only the player of the losing line takes it, and its dialogue
/// ends the run in the losing ending.
/// </summary>
public sealed class FinalSwordErrand((int X, int Y) cell, int stoneLines, int bareLines) : IClimbErrand
{
    public (int X, int Y) Cell => cell;

    public static IEnumerable<IClimbErrand> Read(Node map) =>
        ClimbFloor.Parts<FinalSword>(map).Select(static sword => new FinalSwordErrand(ClimbFloor.Cell(sword.Node), sword.data1.data.Count, sword.data2.data.Count));

    public ClimbHero? Do(ClimbFloor floor, ClimbHero hero)
    {
        if (hero.Has(MainLine.Sword) || hero.Ending is not null)
        {
            return null;
        }

        if (hero.Has(MainLine.Stone))
        {
            return (hero with { Swords = hero.Swords + 1 }).Without(MainLine.Stone).With(MainLine.Sword);
        }

        return hero.ForgoesStone ? hero with { Ending = MainLine.Lost } : null;
    }

    public void Write(StringBuilder script, float walkSeconds, ClimbHero before, ClimbHero after)
    {
        if (after.Ending is null)
        {
            DialogueLines.Write(script, stoneLines, walkSeconds);
            script.Append(CultureInfo.InvariantCulture, $"""
                wait 0.5
                expect panels !contains SayPanel
                expect GameManager.haveSword == true
                expect GameManager.stoneNum == 0
                expect GameManager.finalSwordNum == {after.Swords}

                """);
            return;
        }

        DialogueLines.Write(script, bareLines, walkSeconds);
        EndingScript.Write(script, won: false);
    }
}
