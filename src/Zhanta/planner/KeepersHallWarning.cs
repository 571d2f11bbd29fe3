using System.Text;

namespace Zhanta.Planner;

/// <summary>
/// The warning on floor 59's up stair (Enter60LevelPanel): on the way up to the keeper's hall for the first time it
/// stops the hero on the stair and asks; the careful player goes on. (A hero who saved the corrupted princess meets
/// no warning; the climb does not save her.)
/// </summary>
public static class KeepersHallWarning
{
    public const int Floor = 59;

    /// <summary>The clicks after the tap on floor <paramref name="floorId"/>'s up stair, before the next floor is expected.</summary>
    public static void Write(StringBuilder script, int floorId)
    {
        if (floorId != Floor)
        {
            return;
        }

        script.Append("""
            expect floor == 59
            expect panels contains Enter60LevelPanel
            click Enter60LevelPanel/Ok
            wait 3.5

            """);
    }
}
