using System.Numerics;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.World;

namespace Zhanta.Combat;

/// <summary>
/// The exact cost of fighting an enemy now: copies of the hero and the enemy fight the game's own battle rules
/// (<see cref="BattleRules"/>) on the battle's timetable, and where luck plays a part every way the draws can fall
/// is followed, courses that meet again once. A search too large for a frame falls back to many sampled courses and
/// says it is not exact.
/// </summary>
public static class BattleForecast
{
    /// <summary>Courses followed before the search gives way to sampling.</summary>
    public const int SearchBudget = 20_000;

    /// <summary>Courses drawn by chance when the search is too large.</summary>
    public const int Samples = 2000;

    private static readonly int[][] s_prefixes = [[]];

    /// <summary>The cost of fighting <paramref name="enemy"/> after walking to it from where the hero stands now.</summary>
    public static ForecastResult For(Enemy enemy, int attackGain = 0, int armorGain = 0)
    {
        Player hero = Hero();
        Approach approach = ApproachFrom(enemy, hero.Node.Position);
        return For(enemy, approach.Cell, attackGain, armorGain, approach.WalkFrames);
    }

    /// <summary>
    /// The cost of fighting <paramref name="enemy"/> with the hero standing at <paramref name="heroAt"/>, his base
    /// attack and defence raised by the gains, the battle starting <paramref name="walkFrames"/> frames from now.
    /// </summary>
    public static ForecastResult For(Enemy enemy, Vector2 heroAt, int attackGain = 0, int armorGain = 0, int walkFrames = 0) =>
        For(Setup(enemy, heroAt, walkFrames), enemy, heroAt, attackGain, armorGain, walkFrames);

    /// <summary>The same, with the fight's <see cref="Setup"/> made beforehand (for several figures tried on one fight).</summary>
    public static ForecastResult For(ForecastSetup setup, Enemy enemy, Vector2 heroAt, int attackGain, int armorGain, int walkFrames)
    {
        ForecastResult result = Run(Start(setup, Hero(), enemy, heroAt, attackGain, armorGain));
        return result with { LastFrame = walkFrames + result.LastFrame };
    }

    /// <summary>
    /// The cost of the fight begun at <paramref name="start"/> (made with no gain, left as it is) with the hero's
    /// base attack and defence raised by the gains: the same as a start made with them, run in a course this thread
    /// keeps for it (the critical figures try many gains on one fight).
    /// </summary>
    public static ForecastResult ForRaised(ForecastBattle start, int attackGain, int armorGain, int walkFrames)
    {
        ForecastBattle raised = t_raised ??= start.Clone();
        raised.CopyFrom(start);
        if (attackGain != 0)
        {
            raised.ChangeDamage(attackGain);
        }

        if (armorGain != 0)
        {
            raised.ChangeArmor(armorGain);
        }

        ForecastResult result = Run(raised);

        // The run's copies of the course are back in the search, filled anew before they are used again.
        raised.ReclaimTables();
        return result with { LastFrame = walkFrames + result.LastFrame };
    }

    [ThreadStatic]
    private static ForecastBattle? t_raised;

    /// <summary>The start of the fight of <paramref name="enemy"/> by the hero standing at <paramref name="heroAt"/>, <paramref name="walkFrames"/> frames from now, for <see cref="ForRaised"/>.</summary>
    public static ForecastBattle StartAt(Enemy enemy, Vector2 heroAt, int walkFrames) =>
        Start(Setup(enemy, heroAt, walkFrames), Hero(), enemy, heroAt);

    /// <summary>The course of the fight with no draw made yet, before its first step.</summary>
    public static ForecastBattle Start(ForecastSetup setup, Player hero, Enemy enemy, Vector2 heroAt, int attackGain = 0, int armorGain = 0)
    {
        GameManager gm = GameManager.Instance;
        PlayerHurtObj? driver = hero.GetComponent<PlayerHurtObj>();
        ForecastHero copy = ForecastHero.Of(hero, heroAt.Y, TurnManager.instance);
        var battle = new ForecastBattle(setup, copy, ForecastFoe.Of(enemy), hero.currHp)
        {
            FiveNum = driver?.fiveNum ?? 0,
            IsReDamage = driver?.isReDamage ?? false,
            ReAmount = driver?.reAmount ?? -1f,
            FinalSwordNum = gm.finalSwordNum,
            CanHaveHurtEnd = gm.canHaveHurtEnd,
            BloodNum = gm.bloodNum,
        };
        if (attackGain != 0)
        {
            battle.ChangeDamage(attackGain);
        }

        if (armorGain != 0)
        {
            battle.ChangeArmor(armorGain);
        }

        return battle;
    }

