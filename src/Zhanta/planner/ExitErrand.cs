using System.Globalization;
using System.Text;

namespace Zhanta.Planner;

/// <summary>
/// A side area's exit stair, taken as the plan's way off its last floor (the garden's end, the void): the hero steps
/// onto it once the floor's bosses are beaten and the fade takes him to <c>to</c>. The trip puts it on the floors it
/// leaves by; the floor readers know nothing of it, so no other climb walks out of an area by accident.
/// </summary>
public sealed class ExitErrand((int X, int Y) cell, int to) : IClimbErrand
{
    public (int X, int Y) Cell => cell;

    public bool Leaves => true;

    public ClimbHero? Do(ClimbFloor floor, ClimbHero hero) => floor.Foes.Values.Any(static f => f.Data.isBoss) ? null : hero;

    public void Write(StringBuilder script, float walkSeconds, ClimbHero before, ClimbHero after) =>
        script.Append(CultureInfo.InvariantCulture, $"""
            wait {walkSeconds + 3.5f:0.0}
            expect floor == {to}
            expect hero.currHp == {after.Hp}
            expect hero.damage == {after.Attack}
            expect hero.armor == {after.Defence}

            """);
}
