using System.Numerics;
using System.Text;
using Zhanta.MiniGames;
using Zhanta.Platform;

namespace Zhanta.Tests.MiniGames;

/// <summary>
/// Both mini-games played end to end by game scripts: a new game, the floor of the game machine, the talk, the
/// machine's game; scripted input wins it (the stone door behind the machine opens) or loses it. The winning input is
/// found by a planner that watches the same game (the same seed, the same frames) and writes the script's moves.
/// </summary>
[Collection("Game")]
public sealed class MiniGameScriptTests
{
    private const int Seed = 3;

    // Where each floor's machine stands, the cell before its stone door and a cell behind it.
    private static readonly Dictionary<int, ((int X, int Y) Machine, (int X, int Y) Door, (int X, int Y) Behind)> s_vaults = new()
    {
        [36] = ((5, 6), (4, 6), (4, 8)),
        [37] = ((6, 6), (5, 6), (5, 8)),
    };

    private static string ToMachine(int floor, string game) => NewGameScript.Slot1 + $$"""
        wait 3
        click NewGamePanel/Close
        wait 0.5
        floor {{floor}}
        wait 0.5
        expect hero.cell == [1, 0]
        tap {{s_vaults[floor].Machine.X}} {{s_vaults[floor].Machine.Y}}
        wait 2.5
        expect panels contains SayPanel
        expect texts.SayPanel/Name contains 游戏机
        wait 1
        key Space
        wait 1
        key Space
        wait 1
        key Space
        wait 1
        key Space
        wait 1
        expect panels contains MiniGamePanel
        expect texts.MiniGamePanel/Name == {{game}}
        expect GameManager.canOprate == false
        set MiniGameManager.seed {{Seed}}
        click MiniGamePanel/ReOne
        """;

    private static string Won(int floor) => """

        wait 0.3
        expect panels contains MiniGamePanel
        expect sounds contains MiniWin
        wait 1.5
        click MiniGamePanel/Close
        wait 0.2
        expect panels !contains MiniGamePanel
        expect GameManager.canOprate == true

        """ + Leave(floor) + $"\nexpect hero.cell == [{s_vaults[floor].Behind.X}, {s_vaults[floor].Behind.Y}]";

    // Out of the mini-game, to the stone door and on to the cell behind it.
    private static string Leave(int floor) => $"""
        # the dialogue, closed by a key, and the panel each leave a release to swallow
        tap {s_vaults[floor].Door.X} {s_vaults[floor].Door.Y}
        wait 0.2
        tap {s_vaults[floor].Door.X} {s_vaults[floor].Door.Y}
        wait 0.2
        tap {s_vaults[floor].Behind.X} {s_vaults[floor].Behind.Y}
        wait 2
        """;

    private static string Lost(int floor) => "\n" + Leave(floor) + $"\nexpect hero.cell != [{s_vaults[floor].Behind.X}, {s_vaults[floor].Behind.Y}]";

    [Fact]
    public void FishingIsWonByScriptedCastsAndTheStoneDoorOpens()
    {
        string moves = PlanFishing(catchRight: true);
        Play("fishing-win", ToMachine(36, "钓鱼") + moves + Won(36));
    }

    [Fact]
    public void FishingIsLostByCatchingTheWrongFish()
    {
        string moves = PlanFishing(catchRight: false);
        Play("fishing-loss", ToMachine(36, "钓鱼") + moves + """

            wait 0.3
            expect sounds contains MiniFail
            expect sounds !contains MiniWin
            click MiniGamePanel/Close
            wait 0.2
            """ + Lost(36));
    }

    [Fact]
    public void TowerSoulIsWonByScriptedKeysAndTheStoneDoorOpens()
    {
        string moves = PlanTowerSoul();
        Play("tower-soul-win", ToMachine(37, "塔魂守卫") + moves + Won(37));
    }

    [Fact]
    public void TowerSoulIsLostWhenTheTowerNeverMoves()
    {
        Play("tower-soul-loss", ToMachine(37, "塔魂守卫") + """

            wait 90
            expect sounds contains MiniFail
            expect sounds !contains MiniWin
            click MiniGamePanel/ReOne
            wait 0.2
            expect sounds contains 点击
            click MiniGamePanel/Close
            wait 0.2
            """ + Lost(37));
    }

    // A script's "frames 0" would still run a frame, so no wait is written for none.
    private static string Idle(int frames) => frames > 0 ? $"\nframes {frames}" : string.Empty;

    /// <summary>
    /// The scripts these plans make, as kept in tests/scripts for testers (run with ZHANTA_WRITE_SCRIPTS=1 to write them
    /// again after a change to the floors or the games): each still plays to its end.
    /// </summary>
    [Theory]
    [InlineData("fishing-win")]
    [InlineData("fishing-loss")]
    [InlineData("tower-soul-win")]
    [InlineData("tower-soul-loss")]
    public void TheKeptScriptPlaysToItsEnd(string name)
    {
        using var play = new ScriptedPlay(File.ReadAllText(ScriptFile(name)));
        Assert.True(play.ExitCode == 0, $"{name}: {play.Error}");
    }

    private static string ScriptFile(string name) =>
        Path.Combine(Path.GetDirectoryName(ContentLocator.Find())!, "tests", "scripts", name + ".script");

