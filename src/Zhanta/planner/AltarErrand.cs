/*
 * Trades one rusty key for the stone in the climb plan: Read finds the altars on a map, Do works
 * out the trade, and Write scripts it after the route's tap on the cell.
 */
using System.Globalization;
using System.Text;
using Zhanta.Encounters;
using Zhanta.Platform;

namespace Zhanta.Planner;

/// <summary>The altar "献祭台": it asks, and takes a rusty key for the transcendence stone while the hero holds none.</summary>
public sealed class AltarErrand((int X, int Y) cell) : IClimbErrand
{
    public (int X, int Y) Cell => cell;

    public static IEnumerable<IClimbErrand> Read(Node map) =>
        ClimbFloor.Parts<Altar>(map).Select(static altar => new AltarErrand(ClimbFloor.Cell(altar.Node)));

    /// <summary>
    /// Null means the trade cannot be made; otherwise a changed copy is answered, so 3 keys become
    /// 2, and the floor is left untouched.
    /// </summary>
    public ClimbHero? Do(ClimbFloor floor, ClimbHero hero) =>
        hero.ForgoesStone || hero.RustyKeys <= 0 || hero.Has(MainLine.Stone) || hero.Has(MainLine.Sword)
            ? null
            : (hero with { RustyKeys = hero.RustyKeys - 1 }).With(MainLine.Stone);

    /// <summary>
    /// The stone count can be expected as exactly 1 because Do refuses a hero already holding one.
    /// </summary>
    public void Write(StringBuilder script, float walkSeconds, ClimbHero before, ClimbHero after) =>
        script.Append(CultureInfo.InvariantCulture, $"""
            wait {walkSeconds + 0.5f:0.0}
            expect panels contains AltarTip
            click AltarTip/Ok
            wait 0.3
            expect panels !contains AltarTip
            expect GameManager.stoneNum == 1
            expect GameManager.keyNum == {after.RustyKeys}

            """);
}
