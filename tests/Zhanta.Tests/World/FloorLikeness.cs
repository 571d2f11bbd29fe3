using Zhanta.Tests.Combat;

namespace Zhanta.Tests.World;

/// <summary>
/// How alike two floors are: the share of wall cells both have, and of the cells of their enemies, doors, keys and
/// pickups (each with its kind). From <see cref="NearCopy"/> on, in either, the two are one floor twice.
/// </summary>
public static class FloorLikeness
{
    /// <summary>The likeness from which two floors are one floor twice.</summary>
    public const double NearCopy = 0.85;

    /// <summary>The share of cells two sets have in common: 1 for the same set, 0 for sets apart (and for two empty ones).</summary>
    public static double Likeness<T>(IReadOnlySet<T> a, IReadOnlySet<T> b)
    {
        int union = a.Union(b).Count();
        return union == 0 ? 0 : (double)a.Intersect(b).Count() / union;
    }

    /// <summary>The cells of a floor's enemies, doors, keys and pickups, each with its kind.</summary>
    public static HashSet<(string Kind, int X, int Y)> ObjectCells(ClimbFloor floor) =>
    [
        .. floor.Foes.Keys.Select(static p => ("enemy", p.X, p.Y)),
        .. floor.Doors.Keys.Select(static p => ("door", p.X, p.Y)),
        .. floor.Keys.Keys.Select(static p => ("key", p.X, p.Y)),
        .. floor.Items.Keys.Select(static p => ("pickup", p.X, p.Y)),
    ];

    /// <summary>The floors of <paramref name="others"/> that <paramref name="floor"/> is a near copy of, each with its two likenesses.</summary>
    public static List<string> CopiesOf(ClimbFloor floor, IEnumerable<ClimbFloor> others)
    {
        HashSet<(string Kind, int X, int Y)> objects = ObjectCells(floor);
        var copies = new List<string>();
        foreach (ClimbFloor them in others.Where(o => o.Id != floor.Id))
        {
            double walls = Likeness(floor.Walls, them.Walls);
            double things = Likeness(objects, ObjectCells(them));
            if (walls >= NearCopy || things >= NearCopy)
            {
                copies.Add($"floor {them.Id}: walls {walls:P0}, enemies/doors/keys/pickups {things:P0}");
            }
        }

        return copies;
    }
}
