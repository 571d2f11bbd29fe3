using Zhanta.Combat;
using Zhanta.Encounters;
using Key = Zhanta.Encounters.Key;

namespace Zhanta.Planner;

/// <summary>
/// Plays one floor on paper with the game's own battle rules (no talismans or artifacts worn, every blow at its
/// time, the knight healed while his healer lives, the twins, the soul babies and the blasts). The careful player
/// tries every order of fights and doors and leaves by the strongest way; the careless one fights whatever is
/// nearest without looking at the manual.
/// </summary>
public static partial class ClimbPlanner
{
    /// <summary>Where a floor's climb ended.</summary>
    public sealed record Outcome(ClimbHero? Hero, IReadOnlyList<string> Steps, string? Death)
    {
        /// <summary>The cells acted on in order (a door opened, an enemy fought, a statue woken): the route to play.</summary>
        public IReadOnlyList<(int X, int Y)> Route { get; init; } = [];

        /// <summary>The hero as he comes to each cell of the route.</summary>
        public IReadOnlyList<ClimbHero> Before { get; init; } = [];

        /// <summary>The hit points each fight of the way cost, in order.</summary>
        public IReadOnlyList<int> Losses { get; init; } = [];

        /// <summary>The fights of the way, in order: whom, where, and the hit points each cost.</summary>
        public IReadOnlyList<Fought> Fights { get; init; } = [];

        /// <summary>The floor as the careful player leaves it (what he took and opened gone), for a return to it.</summary>
        public ClimbFloor? Floor { get; init; }

        /// <summary>The search was stopped before its end: the way to the strongest state it had reached, which may not leave the floor.</summary>
        public bool Partial { get; init; }
    }

    /// <summary>A fight of the way: the enemy's name, its cell and the hit points it cost.</summary>
    public sealed record Fought(string Name, (int X, int Y) Cell, int Loss);

    private sealed class State
    {
        public required ClimbFloor Floor;
        public required ClimbHero Hero;
        public required (int X, int Y) At;
        public SortedSet<string> Done = new(StringComparer.Ordinal);
        public List<string> Steps = new();
        public List<(int X, int Y)> Route = new();
        public List<ClimbHero> Before = new();
        public List<int> Losses = new();
        public List<Fought> Fights = new();
        public string? Death;

        // The pickups are the caller's to take one by one (the advisor's steps), not swept up after each action.
        public bool GathersByHand;

        public string Key => string.Join(';', Done);

        public State Copy() => new() { Floor = Floor.Copy(), Hero = Hero, At = At, Done = new SortedSet<string>(Done, StringComparer.Ordinal), Steps = new List<string>(Steps), Route = new List<(int X, int Y)>(Route), Before = new List<ClimbHero>(Before), Losses = new List<int>(Losses), Fights = new List<Fought>(Fights), GathersByHand = GathersByHand };
    }

    /// <summary>
    /// The hit points the hero loses beating <paramref name="e"/>, or none when he falls first (or the fight never ends).
    /// </summary>
    public static int? Fight(ClimbHero hero, EnemyData e, bool healed) => Battle(hero, e, healed).Loss;

    /// <summary>
    /// The fight blow by blow: the hit points lost (none when the hero falls first) and the broken swords swung, one
    /// after each of his blows while he has any (each hits with his attack, untouched by the enemy's defence).
    /// </summary>
    public static (int? Loss, int Swords) Battle(ClimbHero hero, EnemyData e, bool healed)
    {
        int swords = 0;
        int hp = hero.Hp;
        int foe = e.currHp;
        int strike = DamageRules.Strike(hero.Attack, e.armor);
        int blow = DamageRules.Hurt(e.damage, hero.Defence);
        bool heroTurn = e.type switch
        {
            EnemyType.Slow => true,
            EnemyType.Quick => false,
            _ => e.damage <= hero.Attack,
        };
        double t = 0;
        double heal = 1.0;
        while (t < 600)
        {
            while (healed && heal <= t + 1e-9)
            {
                foe += 150;
                heal += 1.5;
            }

            if (heroTurn)
            {
                // A broken sword is swung after every blow while he has one, even the blow that kills: then it is spent for nothing.
                foe -= strike;
                if (swords < hero.Swords)
                {
                    swords++;
                    foe -= foe > 0 ? hero.Attack : 0;
                }

                if (foe <= 0)
                {
                    return (hero.Hp - hp, swords);
                }

                t += PlayerHurtObj.HeroTurnWait;
            }
            else
            {
                hp -= blow * e.damageNum;
                if (hp <= 0)
                {
                    return (null, swords);
                }

                t += PlayerHurtObj.EnemyTurnWait(e.damageNum);
            }

            heroTurn = !heroTurn;
        }

        return (null, swords);
    }

