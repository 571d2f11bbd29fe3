using System.Globalization;
using System.Text;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.World;

namespace Zhanta.Planner;

/// <summary>
/// The plate of a stone door: the stone door has no keyhole and shuts its cell until the hero steps on its plate,
/// which breaks it. Walks keep off the plate until the plan steps on it.
/// </summary>
public sealed class StonePlateErrand((int X, int Y) plate, (int X, int Y) door) : IClimbErrand
{
    public (int X, int Y) Cell => plate;

    public static IEnumerable<IClimbErrand> Read(Node map)
    {
        Node? registryDoor = map.GetComponent<SceneItemManager>()?.stoneDoor;
        foreach (StoneButton button in ClimbFloor.Parts<StoneButton>(map))
        {
            if ((button.door?.Node ?? registryDoor) is Node door)
            {
                yield return new StonePlateErrand(ClimbFloor.Cell(button.Node), ClimbFloor.Cell(door));
            }
        }
    }

    public void Prepare(ClimbFloor floor)
    {
        floor.Walls.Add(door);
        floor.Traps.Add(plate);
    }

    public ClimbHero? Do(ClimbFloor floor, ClimbHero hero)
    {
        if (!floor.Walls.Remove(door))
        {
            return null;
        }

        floor.Traps.Remove(plate);
        return hero;
    }

    public void Write(StringBuilder script, float walkSeconds, ClimbHero before, ClimbHero after) =>
        script.Append(CultureInfo.InvariantCulture, $"""
            wait {walkSeconds + 0.2f:0.0}
            expect hero.cell == [{plate.X}, {plate.Y}]
            expect sounds contains 门消失
            wait 1.0

            """);
}
