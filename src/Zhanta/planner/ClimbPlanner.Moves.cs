namespace Zhanta.Planner;

/// <summary>What one move of a plan does.</summary>
public enum MoveKind
{
    Pickup,
    Door,
    Fight,
    Statue,
    Errand,
    Stair,
}

/// <summary>
/// One move of a plan as the player makes it with one tap: the cell tapped, what stands there (an enemy's or an
/// artifact's name, a key's or a door's colour, a pickup's kind, an errand's class), the hero before and after it,
/// and a fight's cost.
/// </summary>
public sealed record Move(MoveKind Kind, (int X, int Y) Cell, string What, ClimbHero Before, ClimbHero After)
{
    /// <summary>The hit points the fight costs, as the monster manual gives them (a blast it sets off included); none for other moves.</summary>
    public int? Loss { get; init; }
}

public static partial class ClimbPlanner
{
    /// <summary>
    /// A floor's plan as the taps that play it from <paramref name="from"/>: before each action of the route every key
    /// and pickup in reach, nearest first, each a move of its own; then the action; last the up stair when the plan
    /// leaves by it.
    /// </summary>
    public static List<Move> Moves(ClimbFloor floor, ClimbHero hero, (int X, int Y) from, Outcome outcome)
    {
        var s = new State { Floor = floor.Copy(), Hero = hero, At = from, GathersByHand = true };
        var moves = new List<Move>();
        foreach ((int X, int Y) target in outcome.Route)
        {
            Gather(s, moves);
            ClimbFloor f = s.Floor;
            HashSet<(int X, int Y)> region = f.Region(s.At);
            (MoveKind kind, string what) = f.Errands.TryGetValue(target, out IClimbErrand? errand) && !s.Done.Contains(ErrandKey(target)) ? (MoveKind.Errand, errand.GetType().Name)
                : f.Doors.TryGetValue(target, out string? color) ? (MoveKind.Door, color)
                : f.Foes[target].Data is { isSculp: true, isActive: true } statue ? (MoveKind.Statue, statue.myName)
                : (MoveKind.Fight, f.Foes[target].Data.myName);

            // Where the hero stands afterwards: on an errand's free cell, else beside what he acted on.
            (int X, int Y) stand = kind == MoveKind.Errand && region.Contains(target) ? target : CarefulRoute.Approach(f, s.At, target);
            ClimbHero before = s.Hero;
            if (!Act(s, target, region) || s.Death is not null)
            {
                break;
            }

            s.At = stand;
            // A fight's cost is all it takes, as the manual counts it: the blast of a bomb the hero stands beside too.
            moves.Add(new Move(kind, target, what, before, s.Hero) { Loss = kind == MoveKind.Fight ? before.Hp - s.Hero.Hp : null });
        }

        bool leftByErrand = s.Floor.Errands.Values.Any(e => e.Leaves && s.Done.Contains(ErrandKey(e.Cell)));
        if (outcome.Hero is null || s.Hero.Ending is not null || leftByErrand)
        {
            return moves;
        }

        Gather(s, moves);
        if (!outcome.Partial && s.Floor.Up is (int X, int Y) up && s.Floor.Frontier(s.Floor.Region(s.At)).Contains(up))
        {
            moves.Add(new Move(MoveKind.Stair, up, "上楼", s.Hero, s.Hero));
        }

        return moves;
    }

    // Every key and pickup in reach, nearest first, as the route writer walks to them.
    private static void Gather(State s, List<Move> moves)
    {
        while (true)
        {
            HashSet<(int X, int Y)> region = s.Floor.Region(s.At);
            (int X, int Y)? next = s.Floor.Keys.Keys.Concat(s.Floor.Items.Keys).Where(region.Contains)
                .OrderBy(p => CarefulRoute.Distance(s.Floor, s.At, p)).ThenBy(static p => p).Cast<(int X, int Y)?>().FirstOrDefault();
            if (next is not (int X, int Y) p)
            {
                return;
            }

            // A key by its colour, an artifact by its name, any other pickup by its kind.
            string what = s.Floor.Keys.TryGetValue(p, out Encounters.Key? key) ? key.color
                : s.Floor.Items[p] is { type: Encounters.ItemModify.ModifyType.Artifact } artifact ? artifact.myName
                : s.Floor.Items[p].type.ToString();
            ClimbHero before = s.Hero;
            s.Hero = Take(s.Floor, p, s.Hero);
            s.At = p;
            moves.Add(new Move(MoveKind.Pickup, p, what, before, s.Hero));
        }
    }
}