    /// <summary>
    /// The careful player's way through a floor, or an outcome without a hero when there is none; with
    /// <paramref name="refuse"/>, a player who never fights the enemies it names (to prove a way round them); with
    /// <paramref name="leaveBy"/>, one who leaves the floor only by the errand on that cell (a gate he means to take).
    /// </summary>
    public static Outcome Careful(ClimbFloor floor, ClimbHero hero, Func<EnemyData, bool>? refuse = null, (int X, int Y)? leaveBy = null)
    {
        var search = new Search(floor, hero, floor.Arrive, refuse, leaveBy);
        search.Advance(int.MaxValue);
        return search.Result();
    }

    /// <summary>The careless player: the nearest enemy or door first, every fight taken, no look at the manual.</summary>
    public static Outcome Careless(ClimbFloor floor, ClimbHero hero)
    {
        var s = new State { Floor = floor.Copy(), Hero = hero, At = floor.Arrive };
        while (true)
        {
            Collect(s);
            HashSet<(int X, int Y)> region = s.Floor.Region(s.At);
            (int X, int Y)? target = s.Floor.Frontier(region)
                .Where(p => p != s.Floor.Up && (!s.Floor.Doors.TryGetValue(p, out string? c) || s.Hero.KeysOf(c) > 0))
                .Where(p => !s.Floor.Foes.TryGetValue(p, out ClimbFloor.Foe? f) || !f.Data.isSculp || !f.Data.isActive || s.Hero.Talismans.Contains("鼠"))
                .OrderBy(p => Distance(s, region, p)).ThenBy(static p => p)
                .Cast<(int X, int Y)?>().FirstOrDefault();
            if (target is null)
            {
                return Finished(s, region) ? new Outcome(s.Hero, s.Steps, null) { Route = s.Route, Before = s.Before } : new Outcome(null, s.Steps, $"floor {floor.Id}: stuck at {s.Hero}") { Route = s.Route, Before = s.Before };
            }

            if (!Act(s, target.Value, region) || s.Death is not null)
            {
                // The fatal fight is the route's last step.
                return new Outcome(null, s.Steps, s.Death ?? $"floor {floor.Id}: {s.Floor.Foes[target.Value].Data.myName} beat {s.Hero}") { Route = [.. s.Route, target.Value], Before = [.. s.Before, s.Hero] };
            }
        }
    }

    /// <summary>
    /// The careless but reasonable player: he takes everything he can reach, fights whatever the manual says he
    /// survives and does every errand in reach (every coin to the shops' attack and defence), nearest first, without
    /// weighing one order against another; he leaves by the up stair once nothing else is left that he can do.
    /// </summary>
    public static Outcome Reasonable(ClimbFloor floor, ClimbHero hero)
    {
        var s = new State { Floor = floor.Copy(), Hero = hero, At = floor.Arrive };
        while (true)
        {
            Collect(s);
            HashSet<(int X, int Y)> region = s.Floor.Region(s.At);
            (int X, int Y)? next = s.Floor.Frontier(region).Concat(ErrandsInReach(s, region))
                .Where(p => p != s.Floor.Up && CanDo(s, p))
                .OrderBy(p => Distance(s, region, p)).ThenBy(static p => p)
                .Cast<(int X, int Y)?>().FirstOrDefault();
            if (next is null)
            {
                return Finished(s, region) ? new Outcome(s.Hero, s.Steps, null) { Route = s.Route, Before = s.Before, Losses = s.Losses, Floor = s.Floor } : new Outcome(null, s.Steps, $"floor {floor.Id}: stuck at {s.Hero}") { Route = s.Route, Before = s.Before };
            }

            State tried = s.Copy();
            if (!Act(tried, next.Value, region) || tried.Death is not null)
            {
                // What the manual forecast as survivable and the errands he could do always come true on paper.
                throw new InvalidOperationException($"floor {floor.Id}: {next.Value} could not be done by {s.Hero}");
            }

            s = tried;
        }
    }

