using Zhanta.Platform;
using Zhanta.Tests.Combat;

namespace Zhanta.Tests.World;

/// <summary>
/// The tower's floors are each their own puzzle: no floor of the tower (0–60) shares its walls with another shipped
/// floor, nor is a near copy of one — walls, or the cells of its enemies, doors, keys and pickups, alike in
/// <see cref="NearCopy"/> or more (the cells both floors have over the cells either has).
/// </summary>
[Collection("Game")]
public sealed class FloorLikenessTests
{
    /// <summary>The likeness from which two floors are one floor twice.</summary>
    public const double NearCopy = 0.85;

    private static readonly Lazy<IReadOnlyDictionary<int, ClimbFloor>> s_floors = new(static () =>
    {
        Resources resources = ClimbFloor.Content();
        return WorldFloorCheckTests.Shipped.ToDictionary(id => id, id => ClimbFloor.Read(resources, id));
    });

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

    public static TheoryData<int> TowerFloors => new(Enumerable.Range(0, CarefulPlayer.LastFloor + 1));

    [Theory]
    [MemberData(nameof(TowerFloors))]
    public void NoOtherFloorIsACopyOfThisOne(int id)
    {
        ClimbFloor floor = s_floors.Value[id];
        HashSet<(string Kind, int X, int Y)> objects = ObjectCells(floor);
        var copies = new List<string>();
        foreach ((int other, ClimbFloor them) in s_floors.Value)
        {
            if (other == id)
            {
                continue;
            }

            double walls = Likeness(floor.Walls, them.Walls);
            double things = Likeness(objects, ObjectCells(them));
            if (walls >= NearCopy || things >= NearCopy)
            {
                copies.Add($"floor {other}: walls {walls:P0}, enemies/doors/keys/pickups {things:P0}");
            }
        }

        Assert.True(copies.Count == 0, $"floor {id} is a near copy of\n" + string.Join("\n", copies));
    }

    [Fact]
    public void TheLikenessCountsTheCellsBothHaveOverTheCellsEitherHas()
    {
        HashSet<(int, int)> a = [(0, 0), (1, 0), (2, 0), (3, 0)];
        HashSet<(int, int)> b = [(1, 0), (2, 0), (3, 0), (4, 0)];

        Assert.Equal(0.6, Likeness(a, b), 6);
        Assert.Equal(1.0, Likeness(a, a), 6);
        Assert.Equal(0.0, Likeness(new HashSet<(int, int)>(), new HashSet<(int, int)>()), 6);
    }
}
