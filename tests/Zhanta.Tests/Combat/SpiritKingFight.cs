using System.Numerics;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Ui;

namespace Zhanta.Tests.Combat;

/// <summary>
/// The careful player's fight with the spirit king on floor 80, played in the running game: he walks up to the king,
/// reads his words, and then, while rings of wisps and blasts come, walks into each heart whose way is clear and
/// otherwise to the nearest cell that nothing in flight or burning will reach. Each choice looks at the bolts and
/// blasts as they stand (their places, ways and clocks), a few seconds ahead, so it reacts to the fight it sees.
/// </summary>
public static class SpiritKingFight
{
    public const int Floor = 80;
    public static readonly (int X, int Y) King = (4, 7);
    public static readonly (int X, int Y) Exit = (8, 9);

    private const float Dt = 1f / 60f;
    private const float Horizon = 3f;
    private const float HeroSpeed = 5f;

    // Half the sums of the volumes: the hero's 0.6 against a wisp's 0.4, a blast's 0.8, a heart's 0.6.
    private const float BoltReach = 0.5f;
    private const float BlastReach = 0.7f;

    /// <summary>
    /// Plays the fight from the hero standing on the arena's arrival; answers the hero after it (his hit points as
    /// the game left them, "灵簿" carried) and writes the moves into <paramref name="hands"/>, ending on floor 15
    /// after the exit stair.
    /// </summary>
    public static ClimbHero Play(ScriptRecorder hands, ClimbHero hero)
    {
        GameManager gm = GameManager.Instance;
        Assert.True(gm.currLevelId == Floor, $"the fight starts on floor {Floor}, not {gm.currLevelId}");
        SoulBoss king = gm.soulBoss as SoulBoss ?? throw new InvalidOperationException("no spirit king on floor 80");
        hands.Line("# the spirit king: his words, then the hearts");
        hands.Tap(King.X, King.Y);
        WaitFor(hands, () => PanelManager.IsOpen("SayPanel"), 10f, "the king's words");
        while (PanelManager.IsOpen("SayPanel"))
        {
            hands.Wait(72);
            hands.Key(Zhanta.Platform.Key.Space, "Space");
        }

        hands.Wait(2);
        Assert.True(king.isBattle, "the king's words end without his fight");
        hands.Line("expect panels contains SoulBossTip");

        HashSet<(int X, int Y)> free = ArenaCells();
        (int X, int Y)? goal = null;
        int since = 0;
        int tapped = -10;
        while (king.isBattle)
        {
            Player me = Player.instance!;
            if (me.currHp <= 0 || hands.Frames > 60 * 60 * 5)
            {
                throw new Xunit.Sdk.XunitException($"the spirit king won: {me.currHp} hit points after {hands.Frames} frames");
            }

            // A tap's path is made on the frame after it: until then he is not idle, only about to walk.
            since++;
            bool idle = me.path is not { Count: > 0 } && hands.Frames - tapped > 2;
            if (idle || since >= 4)
            {
                since = 0;
                (int X, int Y)? next = Choose(king, me, free, goal, idle);
                if (next is (int X, int Y) cell && cell != goal)
                {
                    hands.Tap(cell.X, cell.Y);
                    tapped = hands.Frames;
                    goal = cell;
                    continue;
                }

                if (idle)
                {
                    goal = null;
                }
            }

            hands.Frame();
        }

        hands.Wait(30);
        Player hero2 = Player.instance!;
        Assert.True(Zhanta.Progression.ArtifactManager.instance!.SeekHave(SoulBoss.ArtifactName), "the king fell without his book");
        hands.Line($"expect hero.currHp == {hero2.currHp}");
        hands.Line("expect panels !contains SoulBossTip");
        hands.Line($"expect achievements contains {SoulBoss.AchievementName}");
        hands.Line($"expect tips contains {SoulBoss.ArtifactName}");
        ClimbHero after = hero.With(SoulBoss.ArtifactName) with { Hp = hero2.currHp };

        hands.Line("# out of the realm by its exit stair, back to tower floor 15");
        hands.Tap(Exit.X, Exit.Y);
        WaitFor(hands, () => gm.currLevelId == 15 && gm.canOprate && !PanelManager.IsOpen("BlackPanel"), 10f, "the exit to floor 15");
        hands.Wait(6);
        hands.Line("expect floor == 15");
        return after;
    }

    private static void WaitFor(ScriptRecorder hands, Func<bool> done, float seconds, string what)
    {
        for (int i = 0; !done(); i++)
        {
            if (i > seconds * 60)
            {
                throw new Xunit.Sdk.XunitException($"waited {seconds} s for {what}");
            }

            hands.Frame();
        }
    }

    // The cells of the arena the hero may stand on: rows 2–8 inside the walls, the king's own cell left out.
    private static HashSet<(int X, int Y)> ArenaCells()
    {
        var cells = new HashSet<(int X, int Y)>();
        for (int x = 1; x <= 8; x++)
        {
            for (int y = 2; y <= 8; y++)
            {
                if ((x, y) != King)
                {
                    cells.Add((x, y));
                }
            }
        }

        return cells;
    }