    /// <summary>Follows a fight from its start to every end it can have.</summary>
    public static ForecastResult Run(ForecastBattle start)
    {
        if (start.Hero.CurrHp <= 0)
        {
            return new ForecastResult(ForecastResult.Death, ForecastResult.Death, true, false);
        }

        start.Begin();
        bool luck = start.HasLuck;
        if (start.HasHealers)
        {
            // The course where every draw goes the hero's way: healed as fast as that, the enemy is never beaten.
            ForecastBattle luckiest = luck ? start.Clone() : start;
            luckiest.Luckiest = luck;
            luckiest.WatchForEndless();
            Finish(luckiest);
            if (luckiest.Endless)
            {
                return new ForecastResult(ForecastResult.Endless, ForecastResult.Endless, true, luck) { LastFrame = luckiest.Now };
            }
        }

        if (!luck)
        {
            Finish(start);
            int cost = Outcome(start);
            return new ForecastResult(cost, cost, !start.TooLong, false) { LastFrame = start.Now };
        }

        Search search = Search.Begin();
        try
        {
            (int min, int max, bool exact, int last) = search.Explore(start);
            return new ForecastResult(min, max, exact, true) { LastFrame = last };
        }
        catch (SearchTooLarge)
        {
            return Sample(start);
        }
    }

    /// <summary>Where the hero's walk from <paramref name="heroAt"/> to <paramref name="enemy"/> ends: the cell he fights from.</summary>
    public static Vector2 ApproachCell(Enemy enemy, Vector3 heroAt) => ApproachFrom(enemy, heroAt).Cell;

    /// <summary>
    /// The walk a tap on <paramref name="enemy"/> makes from <paramref name="heroAt"/>: the hero's own path search to
    /// the enemy's cell (the nearest one by path of a large enemy), which stops him on the path's last free cell as
    /// he steps into the enemy, and the frames from the tap to the battle's start. Without a path to it, the free
    /// cell beside it nearest in a straight line, reached at once.
    /// </summary>
    public static Approach ApproachFrom(Enemy enemy, Vector3 heroAt)
    {
        Player hero = Hero();
        (int x, int y) here = GameMath.CellOf(heroAt);
        List<AStarNode>? best = null;
        if (hero.aStar is AStar searcher)
        {
            foreach ((int x, int y) in enemy.Cells)
            {
                List<AStarNode>? path = searcher.SeekPathQuietly(here.x, here.y, x, y);
                if (path is { Count: > 0 } && path[^1].pos == (x, y) && (best is null || path.Count < best.Count))
                {
                    best = path;
                }
            }
        }

        if (best is null)
        {
            return new Approach(NearestFreeCell(enemy, heroAt), 0);
        }

        (int X, int Y) end = best.Count >= 2 ? best[^2].pos : here;
        return new Approach(new Vector2(end.X, end.Y), WalkFrames(best.Count, hero.currSpeed > 0f ? hero.currSpeed : hero.startSpeed));
    }

    /// <summary>
    /// The frames from a tap to the battle along a path of <paramref name="cells"/> cells (the enemy's the last): every
    /// cell but the last walked to its end at <paramref name="speed"/> cells a second, then one frame's step into the
    /// enemy, whose approach volume he enters at once.
    /// </summary>
    public static int WalkFrames(int cells, float speed)
    {
        float step = speed * ForecastSetup.FrameSeconds;
        if (step <= 0f)
        {
            return 0;
        }

        int perCell = 0;
        float left = 1f;
        do
        {
            left -= step;
            perCell++;
        }
        while (left > Player.ArriveDistance);
        return ((cells - 1) * perCell) + 1;
    }

    // The free cell beside the enemy nearest to heroAt in a straight line; a hero already beside it stays.
    private static Vector2 NearestFreeCell(Enemy enemy, Vector3 heroAt)
    {
        var here = new Vector2(heroAt.X, heroAt.Y);
        var cells = new List<(int X, int Y)>(enemy.Cells);
        AStarManager? grid = AStarManager.Existing;
        Vector2 best = here;
        float bestDistance = float.MaxValue;
        foreach ((int x, int y) in cells)
        {
            foreach ((int dx, int dy) in (ReadOnlySpan<(int, int)>)[(0, 1), (0, -1), (-1, 0), (1, 0)])
            {
                (int nx, int ny) = (x + dx, y + dy);
                if (cells.Contains((nx, ny)) || !Walkable(grid, nx, ny))
                {
                    continue;
                }

                float distance = Vector2.DistanceSquared(here, new Vector2(nx, ny));
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = new Vector2(nx, ny);
                }
            }
        }

