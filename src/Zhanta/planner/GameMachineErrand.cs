using System.Globalization;
using System.Text;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.World;

namespace Zhanta.Planner;

/// <summary>
/// A game machine before a stone door: the door shuts its cell until the machine's mini-game is won. The hero talks
/// to the machine, its game opens, and the winning play kept for testers (tests/scripts/fishing-win.script,
/// tower-soul-win.script, found by MiniGameScriptTests' planners) is played from the same seed, which makes the game
/// draw the same whatever came before it.
/// </summary>
public sealed class GameMachineErrand((int X, int Y) machine, (int X, int Y) door, int lines, string game) : IClimbErrand
{
    public (int X, int Y) Cell => machine;

    public static IEnumerable<IClimbErrand> Read(Node map)
    {
        if (map.GetComponent<SceneItemManager>()?.stoneDoor is not Node door)
        {
            yield break;
        }

        foreach (GameObj machine in ClimbFloor.Parts<GameObj>(map))
        {
            yield return new GameMachineErrand(ClimbFloor.Cell(machine.Node), ClimbFloor.Cell(door), machine.sayData.data.Count, machine.sayData.gameEName);
        }
    }

    public void Prepare(ClimbFloor floor) => floor.Walls.Add(door);

    public ClimbHero? Do(ClimbFloor floor, ClimbHero hero) => floor.Walls.Remove(door) ? hero : null;

    public void Write(StringBuilder script, float walkSeconds, ClimbHero before, ClimbHero after) =>
        throw new InvalidOperationException("a game machine writes its own visit");

    public (int X, int Y)? Visit(StringBuilder script, ClimbFloor floor, (int X, int Y) at, ClimbHero before, ClimbHero after)
    {
        float walk = RouteWalk.Walk(script, floor, ref at, machine);
        script.Append(CultureInfo.InvariantCulture, $"# the game machine: {game}, won\ntap {machine.X} {machine.Y}\nwait {walk + 0.6f:0.0}\nexpect panels contains SayPanel\n");
        for (int line = 0; line < lines; line++)
        {
            script.Append("wait 1.2\nkey Space\n");
        }

        script.Append("wait 1\nexpect panels contains MiniGamePanel\n");
        script.Append(WinningPlay(game));
        script.Append(CultureInfo.InvariantCulture, $"""
            wait 0.3
            expect sounds contains MiniWin
            wait 1.5
            click MiniGamePanel/Close
            wait 0.2
            expect panels !contains MiniGamePanel
            # the dialogue, closed by a key, and the panel each leave a release to swallow
            tap {at.X} {at.Y}
            wait 0.2
            tap {at.X} {at.Y}
            wait 0.2
            expect sounds contains 门消失
            expect hero.cell == [{at.X}, {at.Y}]

            """);
        return at;
    }

    /// <summary>The kept winning play of a mini-game: its seed, the fresh start and the input, up to the end.</summary>
    public static string WinningPlay(string game)
    {
        string name = game switch
        {
            "Fishing" => "fishing-win",
            "TowerSoul" => "tower-soul-win",
            _ => throw new InvalidOperationException($"no winning play kept for the mini-game {game}"),
        };
        string[] kept = File.ReadAllLines(Path.Combine(Path.GetDirectoryName(ContentLocator.Find())!, "tests", "scripts", name + ".script"));
        int from = Array.FindIndex(kept, static l => l.StartsWith("set MiniGameManager.seed", StringComparison.Ordinal));
        int to = Array.FindIndex(kept, from + 1, static l => l == "wait 0.3");
        if (from < 0 || to < 0)
        {
            throw new InvalidOperationException($"tests/scripts/{name}.script holds no winning play");
        }

        return string.Join('\n', kept[from..to]) + "\n";
    }
}