    // What the reasonable player would do at a cell: a door he has a key for, a fight the manual says he survives, a
    // statue the rat talisman wakes, an errand that can be done now (a gate or an ending never: they leave the climb).
    private static bool CanDo(State s, (int X, int Y) p)
    {
        if (s.Floor.Errands.TryGetValue(p, out IClimbErrand? errand) && !s.Done.Contains(ErrandKey(p)))
        {
            return !errand.Leaves && errand.Do(s.Floor.Copy(), s.Hero) is { Ending: null };
        }

        if (s.Floor.Doors.TryGetValue(p, out string? color))
        {
            return s.Hero.KeysOf(color) > 0;
        }

        if (!s.Floor.Foes.TryGetValue(p, out ClimbFloor.Foe? foe))
        {
            return false;
        }

        if (foe.Data.isSculp && foe.Data.isActive)
        {
            return s.Hero.Talismans.Contains("鼠");
        }

        bool healed = s.Floor.Foes.Values.Any(h => h.Knight == p);
        return Fight(s.Hero, foe.Data, healed) is int loss && loss < s.Hero.Hp;
    }

    // A floor left by an errand (a gate, an ending) is done with it; the last floor of a climb once its bosses are
    // dead; any other once its up stairs are in reach.
    private static bool Finished(State s, HashSet<(int X, int Y)> region) =>
        s.Hero.Ending is not null
        || s.Floor.Errands.Values.Any(e => e.Leaves && s.Done.Contains(ErrandKey(e.Cell)))
        || (s.Floor.Up is (int X, int Y) up ? s.Floor.Frontier(region).Contains(up) : !s.Floor.Foes.Values.Any(static f => f.Data.isBoss));

    // The errands not yet done whose cell is in the region or next to it.
    private static IEnumerable<(int X, int Y)> ErrandsInReach(State s, HashSet<(int X, int Y)> region) =>
        s.Floor.Errands.Keys.Where(p => !s.Done.Contains(ErrandKey(p)) && (region.Contains(p) || ClimbFloor.Steps.Any(d => region.Contains((p.X + d.X, p.Y + d.Y))))).Order();

    private static string ErrandKey((int X, int Y) p) => "errand " + p.ToString();

    private static bool Act(State s, (int X, int Y) p, HashSet<(int X, int Y)> region)
    {
        ClimbFloor f = s.Floor;
        ClimbHero before = s.Hero;
        if (f.Errands.TryGetValue(p, out IClimbErrand? errand) && !s.Done.Contains(ErrandKey(p)))
        {
            ClimbHero? after = errand.Do(f, s.Hero);
            if (after is null)
            {
                return false;
            }

            s.Hero = after;
            s.Done.Add(ErrandKey(p));
            s.Steps.Add($"{errand.GetType().Name} at {p}: {after}");
            s.Route.Add(p);
            s.Before.Add(before);
            Collect(s);
            return true;
        }

        if (f.Doors.TryGetValue(p, out string? color))
        {
            if (s.Hero.KeysOf(color) <= 0)
            {
                return false;
            }

            s.Hero = s.Hero.WithKeys(color, -1);
            f.Doors.Remove(p);
            s.Steps.Add($"open the {color} door at {p}");
        }
        else
        {
            ClimbFloor.Foe foe = f.Foes[p];
            EnemyData e = foe.Data;
            if (e.isSculp && e.isActive)
            {
                if (!s.Hero.Talismans.Contains("鼠"))
                {
                    return false;
                }

                e.isActive = false;
                s.Done.Add($"wake {p}");
                s.Steps.Add($"wake the statue at {p}");
                s.Route.Add(p);
                s.Before.Add(before);
                return true;
            }

            bool healed = f.Foes.Values.Any(h => h.Knight == p);
            (int? loss, int swung) = Battle(s.Hero, e, healed);
            if (loss is null || loss >= s.Hero.Hp)
            {
                s.Death = $"floor {f.Id}: {e.myName} at {p} beats {s.Hero}";
                return false;
            }

            s.Hero = s.Hero with { Hp = s.Hero.Hp - loss.Value, Swords = s.Hero.Swords - swung };
            s.Losses.Add(loss.Value);
            s.Fights.Add(new Fought(e.myName, p, loss.Value));
            s.Steps.Add($"fight {e.myName} at {p}: -{loss}");
            s.At = ClimbFloor.Steps.Select(d => (p.X + d.X, p.Y + d.Y)).First(region.Contains);
            Kill(s, p);
        }

        s.Done.Add(p.ToString());
        s.Route.Add(p);
        s.Before.Add(before);
        Collect(s);
        return true;
    }

