using System.Globalization;
using Xunit.Abstractions;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Diagnostics;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Tests.Diagnostics;
using Zhanta.Tests.MiniGames;
using Zhanta.Ui;
using Zhanta.World;
using Key = Zhanta.Platform.Key;

namespace Zhanta.Tests.Combat;

/// <summary>
/// The advisor in the careful player's run (tests/scripts/careful-climb.script): before every other tap of each floor
/// (its first among them) and before its last (the stair) the player asks the advisor (H); where its first move is the route's next tap, he walks it with Enter instead of the
/// tap, and the game must give what the advisor promised: the fight's cost, the same as the monster manual's, the
/// pickup's gain, the hero's figures and keys after it, the cell he ends on, the next floor.
/// </summary>
[Collection("Game")]
public sealed class AdvisorPromiseTests(ITestOutputHelper output)
{

    [Fact]
    public void TheAdvisorsFirstMoveWalkedInTheCarefulRunGivesWhatItPromised()
    {
        List<string> chunks = TapChunks(File.ReadAllText(CarefulPlayer.RouteFile));
        using var play = new ScriptedPlay(chunks[0], CarefulPlayer.Seed);
        Assert.True(play.ExitCode == 0, play.Error);
        var walked = new Dictionary<MoveKind, int>();
        int asked = 0;
        int otherWay = 0;
        var slowest = TimeSpan.Zero;
        int onFloor = 0;
        foreach (string chunk in chunks.Skip(1))
        {
            string[] lines = chunk.Split('\n', 2);
            string[] tap = lines[0].Split(' ');
            (int X, int Y) cell = (int.Parse(tap[1], CultureInfo.InvariantCulture), int.Parse(tap[2], CultureInfo.InvariantCulture));

            // Every other move of each floor, its first and its last (the stair): every kind of move, in two thirds of the time.
            bool leaves = chunk.Contains("expect floor ==", StringComparison.Ordinal);
            bool asks = onFloor++ % 2 == 0 || leaves;
            onFloor = leaves ? 0 : onFloor;
            if (!asks || Ask(play) is not AdvisorPlan plan)
            {
                Run(play, chunk);
                continue;
            }

            asked++;
            slowest = plan.Took > slowest ? plan.Took : slowest;
            Move? first = plan.Moves.Count > 0 ? plan.Moves[0] : null;
            if (first is null || first.Cell != cell || first.Kind == MoveKind.Errand || plan.StoppedShort)
            {
                otherWay += first is null || first.Cell != cell ? 1 : 0;
                play.Key(Key.H);
                Run(play, chunk);
                continue;
            }

            int floor = GameManager.Instance.currLevelId;
            string where = $"floor {floor}, move {AdvisorText.Line(1, first, floor)} at {first.Cell}";
            Assert.Equal(first.Before.ToString(), plan.Hero.ToString());
            if (first.Kind == MoveKind.Fight)
            {
                // The advisor's cost is the monster manual's.
                Enemy? enemy = EnemyAt(first.Cell);
                Assert.True(enemy is not null, where);
                ForecastResult manual = BattleForecast.For(enemy);
                Assert.True(manual is { Exact: true, IsRange: false } && manual.Min == first.Loss, $"{where}: the manual says {manual.Min}, the advisor {first.Loss}");
            }

            play.Key(Key.Enter);
            play.Key(Key.H);
            Assert.Null(PanelManager.Get<AdvisorPanel>());
            Run(play, lines.Length > 1 ? lines[1] : string.Empty);

            ClimbHero now = PlayReading.Hero()!;
            ClimbHero promised = first.After;
            Assert.True((now.Hp, now.Attack, now.Defence, now.Yellow, now.Blue, now.Red, now.Coins) == (promised.Hp, promised.Attack, promised.Defence, promised.Yellow, promised.Blue, promised.Red, promised.Coins), $"{where}: promised {promised}, the game gives {now}");
            if (first.Kind == MoveKind.Stair)
            {
                Assert.Equal(floor + 1, GameManager.Instance.currLevelId);
            }
            else
            {
                (int X, int Y) at = PlayReading.HeroCell()!.Value;
                ClimbFloor after = PlayReading.CurrentFloor()!;
                Assert.True(first.Kind == MoveKind.Pickup ? at == first.Cell : Math.Abs(at.X - first.Cell.X) + Math.Abs(at.Y - first.Cell.Y) == 1, $"{where}: the hero stands on {at}");
                Assert.False(after.Doors.ContainsKey(first.Cell) || after.Keys.ContainsKey(first.Cell) || after.Items.ContainsKey(first.Cell), where);
                Assert.True(first.Kind == MoveKind.Statue || !after.Foes.ContainsKey(first.Cell), where);
            }

            walked[first.Kind] = walked.GetValueOrDefault(first.Kind) + 1;
        }

        output.WriteLine($"asked {asked} times, walked {walked.Values.Sum()} moves ({string.Join(", ", walked.Select(static k => $"{k.Key} {k.Value}"))}), another way {otherWay} times; slowest plan {slowest.TotalMilliseconds:0} ms");
        Assert.True(walked.GetValueOrDefault(MoveKind.Fight) > 30 && walked.GetValueOrDefault(MoveKind.Pickup) > 100 && walked.GetValueOrDefault(MoveKind.Door) > 30 && walked.GetValueOrDefault(MoveKind.Stair) > 40, string.Join(", ", walked));
        Assert.Equal(MainLine.Won, GameManager.Instance.isWin ? MainLine.Won : null);
    }

