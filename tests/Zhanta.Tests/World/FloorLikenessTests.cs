using Zhanta.Platform;
using Zhanta.Tests.Combat;

namespace Zhanta.Tests.World;

/// <summary>
/// Every floor is its own puzzle, in the tower and in the side areas alike: no floor shares its walls with another
/// shipped floor, nor is a near copy of one (<see cref="FloorLikeness"/>).
/// </summary>
[Collection("Game")]
public sealed class FloorLikenessTests
{
    private static readonly Lazy<IReadOnlyList<ClimbFloor>> s_floors = new(static () =>
    {
        Resources resources = ClimbFloor.Content();
        return WorldFloorCheckTests.Shipped.Select(id => ClimbFloor.Read(resources, id)).ToList();
    });

    /// <summary>The floors held to the rule: every floor of the tower (0–60), 万灵界 (61–80), the garden (81–100) and the void.</summary>
    public static TheoryData<int> Checked => new(Enumerable.Range(0, 101).Append(160));

    [Theory]
    [MemberData(nameof(Checked))]
    public void NoOtherFloorIsACopyOfThisOne(int id)
    {
        ClimbFloor floor = s_floors.Value.Single(f => f.Id == id);

        List<string> copies = FloorLikeness.CopiesOf(floor, s_floors.Value);

        Assert.True(copies.Count == 0, $"floor {id} is a near copy of\n" + string.Join("\n", copies));
    }

    [Fact]
    public void AFloorReadTwiceIsOneFloorTwice()
    {
        // 万灵界's floors once repeated on a twelve-floor cycle: the same walls, every object on the same cell.
        Resources resources = ClimbFloor.Content();
        ClimbFloor floor = ClimbFloor.Read(resources, 65);
        ClimbFloor again = ClimbFloor.Read(resources, 65);
        typeof(ClimbFloor).GetProperty(nameof(ClimbFloor.Id))!.SetValue(again, 1065);

        Assert.Single(FloorLikeness.CopiesOf(floor, [again]));
        Assert.Empty(FloorLikeness.CopiesOf(floor, [floor]));
    }

    [Fact]
    public void TheLikenessCountsTheCellsBothHaveOverTheCellsEitherHas()
    {
        HashSet<(int, int)> a = [(0, 0), (1, 0), (2, 0), (3, 0)];
        HashSet<(int, int)> b = [(1, 0), (2, 0), (3, 0), (4, 0)];

        Assert.Equal(0.6, FloorLikeness.Likeness(a, b), 6);
        Assert.Equal(1.0, FloorLikeness.Likeness(a, a), 6);
        Assert.Equal(0.0, FloorLikeness.Likeness(new HashSet<(int, int)>(), new HashSet<(int, int)>()), 6);
    }
}
