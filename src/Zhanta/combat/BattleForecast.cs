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

    /// <summary>Sampled courses when the search is too large.</summary>
    public const int Samples = 200;

    private static readonly int[][] s_prefixes = [[]];

    /// <summary>The cost of fighting <paramref name="enemy"/> from the cell the hero would most likely fight it from.</summary>
    public static ForecastResult For(Enemy enemy, int attackGain = 0, int armorGain = 0)
    {
        Player hero = Hero();
        return For(enemy, ApproachCell(enemy, hero.Node.Position), attackGain, armorGain);
    }

    /// <summary>The cost of fighting <paramref name="enemy"/> with the hero standing at <paramref name="heroAt"/>, his base attack and defence raised by the gains.</summary>
    public static ForecastResult For(Enemy enemy, Vector2 heroAt, int attackGain = 0, int armorGain = 0) =>
        For(Setup(enemy, heroAt), enemy, heroAt, attackGain, armorGain);

    /// <summary>The same, with the fight's <see cref="Setup"/> made beforehand (for several figures tried on one fight).</summary>
    public static ForecastResult For(ForecastSetup setup, Enemy enemy, Vector2 heroAt, int attackGain = 0, int armorGain = 0) =>
        Run(Start(setup, Hero(), enemy, heroAt, attackGain, armorGain));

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
        if (!luck)
        {
            while (!start.Finished)
            {
                start.Next([]);
            }

            int cost = Outcome(start);
            return new ForecastResult(cost, cost, !start.TooLong, false);
        }

        Search search = Search.Begin();
        try
        {
            (int min, int max, bool exact) = search.Explore(start);
            return new ForecastResult(min, max, exact, true);
        }
        catch (SearchTooLarge)
        {
            return Sample(start);
        }
    }

    /// <summary>
    /// The free cell beside the enemy nearest to <paramref name="heroAt"/>: where the hero stops to fight it. A hero
    /// already beside it fights from where he stands.
    /// </summary>
    public static Vector2 ApproachCell(Enemy enemy, Vector3 heroAt)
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

    /// <summary>What the fight of <paramref name="enemy"/> shares over all its courses: what is worn, the waits, the floor around it.</summary>
    public static ForecastSetup Setup(Enemy enemy, Vector2 heroAt)
    {
        GameManager gm = GameManager.Instance;
        Player hero = Hero();
        var setup = new ForecastSetup
        {
            artifact = ArtifactManager.instance?.WornName() ?? string.Empty,
            isBloodMoon = gm.isBloodMoon,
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
                isTwin = other.otherSoul == enemy && enemy.otherSoul == other,
                healFrames = heals ? HealFrames(other.hpFinalTimer, other.hpFinalStopTimer) : [],
            };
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
    /// The frames of the fight at which a healer heals: its timer runs down by one frame's time in every frame of
    /// the battle after the first, as the healer's own update counts it.
    /// </summary>
    public static int[] HealFrames(float timer, float stopTimer, int horizon = 60 * 60 * 5)
    {
        var frames = new List<int>();
        for (int f = 1; f <= horizon; f++)
        {
            timer -= ForecastSetup.FrameSeconds;
            if (timer <= 1e-4f)
            {
                frames.Add(f);
                timer = stopTimer;
            }
        }

        return [.. frames];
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

    private static int Outcome(ForecastBattle end) => end.HeroDied ? ForecastResult.Death : end.Cost;

    private static ForecastResult Sample(ForecastBattle start)
    {
        int min = int.MaxValue;
        int max = int.MinValue;
        var random = new Random(start.StartHp);
        for (int i = 0; i < Samples; i++)
        {
            ForecastBattle course = start.Clone();
            course.Sampler = random;
            while (!course.Finished)
            {
                course.Next([]);
            }

            int cost = Outcome(course);
            min = Math.Min(min, cost);
            max = Math.Max(max, cost);
        }

        return new ForecastResult(min, max, false, true);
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

        private readonly Dictionary<int[], (int Min, int Max, bool Exact)> _known = new(KeyComparer.Instance);
        private readonly List<int> _key = new();
        private readonly Stack<ForecastBattle> _free = new();
        private int _courses;

        /// <summary>This thread's search, with nothing known yet.</summary>
        public static Search Begin()
        {
            Search search = t_search ??= new Search();
            search._known.Clear();
            search._courses = 0;
            return search;
        }

        // The course given stays as it is (Run samples it when the search grows too large, Expand copies from it
        // again); the copies made here are this call's own and are given back when it is done with them.
        public (int Min, int Max, bool Exact) Explore(ForecastBattle course)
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
                int[] key = [.. _key];
                if (!_known.TryGetValue(key, out (int Min, int Max, bool Exact) ends))
                {
                    ends = (int.MaxValue, int.MinValue, true);
                    Expand(course, [], ways, ref ends);
                    _known[key] = ends;
                }

                GiveBack(course, own);
                return ends;
            }

            int cost = Outcome(course);
            bool exact = !course.TooLong;
            GiveBack(course, own);
            return (cost, cost, exact);
        }

        private void Expand(ForecastBattle course, int[] prefix, int ways, ref (int Min, int Max, bool Exact) ends)
        {
            for (int v = 0; v < ways; v++)
            {
                int[] draws = [.. prefix, v];
                ForecastBattle trial = Copy(course);
                trial.Next(draws);
                if (trial.NeedsChoice > 0)
                {
                    int more = trial.NeedsChoice;
                    _free.Push(trial);
                    Expand(course, draws, more, ref ends);
                    continue;
                }

                (int min, int max, bool exact) = Explore(trial);
                _free.Push(trial);
                ends = (Math.Min(ends.Min, min), Math.Max(ends.Max, max), ends.Exact && exact);
            }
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

    private sealed class KeyComparer : IEqualityComparer<int[]>
    {
        public static readonly KeyComparer Instance = new();

        public bool Equals(int[]? x, int[]? y) => x.AsSpan().SequenceEqual(y);

        public int GetHashCode(int[] obj)
        {
            var hash = new HashCode();
            hash.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(obj.AsSpan()));
            return hash.ToHashCode();
        }
    }
}
