using System.Globalization;
using System.Text;
using Zhanta.Encounters;
using Zhanta.Platform;

namespace Zhanta.Planner;

/// <summary>
/// The keeper "守塔人" on the top floor, met with the final sword: he stands corrupted, his words end at the sword
/// at once, the tower soul "塔灵" takes his place, and its words are the winning ending.
/// </summary>
public sealed class KeeperErrand((int X, int Y) cell, int corruptedLines, int soulLines) : IClimbErrand
{
    // The keeper's fall, from the dialogue's close until the soul stands and play is given back.
    private const float FallSeconds = 1.5f;

    public (int X, int Y) Cell => cell;

    public bool Leaves => true;

    public static IEnumerable<IClimbErrand> Read(Node map) =>
        ClimbFloor.Parts<TowerMan>(map).Select(static keeper => new KeeperErrand(ClimbFloor.Cell(keeper.Node), keeper.data4.data.Count, keeper.data3.data.Count));

    public ClimbHero? Do(ClimbFloor floor, ClimbHero hero) =>
        hero.Has(MainLine.Sword) && hero.Ending is null ? hero with { Ending = MainLine.Won } : null;

    public void Write(StringBuilder script, float walkSeconds, ClimbHero before, ClimbHero after)
    {
        DialogueLines.Write(script, corruptedLines, walkSeconds);
        script.Append(CultureInfo.InvariantCulture, $"""
            wait {FallSeconds:0.0}
            expect GameManager.isWin == true
            tap {cell.X} {cell.Y}

            """);
        DialogueLines.Write(script, soulLines, 0.3f);
        EndingScript.Write(script, won: true);
    }
}
