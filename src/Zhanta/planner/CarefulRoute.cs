using System.Globalization;
using System.Text;
using Zhanta.Combat;

namespace Zhanta.Planner;

/// <summary>
/// Writes the careful player's plan of a floor as the taps of a game script: every key and pickup he can walk to
/// (nearest first), then the next door, enemy or statue of the plan, and so on; at the end the up stair and, once
/// the next floor is loaded, the figures the plan expects him to arrive with.
/// </summary>
public static class CarefulRoute
{
    // Seconds a cell of walking takes at the hero's 5 cells a second, with some slack, and a fight's seconds.
    private const float CellSeconds = 0.25f;
    private const float Slack = 0.6f;

    // A dialogue line shows its tap-to-continue mark after a second.
    private const float SayLineSeconds = 1.2f;

    public static void Write(StringBuilder script, ClimbFloor plan, ClimbHero arriving, ClimbPlanner.Outcome outcome)
    {
        ClimbFloor floor = plan.Copy();
        (int X, int Y) at = floor.Arrive;
        script.Append(CultureInfo.InvariantCulture, $"# floor {floor.Id}: arriving {arriving}\n");
        for (int step = 0; step < outcome.Route.Count; step++)
        {
            (int X, int Y) target = outcome.Route[step];
            ClimbHero hero = outcome.Before[step];
            at = Gather(script, floor, at);
            if (floor.Errands.Remove(target, out IClimbErrand? errand))
            {
                at = DoErrand(script, floor, hero, at, errand);
                continue;
            }

            if (!floor.Doors.ContainsKey(target) && !floor.Foes.ContainsKey(target))
            {
                continue;
            }

            (int X, int Y) from = Approach(floor, at, target);
            float seconds = Walk(script, floor, ref at, target);
            if (floor.Doors.Remove(target))
            {
                script.Append(CultureInfo.InvariantCulture, $"tap {target.X} {target.Y}\nwait {Secs(seconds + 0.6f)}\n");
            }
            else
            {
                ClimbFloor.Foe foe = floor.Foes[target];
                script.Append(CultureInfo.InvariantCulture, $"# {foe.Data.myName}\ntap {target.X} {target.Y}\n");
                // An enemy that talks first: each line is read to its tap-to-continue mark and passed with Space.
                for (int line = 0; line < foe.SayLines; line++)
                {
                    script.Append(CultureInfo.InvariantCulture, $"wait {Secs((line == 0 ? seconds : 0f) + SayLineSeconds)}\nkey Space\n");
                }

                script.Append(CultureInfo.InvariantCulture, $"wait {Secs((foe.SayLines > 0 ? 0f : seconds) + FightSeconds(hero, foe.Data) + 1.2f)}\n");
                if (!(foe.Data.isSculp && foe.Data.isActive))
                {
                    floor.Foes.Remove(target);
                }
                else
                {
                    foe.Data.isActive = false;
                }
            }

            at = from;
        }

        if (outcome.Hero is null || outcome.Hero.Ending is not null || outcome.Route.Any(p => plan.Errands.TryGetValue(p, out IClimbErrand? e) && e.Leaves))
        {
            return;
        }

        at = Gather(script, floor, at);
        (int X, int Y) up = floor.Up ?? throw new InvalidOperationException($"floor {floor.Id} has no up stair");
        float walk = Walk(script, floor, ref at, up);
        ClimbHero end = outcome.Hero!;
        script.Append(CultureInfo.InvariantCulture, $"tap {up.X} {up.Y}\n{ScriptClock.StairNote(Distance(floor, at, up))}wait {Secs(walk + 3.5f)}\n");
        KeepersHallWarning.Write(script, floor.Id);
        script.Append(CultureInfo.InvariantCulture, $"expect floor == {floor.Id + 1}\n");
        script.Append(CultureInfo.InvariantCulture, $"expect hero.currHp == {end.Hp}\nexpect hero.damage == {end.Attack}\nexpect hero.armor == {end.Defence}\n");
        MainLine.Expect(script, end);
        if (end.Talismans.Count == AllTalismans && arriving.Talismans.Count < AllTalismans)
        {
            script.Append("expect achievements contains 集齐符咒！\n");
        }
    }

    /// <summary>The talismans of the table: holding them all earns "集齐符咒！".</summary>
    public const int AllTalismans = 12;

    // The walk to an errand's cell (onto it when it is free, else beside it), the tap and what the errand writes;
    // answers where the hero stands after it.
    private static (int X, int Y) DoErrand(StringBuilder script, ClimbFloor floor, ClimbHero hero, (int X, int Y) at, IClimbErrand errand)
    {
        (int X, int Y) cell = errand.Cell;

        // An errand that writes its own visit sees the floor as it was before it.
        ClimbFloor was = floor.Copy();
        if (errand.Do(was.Copy(), hero) is ClimbHero done && errand.Visit(script, was, at, hero, done) is (int X, int Y) stood)
        {
            errand.Do(floor, hero);
            return stood;
        }

        (int X, int Y) stand = floor.Region(at).Contains(cell) ? cell : Approach(floor, at, cell);
        float seconds = Walk(script, floor, ref at, cell);
        script.Append(CultureInfo.InvariantCulture, $"tap {cell.X} {cell.Y}\n");
        ClimbHero after = errand.Do(floor, hero) ?? throw new InvalidOperationException($"floor {floor.Id}: {errand.GetType().Name} at {cell} cannot be done by {hero}");
        errand.Write(script, seconds, hero, after);
        return stand;
    }