    /// <summary>
    /// Where to walk now, or none to go on as he goes: the nearest heart whose way is clear; else, when his own way
    /// would be hit, the nearest cell that is clear, the one hurting least when none is.
    /// </summary>
    private static (int X, int Y)? Choose(SoulBoss king, Player me, HashSet<(int X, int Y)> free, (int X, int Y)? goal, bool idle)
    {
        var threats = Threats(king);
        Vector2 at = new(me.Node.Position.X, me.Node.Position.Y);
        (int X, int Y) from = GameMath.CellOf(me.Node.Position);
        List<Vector2> ahead = me.path is { Count: > 0 } path ? path.Select(static n => new Vector2(n.pos.x, n.pos.y)).ToList() : [];
        int current = Hurt(at, ahead, threats);
        var hearts = king.Node.Children.Where(static c => c.ActiveSelf && !c.IsDestroyed && c.GetComponent<SoulBossLoveItem>() is not null)
            .Select(static c => GameMath.CellOf(c.Position)).ToHashSet();

        Dictionary<(int X, int Y), List<(int X, int Y)>> ways = Ways(from, free);
        (int X, int Y)? best = null;
        double bestCost = double.MaxValue;
        foreach (((int X, int Y) cell, List<(int X, int Y)> way) in ways)
        {
            if (cell == from && !idle)
            {
                continue;
            }

            int hurt = Hurt(at, way.Select(static c => new Vector2(c.X, c.Y)).ToList(), threats);
            bool heart = way.Any(hearts.Contains);
            double cost = (hurt * 10.0) + way.Count - (heart ? 200.0 : 0.0) + (0.3 * Near(cell));
            if (cost < bestCost)
            {
                bestCost = cost;
                best = cell;
            }
        }

        if (best is not (int X, int Y) pick)
        {
            return null;
        }

        bool chasing = goal is { } g && hearts.Contains(g);
        bool pickHeart = ways[pick].Any(hearts.Contains);
        if (idle ? pick != from : (current > 0 && bestCost < (current * 10.0) - 5) || (pickHeart && !chasing))
        {
            return pick;
        }

        return null;
    }

    // Closeness to the king, which narrows the gaps of his rings.
    private static double Near((int X, int Y) cell) => Math.Max(0, 5 - Math.Max(Math.Abs(cell.X - King.X), Math.Abs(cell.Y - King.Y)));

    // The hero's walk to each cell of the arena by the shortest way (the cells after the one he stands on).
    private static Dictionary<(int X, int Y), List<(int X, int Y)>> Ways((int X, int Y) from, HashSet<(int X, int Y)> free)
    {
        var before = new Dictionary<(int X, int Y), (int X, int Y)> { [from] = from };
        var queue = new Queue<(int X, int Y)>([from]);
        while (queue.Count > 0)
        {
            (int X, int Y) p = queue.Dequeue();
            foreach ((int dx, int dy) in ClimbFloor.Steps)
            {
                (int X, int Y) n = (p.X + dx, p.Y + dy);
                if (free.Contains(n) && before.TryAdd(n, p))
                {
                    queue.Enqueue(n);
                }
            }
        }

        var ways = new Dictionary<(int X, int Y), List<(int X, int Y)>>();
        foreach ((int X, int Y) cell in before.Keys)
        {
            var way = new List<(int X, int Y)>();
            for ((int X, int Y) c = cell; c != from; c = before[c])
            {
                way.Add(c);
            }

            way.Reverse();
            ways[cell] = way;
        }

        return ways;
    }

    private readonly record struct Threat(Vector2 At, Vector2 Velocity, float Still, float From, float Until, float Reach, int Damage);

    // What can hurt him in the next seconds: each wisp of a ring (standing, then flying its way) and each blast
    // (harmless while its warning shows, then striking once while it burns).
    private static List<Threat> Threats(SoulBoss king)
    {
        var threats = new List<Threat>();
        foreach (Node shot in king.allBullet)
        {
            if (shot.IsDestroyed || !shot.ActiveSelf || shot.GetComponent<TriggerVolume>() is not { Enabled: true })
            {
                continue;
            }

            var at = new Vector2(shot.Position.X, shot.Position.Y);
            if (shot.GetComponent<TowerBossAttack2>() is TowerBossAttack2 bolt && bolt.speed > 0f)
            {
                Vector2 way = Vector2.Transform(bolt.dir, Matrix3x2.CreateRotation(shot.LocalRotation * MathF.PI / 180f));
                threats.Add(new Threat(at, way * bolt.speed, Math.Max(0f, bolt.holdTimer), 0f, bolt.desTimer + bolt.holdTimer, BoltReach, bolt.damage));
            }
            else if (shot.GetComponent<TowerBossAttack1>() is TowerBossAttack1 blast && blast.canAttack)
            {
                float from = (blast.canCd ? blast.cdTimer + blast.damageTimer : Math.Max(0f, blast.damageTimer)) - Dt;
                threats.Add(new Threat(at, Vector2.Zero, 0f, from, blast.desTimer + Dt, BlastReach, blast.damage));
            }
        }

        return threats;
    }

    // The hit points the hero loses walking from where he is along the cells of a way and standing at its end.
    private static int Hurt(Vector2 at, List<Vector2> way, List<Threat> threats)
    {
        int hurt = 0;
        var hit = new bool[threats.Count];
        Vector2 p = at;
        int next = 0;
        for (float t = 0f; t < Horizon; t += Dt)
        {
            if (next < way.Count)
            {
                Vector2 d = way[next] - p;
                float length = d.Length();
                float step = HeroSpeed * Dt;
                if (length <= step + 0.1f)
                {
                    p = way[next];
                    next++;
                }
                else
                {
                    p += d / length * step;
                }
            }

            for (int i = 0; i < threats.Count; i++)
            {
                Threat th = threats[i];
                if (hit[i] || t < th.From || t > th.Until)
                {
                    continue;
                }

                Vector2 q = th.At + (th.Velocity * Math.Max(0f, t - th.Still));
                if (MathF.Abs(q.X - p.X) < th.Reach && MathF.Abs(q.Y - p.Y) < th.Reach)
                {
                    hit[i] = true;
                    hurt += th.Damage;
                }
            }
        }

        return hurt;
    }
}