    private static void Kill(State s, (int X, int Y) p)
    {
        ClimbFloor f = s.Floor;
        EnemyData dead = f.Foes[p].Data;
        f.Foes.Remove(p);
        s.Hero = MainLine.AfterKill(s.Hero with { Coins = s.Hero.Coins + dead.dropCoin }, dead);
        s.Done.Add(p.ToString());
        foreach (ClimbFloor.Foe other in f.Foes.Values)
        {
            EnemyData e = other.Data;
            if (e.myName == "吸灵宝宝")
            {
                e.damage += dead.startDamage;
                e.armor += dead.startDamage;
                e.startDamage += dead.startDamage;
                e.currHp += dead.startHp;
                e.startHp += dead.startHp;
            }

            if (dead.myName == "双生灵红" && e.myName == "双生灵蓝")
            {
                e.currHp += 500;
                e.damage += 50;
                e.armor += 50;
            }
            else if (dead.myName == "双生灵蓝" && e.myName == "双生灵红")
            {
                e.damageNum = 2;
            }
        }

        if (dead.myName is not ("灵爆*十" or "灵爆*田"))
        {
            return;
        }

        // The blast hurts the hero beside it through his defence, and every enemy in it by the bomb's attack.
        bool square = dead.myName == "灵爆*田";
        var cells = new List<(int X, int Y)>();
        for (int dx = -1; dx <= 1; dx++)
        {
            for (int dy = -1; dy <= 1; dy++)
            {
                if ((dx, dy) != (0, 0) && (square || dx == 0 || dy == 0))
                {
                    cells.Add((p.X + dx, p.Y + dy));
                }
            }
        }

        if (cells.Contains(s.At))
        {
            int hurt = DamageRules.Hurt(dead.damage, s.Hero.Defence);
            s.Hero = s.Hero with { Hp = s.Hero.Hp - hurt };
            s.Steps.Add($"caught in the blast: -{hurt}");
            if (s.Hero.Hp <= 0)
            {
                s.Death = $"floor {f.Id}: the blast of {dead.myName} at {p}";
                return;
            }
        }

        foreach ((int X, int Y) q in cells)
        {
            if (f.Foes.TryGetValue(q, out ClimbFloor.Foe? hit))
            {
                hit.Data.currHp -= dead.damage;
                if (hit.Data.currHp <= 0)
                {
                    Kill(s, q);
                }
            }
        }
    }

    // Every key and pickup the hero can walk to is taken: they only ever help.
    private static void Collect(State s)
    {
        if (s.GathersByHand)
        {
            return;
        }

        foreach ((int X, int Y) p in s.Floor.Region(s.At).Order())
        {
            s.Hero = Take(s.Floor, p, s.Hero);
        }
    }

    /// <summary>The hero after taking the key or pickup on <paramref name="p"/>, which leaves the floor; the same hero when none lies there.</summary>
    public static ClimbHero Take(ClimbFloor f, (int X, int Y) p, ClimbHero hero)
    {
        if (f.Keys.Remove(p, out Key? key))
        {
            hero = hero.WithKeys(key.color, key.value);
        }

        if (f.Items.Remove(p, out ItemModify? item))
        {
            hero = item.type switch
            {
                ItemModify.ModifyType.Hp => hero with { Hp = hero.Hp + item.value },
                ItemModify.ModifyType.Damage => hero with { Attack = hero.Attack + item.value },
                ItemModify.ModifyType.Armor => hero with { Defence = hero.Defence + item.value },
                ItemModify.ModifyType.Sword => hero with { Swords = hero.Swords + item.value },
                ItemModify.ModifyType.Turn => hero with { Talismans = new HashSet<string>(hero.Talismans) { item.turnName } },
                _ => hero,
            };
        }

        return hero;
    }

    private static int Distance(State s, HashSet<(int X, int Y)> region, (int X, int Y) target)
    {
        var seen = new Dictionary<(int X, int Y), int> { [s.At] = 0 };
        var queue = new Queue<(int X, int Y)>([s.At]);
        while (queue.Count > 0)
        {
            (int X, int Y) p = queue.Dequeue();
            foreach ((int dx, int dy) in ClimbFloor.Steps)
            {
                (int X, int Y) n = (p.X + dx, p.Y + dy);
                if (n == target)
                {
                    return seen[p] + 1;
                }

                if (region.Contains(n) && seen.TryAdd(n, seen[p] + 1))
                {
                    queue.Enqueue(n);
                }
            }
        }

        return int.MaxValue;
    }
}