    // Every key and pickup in reach, nearest first; answers where the hero stands after the last.
    private static (int X, int Y) Gather(StringBuilder script, ClimbFloor floor, (int X, int Y) at)
    {
        while (true)
        {
            HashSet<(int X, int Y)> region = floor.Region(at);
            (int X, int Y)? next = floor.Keys.Keys.Concat(floor.Items.Keys).Where(region.Contains)
                .OrderBy(p => Distance(floor, at, p)).ThenBy(static p => p).Cast<(int X, int Y)?>().FirstOrDefault();
            if (next is null)
            {
                return at;
            }

            float seconds = Walk(script, floor, ref at, next.Value);
            script.Append(CultureInfo.InvariantCulture, $"tap {next.Value.X} {next.Value.Y}\nwait {Secs(seconds)}\n");
            floor.Keys.Remove(next.Value);
            floor.Items.Remove(next.Value);
            at = next.Value;
        }
    }

    // The walk to a target: a teleporter on the way is a tap of its own (the hero's paths never cross one), so
    // the taps up to the last teleporter are written here; answers the seconds of the last stretch.
    private static float Walk(StringBuilder script, ClimbFloor floor, ref (int X, int Y) at, (int X, int Y) target)
    {
        if (RouteWalk.Stepwise(floor))
        {
            return RouteWalk.Walk(script, floor, ref at, target);
        }

        List<(int X, int Y)> path = Path(floor, at, target);
        int last = 0;
        for (int i = 1; i < path.Count; i++)
        {
            if (floor.Portals.TryGetValue(path[i - 1], out (int X, int Y) exit) && exit == path[i] && i - 1 > last)
            {
                script.Append(CultureInfo.InvariantCulture, $"tap {path[i - 1].X} {path[i - 1].Y}\nwait {Secs(((i - 1 - last) * CellSeconds) + Slack + 0.5f)}\n");
                last = i;
                at = path[i];
            }
        }

        return ((path.Count - 1 - last) * CellSeconds) + Slack;
    }

    // The walkable cell beside the target where the hero's walk ends: the nearest one he can reach.
    internal static (int X, int Y) Approach(ClimbFloor floor, (int X, int Y) at, (int X, int Y) target)
    {
        HashSet<(int X, int Y)> region = floor.Region(at);
        return ClimbFloor.Steps.Select(d => (target.X + d.X, target.Y + d.Y)).Where(region.Contains)
            .OrderBy(p => Distance(floor, at, p)).First();
    }

    internal static int Distance(ClimbFloor floor, (int X, int Y) from, (int X, int Y) to) => Path(floor, from, to).Count - 1;

    // The cells from one cell to another of its region, both included; a teleporter's pad leads to its exit only.
    private static List<(int X, int Y)> Path(ClimbFloor floor, (int X, int Y) from, (int X, int Y) to)
    {
        var before = new Dictionary<(int X, int Y), (int X, int Y)> { [from] = from };
        var queue = new Queue<(int X, int Y)>([from]);
        while (queue.Count > 0)
        {
            (int X, int Y) p = queue.Dequeue();
            if (p == to)
            {
                var path = new List<(int X, int Y)> { p };
                while (path[^1] != from)
                {
                    path.Add(before[path[^1]]);
                }

                path.Reverse();
                return path;
            }

            IEnumerable<(int X, int Y)> next = p != from && floor.Portals.TryGetValue(p, out (int X, int Y) exit)
                ? [exit]
                : ClimbFloor.Steps.Select(d => (p.X + d.X, p.Y + d.Y)).Where(n => floor.Walkable(n) || n == to);
            foreach ((int X, int Y) n in next)
            {
                if (before.TryAdd(n, p))
                {
                    queue.Enqueue(n);
                }
            }
        }

        return Enumerable.Repeat(from, 21).ToList();
    }

    // How long the battle lasts: the hero's blows and the enemy's turns between them, each at its pace.
    private static float FightSeconds(ClimbHero hero, EnemyData e)
    {
        int strike = Math.Max(1, DamageRules.Strike(hero.Attack, e.armor));
        int blows = (e.currHp + strike - 1) / strike;
        return (blows * PlayerHurtObj.HeroTurnWait) + ((blows + 1) * PlayerHurtObj.EnemyTurnWait(e.damageNum));
    }

    private static string Secs(float seconds) => seconds.ToString("0.0", CultureInfo.InvariantCulture);
}