    private static void Play(string name, string script)
    {
        using var play = new ScriptedPlay(script);
        Assert.True(play.ExitCode == 0, play.Error);
        if (Environment.GetEnvironmentVariable("ZHANTA_WRITE_SCRIPTS") == "1")
        {
            File.WriteAllText(ScriptFile(name), $"# {name}: written by {nameof(MiniGameScriptTests)}; the mini-game plays with seed {Seed} (MiniGameManager.seed), whatever --seed is\n" + script.TrimStart() + "\n");
        }
    }

    // Casts when the first fish the falling hook would meet is the kind wanted (the current target, or for a loss
    // any other kind), and writes each cast as "frames n" and "key Space". A new fish can cross the line during a
    // cast: then the game is played again without that cast.
    private static string PlanFishing(bool catchRight)
    {
        var banned = new HashSet<int>();
        for (int attempt = 0; attempt < 30; attempt++)
        {
            (string moves, int? failedCast) = TryFishing(catchRight, banned);
            if (failedCast is not int cast)
            {
                return moves;
            }

            banned.Add(cast);
        }

        throw new Xunit.Sdk.XunitException("the planner found no casts that end the game as wanted");
    }

    private static (string Moves, int? FailedCast) TryFishing(bool catchRight, HashSet<int> banned)
    {
        using var play = new ScriptedPlay(ToMachine(36, "钓鱼"));
        Assert.True(play.ExitCode == 0, play.Error);
        var moves = new StringBuilder();
        int idle = 0;
        int lastCast = -1;
        for (int frame = 0; frame < 60 * 120; frame++)
        {
            MiniFish_Manager referee = MiniFish_Manager.instance!;
            if (referee.isOver)
            {
                bool wanted = catchRight ? referee.currNum == 3 : referee.currNum < 3;
                moves.Append(Idle(idle));
                return (moves.ToString(), wanted ? null : lastCast);
            }

            MiniFish_FishHook hook = referee.Node.Find("TapArea")!.GetComponent<MiniFish_FishHook>()!;
            bool ready = !hook.isClick && !hook.isDown && !hook.isUp && frame > 2 && !banned.Contains(frame);
            if (ready && FirstCatch(referee, hook) is int kind && (kind == referee.allLevel[referee.currNum]) == catchRight)
            {
                moves.Append(Idle(idle) + "\nkey Space");
                idle = 0;
                lastCast = frame;
                play.Key(Key.Space);
                continue;
            }

            play.Frame();
            idle++;
        }

        throw new Xunit.Sdk.XunitException("the fishing game did not end");
    }

    // The kind of the first fish the hook would catch if the line were cast now, by the fish's straight swims.
    private static int? FirstCatch(MiniFish_Manager referee, MiniFish_FishHook hook)
    {
        Node root = referee.Node;
        Vector2 top = MiniGameSpace.PositionIn(hook.fishLine!, root);
        float length = hook.fishLine!.Rect!.SizeDelta.Y;
        float bottom = MiniGameSpace.PositionIn(hook.downPos!, root).Y;
        const float Dt = 1f / 60f;
        int swing = (int)MathF.Round(MiniFish_FishHook.SwingSeconds / Dt) + 1;
        for (int k = swing; k < swing + 600; k++)
        {
            length += hook.lineDownSpeed * Dt;
            var at = new Vector2(top.X, top.Y + length);
            foreach (MiniFish_Fish fish in referee.allFish)
            {
                Vector2 p = MiniGameSpace.Position(fish.Node) + (new Vector2(fish.dir.X, fish.dir.Y) * fish.speed * Dt * k);
                if (MathF.Abs(at.X - p.X) < hook.areaSize.X - 6f && MathF.Abs(at.Y - p.Y) < hook.areaSize.Y - 6f)
                {
                    return fish.myLevel;
                }
            }

            if (at.Y > bottom)
            {
                return null;
            }
        }

        return null;
    }

    // Follows the soul nearest the wall with the arrow keys, a press every other frame.
    private static string PlanTowerSoul()
    {
        using var play = new ScriptedPlay(ToMachine(37, "塔魂守卫"));
        Assert.True(play.ExitCode == 0, play.Error);
        var moves = new StringBuilder();
        int idle = 0;
        for (int frame = 0; frame < 60 * 120; frame++)
        {
            MiniTowerSoul_Manager referee = MiniTowerSoul_Manager.instance!;
            if (referee.isOver)
            {
                break;
            }

            MiniTowerSoul_CreateEnemyManager spawner = MiniTowerSoul_CreateEnemyManager.instance!;
            MiniTowerSoul_TowerManager tower = referee.tower!;
            float x = MiniGameSpace.Position(tower.Node).X;
            MiniTowerSoul_Enemy? nearest = spawner.enemyList.Where(static e => e.Node.ActiveSelf).OrderByDescending(static e => MiniGameSpace.Position(e.Node).Y).FirstOrDefault();
            float gap = nearest is null ? 0f : MiniGameSpace.Position(nearest.Node).X - x;
            if (frame > 2 && MathF.Abs(gap) > MiniTowerSoul_TowerManager.KeyStep / 2f)
            {
                moves.Append(Idle(idle) + $"\nkey {(gap > 0 ? "Right" : "Left")}");
                idle = 0;
                play.Key(gap > 0 ? Key.Right : Key.Left);
                continue;
            }

            play.Frame();
            idle++;
        }

        moves.Append(Idle(idle));
        MiniTowerSoul_Manager done = MiniTowerSoul_Manager.instance!;
        Assert.True(done.isOver && MiniTowerSoul_CreateEnemyManager.instance!.wall!.currHp > 0, "the planner lost the game");
        return moves.ToString();
    }
}
