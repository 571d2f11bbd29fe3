using System.Text;
using Zhanta.Platform;
using Zhanta.Tests.MiniGames;

namespace Zhanta.Tests.Combat;

/// <summary>
/// The careful player's routes as game scripts: the climb planner's plan from a new game to either ending
/// (tests/scripts/careful-climb.script to the winning ending, careful-loss.script to the losing one), a stretch of
/// floors from the hero the planner brings there, and the careless player's climb to his death. Each floor's arrival
/// checks the hit points, attack, defence and the story's things the plan promised, so a play of the script fails
/// where the game and the plan part.
/// </summary>
public static class CarefulPlayer
{
    /// <summary>The keeper's hall: the last floor of the tower, where the winning ending comes.</summary>
    public const int LastFloor = PlanReport.LastFloor;

    private const string NewGame = "# The careful player's climb, written by CarefulPlayerTests from the climb planner's route.\n"
        + NewGameScript.Slot1 + """
        frames 1
        set SaveManager.mainData.isNew false
        wait 1.5
        expect floor == 0

        """;

    /// <summary>The committed route, for watching in the window: <c>--script tests/scripts/careful-climb.script</c>.</summary>
    public static string RouteFile => Path.Combine(ContentLocator.Find(), "..", "tests", "scripts", "careful-climb.script");

    /// <summary>The seed every run is played with: the spirit king's fight is recorded against it.</summary>
    public const int Seed = 7;

    /// <summary>
    /// The careful player's run from a new game to an ending: with the stone to the winning one on floor 60, or,
    /// forgoing it, to the losing one when he takes the sword on 58; with <paramref name="visitsSideAreas"/> he goes
    /// through the gates on his way (万灵界 from 25 and its king, 花园 from 27, 虚界 from 28) and climbs on after each.
    /// </summary>
    public static (string Script, ClimbHero Hero) Run(bool forgoesStone = false, bool visitsSideAreas = false)
    {
        var script = new StringBuilder(NewGame);
        ClimbHero hero = ClimbTests.CarefulClimb()[0] with { ForgoesStone = forgoesStone };
        Resources resources = ClimbFloor.Content();
        if (visitsSideAreas)
        {
            hero = ToTheGardenGate(script, resources, hero);
            hero = SideTrip.Garden(script, resources, hero, Seed);
            hero = SideTrip.Void(script, resources, hero);
            hero = Climb(script, resources, SideTrip.VoidGate + 1, LastFloor, hero);
        }
        else
        {
            hero = Climb(script, resources, 0, LastFloor, hero);
        }

        return (script.ToString(), hero);
    }

    public static string Script() => Run().Script;

    /// <summary>
    /// The losing run through every side area from a new game to the garden's gate floor (万灵界 and its king on the
    /// way): the script so far and the hero who arrives on floor <see cref="SideTrip.GardenGate"/>. Played once a
    /// process (the king's fight is played in the game) and handed out as a fresh copy.
    /// </summary>
    public static (StringBuilder Script, ClimbHero Hero) LosingRunToTheGardenGate() =>
        (new StringBuilder(s_toTheGardenGate.Value.Script), s_toTheGardenGate.Value.Hero);

    /// <summary>The losing run's hero as he arrives on the void card's floor, back from the garden.</summary>
    public static ClimbHero LosingRunAtTheVoidCard()
    {
        (StringBuilder script, ClimbHero hero) = LosingRunToTheGardenGate();
        return SideTrip.Garden(script, ClimbFloor.Content(), hero, Seed);
    }

    private static readonly Lazy<(string Script, ClimbHero Hero)> s_toTheGardenGate = new(static () =>
    {
        var script = new StringBuilder(NewGame);
        ClimbHero hero = ToTheGardenGate(script, ClimbFloor.Content(), ClimbTests.CarefulClimb()[0] with { ForgoesStone = true });
        return (script.ToString(), hero);
    });

    private static ClimbHero ToTheGardenGate(StringBuilder script, Resources resources, ClimbHero hero)
    {
        hero = Climb(script, resources, 0, SideTrip.RealmGate - 1, hero);
        hero = SideTrip.Realm(script, resources, hero, Seed);
        return Climb(script, resources, SideTrip.RealmGate + 1, SideTrip.GardenGate - 1, hero);
    }

    /// <summary>Plans and writes floors <paramref name="first"/> to <paramref name="last"/>, or up to an ending; answers the hero after them.</summary>
    public static ClimbHero Climb(StringBuilder script, Resources resources, int first, int last, ClimbHero hero)
    {
        for (int id = first; id <= last; id++)
        {
            ClimbFloor floor = ClimbFloor.Read(resources, id, charactersBlock: true);
            ClimbPlanner.Outcome outcome = ClimbPlanner.Careful(floor, hero);
            Assert.True(outcome.Hero is not null, outcome.Death);
            CarefulRoute.Write(script, floor, hero, outcome);

            // The careful player never comes to a dead end: the warning is never given on his way.
            script.Append("expect DeadEndWarning.warnings == 0\n");
            hero = outcome.Hero;
            if (hero.Ending is not null)
            {
                break;
            }
        }

        return hero;
    }

    /// <summary>The player who fights whatever is nearest, from a new game to his first death.</summary>
    public static (string Script, string Death) CarelessScript()
    {
        Resources resources = ClimbFloor.Content();
        var script = new StringBuilder(NewGame.Replace("careful player's climb", "careless player's climb", StringComparison.Ordinal));
        ClimbHero hero = ClimbTests.CarefulClimb()[0];
        for (int id = 0; id <= LastFloor; id++)
        {
            ClimbFloor floor = ClimbFloor.Read(resources, id, charactersBlock: true);
            ClimbPlanner.Outcome outcome = ClimbPlanner.Careless(floor, hero);
            CarefulRoute.Write(script, floor, hero, outcome);
            if (outcome.Hero is null)
            {
                script.Append("wait 1\nclick FatalFightTip/Ok\nwait 8\nexpect panels contains DiePanel\n");
                return (script.ToString(), outcome.Death!);
            }

            hero = outcome.Hero;
        }

        throw new InvalidOperationException($"the careless player climbs to floor {LastFloor + 1}");
    }

    /// <summary>
    /// A stretch played from its first floor by the hero the planner brings there: his figures and keys are set, he
    /// is put on the floor, and the planned route is played to the floor after the stretch.
    /// </summary>
    public static string StretchScript(int first, int last, ClimbHero hero)
    {
        var script = new StringBuilder(NewGame.Replace("careful player's climb", $"careful player's climb of floors {first} to {last}", StringComparison.Ordinal));
        script.Append(System.Globalization.CultureInfo.InvariantCulture, $"""
            set Player.damage {hero.Attack}
            set Player.oriDamage {hero.Attack}
            set Player.armor {hero.Defence}
            set Player.oriArmor {hero.Defence}
            set Player.currHp {hero.Hp}
            set Player.oriHp {hero.Hp}
            set GameManager.coin {hero.Coins}
            call GameManager.AddKey {hero.Yellow} 黄色
            call GameManager.AddKey {hero.Blue} 蓝色
            call GameManager.AddKey {hero.Red} 红色
            {MainLine.Setup(hero)}floor {first}
            wait 1.5
            expect floor == {first}

            """);
        Climb(script, ClimbFloor.Content(), first, last, hero);
        return script.ToString();
    }
}
