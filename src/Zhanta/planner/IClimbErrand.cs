using System.Text;

namespace Zhanta.Planner;

/// <summary>
/// Something the careful player does on a floor besides fighting and opening doors: buying at a shop, trading with
/// a character, pressing a puzzle's button. The planner tries it like a door or a fight (once, at any point of the
/// floor where its cell is in reach); the route writer walks the hero to it, taps it and writes what follows.
/// </summary>
public interface IClimbErrand
{
    /// <summary>The cell the player taps; the hero walks to the nearest free cell beside it, or onto it when it is free.</summary>
    (int X, int Y) Cell { get; }

    /// <summary>The floor is left by it (a gate to another area, an ending): the floor needs no up stair after it.</summary>
    bool Leaves => false;

    /// <summary>
    /// The hero after the errand, or none when it cannot be done now (nothing to buy, the wrong talisman). It may
    /// change <paramref name="floor"/>, a copy the planner owns (a wall opened, an enemy weakened).
    /// </summary>
    ClimbHero? Do(ClimbFloor floor, ClimbHero hero);

    /// <summary>
    /// The script after the tap on <see cref="Cell"/>: waiting out the walk of <paramref name="walkSeconds"/>, then
    /// the panel's clicks, the lines read, and what the game must show afterwards.
    /// </summary>
    void Write(StringBuilder script, float walkSeconds, ClimbHero before, ClimbHero after);

    /// <summary>
    /// Sets up the floor as it stands before the errand, once, when the floor is read for the real game: the door
    /// it opens is shut, the cells that act when stepped on are marked as traps.
    /// </summary>
    void Prepare(ClimbFloor floor)
    {
    }

    /// <summary>
    /// The whole visit written by the errand itself (walks, presses, waits) from <paramref name="at"/> on
    /// <paramref name="floor"/> as it was before the errand; answers where the hero stands afterwards, or none for
    /// the usual walk to <see cref="Cell"/>, its tap and <see cref="Write"/>.
    /// </summary>
    (int X, int Y)? Visit(StringBuilder script, ClimbFloor floor, (int X, int Y) at, ClimbHero before, ClimbHero after) => null;
}
