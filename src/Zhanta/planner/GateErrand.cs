using System.Globalization;
using System.Text;
using Zhanta.Encounters;
using Zhanta.Platform;

namespace Zhanta.Planner;

/// <summary>
/// A gate into a side area: the gate of 万灵界 (to floor 61), the garden's (to 81) and the void card (to 160). Its
/// question is answered yes and the fade takes the hero to the area's first floor, where the first-arrival notice of
/// 万灵界 or the garden is read and closed. The careful player goes through a gate only when his plan takes him
/// into its area (he carries <see cref="Bound"/> for it); the floor is left by it.
/// </summary>
public sealed class GateErrand((int X, int Y) cell, string panel, int to, string? notice) : IClimbErrand
{
    public (int X, int Y) Cell => cell;

    public bool Leaves => true;

    /// <summary>The area's first floor, where the route goes on.</summary>
    public int To => to;

    /// <summary>The plan's mark on a hero bound for the area behind the gate to floor <paramref name="floor"/>.</summary>
    public static string Bound(int floor) => "前往" + floor.ToString(CultureInfo.InvariantCulture);

    public static IEnumerable<IClimbErrand> ReadRealm(Node map) =>
        ClimbFloor.Parts<SkeletonFirstLayerDoor>(map).Select(static g => new GateErrand(ClimbFloor.Cell(g.Node), nameof(SkeletonFirstLayerPanel), new SkeletonFirstLayerPanel().Floor, "NewSkeGamePanel"));

    public static IEnumerable<IClimbErrand> ReadGarden(Node map) =>
        ClimbFloor.Parts<GardenDoor>(map).Select(static g => new GateErrand(ClimbFloor.Cell(g.Node), nameof(GardenDoorPanel), new GardenDoorPanel().Floor, "NewGardenPanel"));

    public static IEnumerable<IClimbErrand> ReadVoid(Node map) =>
        ClimbFloor.Parts<VoidCard>(map).Select(static g => new GateErrand(ClimbFloor.Cell(g.Node), nameof(VoidRealEnterPanel), new VoidRealEnterPanel().Floor, null));

    public ClimbHero? Do(ClimbFloor floor, ClimbHero hero) => hero.Has(Bound(to)) ? hero.Without(Bound(to)) : null;

    public void Write(StringBuilder script, float walkSeconds, ClimbHero before, ClimbHero after)
    {
        script.Append(CultureInfo.InvariantCulture, $"""
            wait {walkSeconds + 0.5f:0.0}
            expect panels contains {panel}
            click {panel}/Ok
            wait 2.5
            expect floor == {to}

            """);
        if (notice is not null)
        {
            // The notice answers its close button once it has been shown for two seconds.
            script.Append(CultureInfo.InvariantCulture, $"expect panels contains {notice}\nwait 0.5\nclick {notice}/Close\nwait 0.3\nexpect panels !contains {notice}\n");
        }

        script.Append(CultureInfo.InvariantCulture, $"expect hero.currHp == {after.Hp}\nexpect hero.damage == {after.Attack}\nexpect hero.armor == {after.Defence}\n");
    }
}
