using System.Globalization;
using System.Text;
using Zhanta.Platform;
using Zhanta.Tests.MiniGames;
using Zhanta.Ui;

namespace Zhanta.Tests.Combat;

/// <summary>
/// The careful player's trips into the side areas, written as game script: from the arrival on a gate's floor he
/// plays that floor up to the gate, goes through it, climbs the area, leaves it by its exit stair (万灵界 after the
/// spirit king's fight, played in the running game), comes back to the gate's floor by the floor list and climbs
/// the rest of it to the next floor. Every arrival expects the planned figures.
/// </summary>
public static class SideTrip
{
    public const int RealmGate = 25;
    public const int GardenGate = 27;
    public const int VoidGate = 28;

    /// <summary>
    /// 万灵界: the gate of 25, floors 61–79, the king on 80, out to 15 and back to 25, on to 26. The king's fight is
    /// played on the game <paramref name="script"/> (a whole script from the game's start, run here headless with
    /// <paramref name="seed"/>) has brought to the arena; the same script with the same seed plays it again.
    /// </summary>
    public static ClimbHero Realm(StringBuilder script, Resources resources, ClimbHero hero, int seed)
    {
        hero = ThroughTheGate(script, resources, RealmGate, hero, out ClimbFloor gateFloor);
        hero = Climb(script, resources, 61, SpiritKingFight.Floor - 1, hero);
        using (var play = new ScriptedPlay(script.ToString(), seed))
        {
            Assert.True(play.ExitCode == 0, play.Error);
            var hands = new ScriptRecorder(play);
            hero = SpiritKingFight.Play(hands, hero);
            script.Append(hands.Script());
        }

        return BackUp(script, gateFloor, hero);
    }

    /// <summary>花园: the gate of 27, floors 81–99 (the lucky candy in the way out of 81's arrival taken in the game), the earth tower and the exit of 100 to floor 0, back to 27, on to 28.</summary>
    public static ClimbHero Garden(StringBuilder script, Resources resources, ClimbHero hero, int seed)
    {
        hero = ThroughTheGate(script, resources, GardenGate, hero, out ClimbFloor gateFloor);
        hero = Climb(script, resources, 81, 81, hero, seed);
        hero = Climb(script, resources, 82, 99, hero);
        hero = OutByTheExit(script, resources, 100, 0, hero);
        return BackUp(script, gateFloor, hero);
    }

    /// <summary>虚界: the void card of 28, the treasure of 160 and its exit to floor 0, back to 28, on to 29.</summary>
    public static ClimbHero Void(StringBuilder script, Resources resources, ClimbHero hero)
    {
        hero = ThroughTheGate(script, resources, VoidGate, hero, out ClimbFloor gateFloor);
        hero = OutByTheExit(script, resources, 160, 0, hero);
        return BackUp(script, gateFloor, hero);
    }

    /// <summary>The gate's floor from its arrival to the gate and through it: the hero on the area's first floor.</summary>
    public static ClimbHero ThroughTheGate(StringBuilder script, Resources resources, int id, ClimbHero hero, out ClimbFloor left)
    {
        ClimbFloor floor = ClimbFloor.Read(resources, id, charactersBlock: true);
        GateErrand gate = floor.Errands.Values.OfType<GateErrand>().Single();
        ClimbHero bound = hero.With(GateErrand.Bound(gate.To));
        ClimbPlanner.Outcome outcome = ClimbPlanner.Careful(floor, bound, leaveBy: gate.Cell);
        Assert.True(outcome.Hero is not null, outcome.Death ?? $"floor {id}: no way to the gate at {gate.Cell}");
        CarefulRoute.Write(script, floor, bound, outcome);
        left = outcome.Floor!;
        return outcome.Hero;
    }

    /// <summary>
    /// Floors <paramref name="first"/> to <paramref name="last"/>, each up its stair. With a <paramref name="seed"/>, a
    /// lucky candy that stands in the only way on is taken in the game (played from the script so far) and its gift read.
    /// </summary>
    public static ClimbHero Climb(StringBuilder script, Resources resources, int first, int last, ClimbHero hero, int? seed = null)
    {
        for (int id = first; id <= last; id++)
        {
            ClimbFloor floor = ClimbFloor.Read(resources, id, charactersBlock: true);
            ClimbPlanner.Outcome outcome = ClimbPlanner.Careful(floor, hero);
            if (outcome.Hero is null && seed is int s)
            {
                (floor, hero) = LuckyCandy.TakeTheOneInTheWay(script, resources, floor, hero, s);
                outcome = ClimbPlanner.Careful(floor, hero);
            }

            Assert.True(outcome.Hero is not null, outcome.Death);
            CarefulRoute.Write(script, floor, hero, outcome);

            // The careful player never comes to a dead end in a side area either.
            script.Append("expect DeadEndWarning.warnings == 0\n");
            hero = outcome.Hero;
        }

        return hero;
    }

    /// <summary>An area's last floor, its bosses beaten, left by its exit stair to tower floor <paramref name="to"/>.</summary>
    public static ClimbHero OutByTheExit(StringBuilder script, Resources resources, int id, int to, ClimbHero hero)
    {
        ClimbFloor floor = ClimbFloor.Read(resources, id, charactersBlock: true);
        (int X, int Y) exit = floor.Exit ?? throw new InvalidOperationException($"floor {id} has no exit stair");
        floor.Errands[exit] = new ExitErrand(exit, to);
        ClimbPlanner.Outcome outcome = ClimbPlanner.Careful(floor, hero, leaveBy: exit);
        Assert.True(outcome.Hero is not null, outcome.Death ?? $"floor {id}: no way out by {exit}");
        CarefulRoute.Write(script, floor, hero, outcome);
        return outcome.Hero;
    }

    /// <summary>
    /// From the tower floor the exit left him on, the floor list back to the gate's floor (he arrives at its up point,
    /// the floor as he left it), and the rest of that floor up its stair.
    /// </summary>
    public static ClimbHero BackUp(StringBuilder script, ClimbFloor gateFloor, ClimbHero hero)
    {
        int id = gateFloor.Id;
        script.Append("""
            # back up the tower by the floor list: its slots lie below its window, so the keys go to the floor's
            # (Tab to the first, down a row of four at a time, right along the row) and Enter jumps there
            click GamePanel/ItemBar/Viewport/Content/Compass
            wait 0.3
            expect panels contains ChooseStairPanel
            key Tab

            """);
        (int row, int column) = Math.DivRem(id - 1, ChooseStairPanel.SlotsPerRow);
        script.Append(string.Concat(Enumerable.Repeat("key Down\n", row))).Append(string.Concat(Enumerable.Repeat("key Right\n", column)));
        script.Append(CultureInfo.InvariantCulture, $"""
            key Enter
            wait 2.5
            expect floor == {id}
            expect hero.cell == [{gateFloor.Arrive.X}, {gateFloor.Arrive.Y}]

            """);
        ClimbPlanner.Outcome outcome = ClimbPlanner.Careful(gateFloor, hero);
        Assert.True(outcome.Hero is not null, outcome.Death);
        CarefulRoute.Write(script, gateFloor, hero, outcome);
        return outcome.Hero;
    }
}