        return best;
    }

    /// <summary>
    /// What the fight of <paramref name="enemy"/> shares over all its courses: what is worn, the waits, the blood
    /// moon's end, the floor around it. The battle starts <paramref name="walkFrames"/> frames from now.
    /// </summary>
    public static ForecastSetup Setup(Enemy enemy, Vector2 heroAt, int walkFrames = 0)
    {
        GameManager gm = GameManager.Instance;
        Player hero = Hero();
        var setup = new ForecastSetup
        {
            artifact = ArtifactManager.instance?.WornName() ?? string.Empty,
            isBloodMoon = gm.isBloodMoon,
            moonSetsAt = gm.isBloodMoon ? MoonSetsAt(gm.bloodMoonTimer, walkFrames) : ForecastSetup.MoonStays,
            ballNum = gm.ballNum,
            swordDelay = SwordDelay(hero.GetComponent<PlayerHurtObj>()?.finalSwordEff),
        };
        if (TurnManager.instance is TurnManager turns)
        {
            setup.worn.UnionWith(turns.WornNames());
        }

        Vector2 heroHalf = HalfOf(hero.GetComponent<TriggerVolume>(), new Vector2(0.6f, 0.6f));
        Vector2 foeAt = Flat(enemy.Node.Position);
        Node? foeBlast = BlastOf(enemy.data.myName);
        if (foeBlast is not null)
        {
            setup.foeBlasts = true;
            setup.foeBlastHitsHero = Catches(foeBlast, foeAt, heroAt, heroHalf);
        }

        bool fan = setup.artifact == "均扇";
        bool knight = enemy.data.myName == Enemy.KnightName;
        if (SceneItemManager.instance is not SceneItemManager floor || !(fan || knight))
        {
            return setup;
        }

        Vector2 foeHalf = HalfOf(enemy.Body, Vector2.One);
        foreach (Node node in floor.enemies)
        {
            if (node.GetComponent<Enemy>() is not Enemy other || other == enemy || other.data.isDie || !node.ActiveInHierarchy)
            {
                continue;
            }

            bool heals = knight && other.finalEnemy == enemy;
            if (!fan && !heals)
            {
                continue;
            }

            var bystander = new ForecastBystander
            {
                name = other.data.myName,
                hp = fan ? other.data.currHp : int.MaxValue,
                damage = other.data.damage,
                startDamage = other.data.startDamage,
                startHp = other.data.startHp,
                oriHp = other.data.oriHp,
                oriDamage = other.data.oriDamage,
                isTwin = other.otherSoul == enemy && enemy.otherSoul == other,
            };
            if (heals)
            {
                bystander.firstHeal = FramesUntilHeal(other.hpFinalTimer);
                bystander.healPeriod = FramesUntilHeal(other.hpFinalStopTimer);
            }

            if (BlastOf(other.data.myName) is Node blast)
            {
                Vector2 at = Flat(other.Node.Position);
                bystander.blasts = true;
                bystander.blastHitsHero = Catches(blast, at, heroAt, heroHalf);
                bystander.blastHitsFoe = Catches(blast, at, foeAt, foeHalf);
            }

            setup.bystanders.Add(bystander);
        }

        return setup;
    }

    /// <summary>
    /// The frames until a healer with <paramref name="timer"/> seconds left heals: its timer runs down by one frame's
    /// time in every frame of the battle after the first, as the healer's own update counts it. From its full time
    /// this is the time between two heals.
    /// </summary>
    public static int FramesUntilHeal(float timer)
    {
        int frames = 0;
        do
        {
            timer -= ForecastSetup.FrameSeconds;
            frames++;
        }
        while (timer > 1e-4f && frames < MaxTimerFrames);
        return frames;
    }

    /// <summary>
    /// The frame of a battle starting <paramref name="walkFrames"/> frames from now whose update sets a blood moon
    /// with <paramref name="timer"/> seconds left, counted down as the moon's own update does; a moon raised for
    /// longer than a day is taken to stay.
    /// </summary>
    public static int MoonSetsAt(float timer, int walkFrames)
    {
        if (!(timer < MaxTimerFrames * ForecastSetup.FrameSeconds))
        {
            return ForecastSetup.MoonStays;
        }

        int frames = 0;
        do
        {
            timer -= ForecastSetup.FrameSeconds;
            frames++;
        }
        while (timer > 0f);
        return frames - walkFrames;
    }

    /// <summary>Frames from a broken sword's appearance to its hitting frame, as its animation counts them; −1 when it has none.</summary>
    public static int SwordDelay(Node? sword)
    {
        if (sword?.GetComponent<Animator>()?.Controller is not AnimatorController controller
            || controller.State(controller.DefaultState)?.Clip is not SpriteClip clip)
        {
            return -1;
        }

        int frame = -1;
        foreach (ClipEvent e in clip.Events)
        {
            if (e.Call == nameof(FinalSwordDamage.OnAttack))
            {
                frame = e.Frame;
                break;
            }
        }

        if (frame < 0 || clip.Fps <= 0f)
        {
            return -1;
        }

        // The animation starts in the frame after the sword appears and advances by one frame's time each frame.
        float time = 0f;
        for (int k = 1; k < 100_000; k++)
        {
            time += ForecastSetup.FrameSeconds;
            if ((int)MathF.Floor((time * clip.Fps) + 1e-4f) >= frame)
            {
                return k;
            }
        }

        return -1;
    }

    private static Player Hero() =>
        GameManager.Instance.player ?? Player.instance ?? throw new InvalidOperationException("the hero is not in the game");

    private static bool Walkable(AStarManager? grid, int x, int y)
    {
        if (grid is null || grid.maps.Length == 0)
        {
            return true;
        }

        return x >= 0 && y >= 0 && x < grid.maps.GetLength(0) && y < grid.maps.GetLength(1) && grid.maps[x, y].type == NodeType.Run;
    }

    private static Node? BlastOf(string name) => name switch
    {
        "灵爆*十" => PoolManager.Existing?.tenEff.obj,
        "灵爆*田" => PoolManager.Existing?.moreExEff.obj,
        _ => null,
    };

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static Vector2 HalfOf(TriggerVolume? volume, Vector2 fallback)
    {
        if (volume is null)
        {
            return fallback / 2f;
        }

        return volume.Shape == VolumeShape.Box ? volume.Size / 2f : new Vector2(volume.Radius, volume.Radius);
    }

    // A blast's parts are boxes around its centre; it catches what its boxes overlap, edges touching do not count.
    private static bool Catches(Node blast, Vector2 at, Vector2 target, Vector2 targetHalf)
    {
        var parts = new List<AttackAll>();
        blast.GetComponentsInChildren(parts, includeInactive: true);
        foreach (AttackAll part in parts)
        {
            if (part.GetComponent<TriggerVolume>() is not TriggerVolume volume)
            {
                continue;
            }

            Vector2 centre = at + Flat(part.Node.LocalPosition);
            Vector2 half = HalfOf(volume, Vector2.One);
            const float Eps = 1e-4f;
            if (MathF.Abs(centre.X - target.X) < half.X + targetHalf.X - Eps && MathF.Abs(centre.Y - target.Y) < half.Y + targetHalf.Y - Eps)
            {
                return true;
            }
        }

        return false;
    }

    // A day of frames: no timer of a fight runs longer.
    private const int MaxTimerFrames = 60 * 60 * 24;

    private static int Outcome(ForecastBattle end) => end.Endless ? ForecastResult.Endless : end.HeroDied ? ForecastResult.Death : end.Cost;

    private static void Finish(ForecastBattle course)
    {
        while (!course.Finished)
        {
            course.Next([]);
        }
    }

    // The course where every draw goes the hero's way, then courses drawn with the true chances: as many as make a
    // cost outside their range about one in a thousand (the forecast tests measure it).
    private static ForecastResult Sample(ForecastBattle start)
    {
        int min = int.MaxValue;
        int max = int.MinValue;
        int last = 0;
        var random = new Random(start.StartHp);
        for (int i = 0; i <= Samples; i++)
        {
            ForecastBattle course = start.Clone();
            course.Luckiest = i == 0;
            course.Sampler = random;
            Finish(course);
            int cost = Outcome(course);
            min = Math.Min(min, cost);
            max = Math.Max(max, cost);
            last = Math.Max(last, course.Now);
        }

        return new ForecastResult(min, max, false, true) { LastFrame = last };
    }

    private sealed class SearchTooLarge : Exception
    {
    }

    // Depth-first over the draws of each event; a course that reaches a state met before takes its known ends.
    // One search a thread, begun afresh for each fight: the courses it is done with are kept for the next copies,
    // of this fight and of the next (a manual fights hundreds of forecasts).
    private sealed class Search
    {
        [ThreadStatic]
        private static Search? t_search;

        private readonly Dictionary<int[], Ends> _known = new(StateKeyComparer.Instance);
        private readonly List<int> _key = new();
        private readonly Stack<ForecastBattle> _free = new();

        // The keys of the states the last search knew, by length, for the next one's states.
        private readonly Dictionary<int, Stack<int[]>> _spareKeys = new();
        private int _courses;

        // The draws of an event that is the first to draw in its step, one array for each way: a course only reads its draws.
        private static readonly int[][] s_firstDraws = [.. Enumerable.Range(0, 8).Select(static v => new[] { v })];

        /// <summary>This thread's search, with nothing known yet.</summary>
        public static Search Begin()
        {
            Search search = t_search ??= new Search();
            foreach (int[] key in search._known.Keys)
            {
                search.SparesOf(key.Length).Push(key);
            }

            search._known.Clear();
            search._courses = 0;
            return search;
        }

        // The course given stays as it is (Run samples it when the search grows too large, Expand copies from it
        // again); the copies made here are this call's own and are given back when it is done with them.
        public Ends Explore(ForecastBattle course)
        {
            bool own = false;
            while (!course.Finished)
            {
                ForecastBattle trial = Copy(course);
                trial.Next([]);
                if (trial.NeedsChoice == 0)
                {
                    GiveBack(course, own);
                    course = trial;
                    own = true;
                    continue;
                }

                int ways = trial.NeedsChoice;
                _free.Push(trial);
                course.WriteKey(_key);
                int[] key = KeyOfState();
                if (!_known.TryGetValue(key, out Ends ends))
                {
                    ends = new Ends(int.MaxValue, int.MinValue, true, 0);
                    Expand(course, [], ways, ref ends);
                    _known[key] = ends;
                }
                else
                {
                    SparesOf(key.Length).Push(key);
                }

                GiveBack(course, own);
                return ends;
            }

            int cost = Outcome(course);
            var end = new Ends(cost, cost, !course.TooLong, course.Now);
            GiveBack(course, own);
            return end;
        }

        private void Expand(ForecastBattle course, int[] prefix, int ways, ref Ends ends)
        {
            for (int v = 0; v < ways; v++)
            {
                int[] draws = prefix.Length == 0 && v < s_firstDraws.Length ? s_firstDraws[v] : [.. prefix, v];
                ForecastBattle trial = Copy(course);
                trial.Next(draws);
                if (trial.NeedsChoice > 0)
                {
                    int further = trial.NeedsChoice;
                    _free.Push(trial);
                    Expand(course, draws, further, ref ends);
                    continue;
                }

                Ends more = Explore(trial);
                _free.Push(trial);
                ends = new Ends(Math.Min(ends.Min, more.Min), Math.Max(ends.Max, more.Max), ends.Exact && more.Exact, Math.Max(ends.Last, more.Last));
            }
        }

        // The key just written, in a key of the last search's when there is one of its length.
        private int[] KeyOfState()
        {
            int[] key = SparesOf(_key.Count).TryPop(out int[]? spare) ? spare : new int[_key.Count];
            _key.CopyTo(key);
            return key;
        }

        private Stack<int[]> SparesOf(int length)
        {
            if (!_spareKeys.TryGetValue(length, out Stack<int[]>? spares))
            {
                spares = new Stack<int[]>();
                _spareKeys[length] = spares;
            }

            return spares;
        }

        // A copy of the course, made in a course given back when there is one.
        private ForecastBattle Copy(ForecastBattle course)
        {
            if (++_courses > SearchBudget)
            {
                throw new SearchTooLarge();
            }

            if (!_free.TryPop(out ForecastBattle? copy))
            {
                return course.Clone();
            }

            copy.CopyFrom(course);
            return copy;
        }

        private void GiveBack(ForecastBattle course, bool own)
        {
            if (own)
            {
                _free.Push(course);
            }
        }
    }

    // The lowest and highest cost of the courses from a state, whether all were followed to their end, and the last frame of any.
    private readonly record struct Ends(int Min, int Max, bool Exact, int Last);
}

/// <summary>Where the hero's walk to an enemy ends, and the frames from the tap to the battle's start.</summary>
public readonly record struct Approach(Vector2 Cell, int WalkFrames);