    // The advisor opened by H on the floor, once its plan is made; none where the floor's keys do not act (a panel,
    // a walk, a battle) or the floor's timing must not move (a fire corridor, plates stepped on only on purpose).
    private static AdvisorPlan? Ask(ScriptedPlay play)
    {
        if (!KeyboardShortcuts.OnFloor() || Player.instance is not { path: null or { Count: 0 } } || PlayReading.CurrentFloor() is not ClimbFloor floor || RouteWalk.Stepwise(floor))
        {
            return null;
        }

        play.Key(Key.H);
        if (PanelManager.Get<AdvisorPanel>() is not { Plan: AdvisorPlan plan })
        {
            return null;
        }

        // The plan is shown on the frame that grants its states: the hero stands still meanwhile.
        AdvisorPanel panel = PanelManager.Get<AdvisorPanel>()!;
        for (int i = 0; i <= AdvisorPlan.BoundFrames && panel.ShownPlan != plan; i++)
        {
            play.Frame();
        }

        Assert.Same(plan, panel.ShownPlan);
        return plan;
    }

    private static Enemy? EnemyAt((int X, int Y) cell) =>
        SceneItemManager.instance!.enemies.Select(static n => n.GetComponent<Enemy>()).FirstOrDefault(e => e is { data.isDie: false } && e.Node.ActiveInHierarchy && GameMath.CellOf(e.Node.Position) == cell);

    // The script's lines up to its first tap, then one piece per tap: the tap and what follows it.
    private static List<string> TapChunks(string script)
    {
        var chunks = new List<string> { string.Empty };
        foreach (string line in script.Split('\n'))
        {
            if (line.StartsWith("tap ", StringComparison.Ordinal))
            {
                chunks.Add(string.Empty);
            }

            chunks[^1] += line + "\n";
        }

        return chunks;
    }

    // A piece of the script played on in the same game.
    private static void Run(ScriptedPlay play, string piece)
    {
        var error = new StringWriter();
        using var runner = new ScriptRunner(play.Host.Runtime, ScriptParser.Parse(piece), new TextScriptHost(TextWriter.Null, error));
        foreach (int frames in runner.Steps())
        {
            for (int i = 0; i < frames; i++)
            {
                play.Frame();
            }
        }

        Assert.True(runner.Outcome == ScriptOutcome.Completed, $"{error}\n{piece}");
    }
}
