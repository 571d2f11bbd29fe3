
namespace Zhanta.Tests.Combat;

/// <summary>
/// The tower from the puzzle rooms to the keeper: floors 31 to 59 for the hero the careful climb of floors 0 to 30
/// leaves, read as the game has them (he solves the puzzle rooms and spends his coins in the watch's shop on 47:
/// without it the last stretch is beyond him). The watch of floors 41 to 54 costs him hit points (its guards hit
/// through his defence) while its gems keep him growing, its warlord on 54 bars the stair, and he reaches the
/// keeper's hall with hit points for the fight.
/// </summary>
[Collection("Game")]
public sealed class TowerClimbTests
{
    public const int FirstFloor = 31;
    public const int LastFloor = 59;

    private static readonly ClimbStretch s_stretch = new(FirstFloor, LastFloor, errands: true);

    /// <summary>The careful hero arriving on each floor from 31 to 60 (index 0 is floor 31).</summary>
    public static IReadOnlyList<ClimbHero> CarefulClimb() => s_climb.Value;

    private static readonly Lazy<List<ClimbHero>> s_climb = new(static () => s_stretch.Careful(UpperClimbTests.CarefulClimb()[^1]));

    private static ClimbHero Arriving(int floor) => CarefulClimb()[floor - FirstFloor];

    [Fact]
    public void ACarefulPlayerClimbsFromTheFirstPuzzleRoomToTheKeepersHall()
    {
        // Every floor of the watch leaves him at least as strong as he came...
        for (int id = 41; id <= 54; id++)
        {
            Assert.True(Arriving(id + 1).Attack + Arriving(id + 1).Defence >= Arriving(id).Attack + Arriving(id).Defence, $"floor {id}: {Arriving(id)} -> {Arriving(id + 1)}");
        }

        // ...but not for free: somewhere in it his hit points fall below what he brought, and the warlord takes
        // a large share of what is left.
        ClimbHero lowest = Enumerable.Range(42, 13).Select(Arriving).MinBy(static h => h.Hp)!;
        Assert.True(lowest.Hp < Arriving(41).Hp, $"the watch costs too little: {Arriving(41)} -> lowest {lowest}");
        Assert.True(Arriving(55).Hp < Arriving(54).Hp * 3 / 4, $"the warlord costs too little: {Arriving(54)} -> {Arriving(55)}");

        // He arrives before the keeper with hit points for the real-time fight (its blows cost 60 to 150 each).
        Assert.InRange(Arriving(60).Hp, 3000, int.MaxValue);
    }

    [Fact]
    public void TheWarlordOfFloor54BarsTheWayUp()
    {
        ClimbFloor floor = s_stretch.Floors[54 - FirstFloor];

        ClimbPlanner.Outcome round = ClimbPlanner.Careful(floor, Arriving(54), refuse: static e => e.isBoss);

        Assert.Null(round.Hero);
    }

    [Fact]
    public void APlayerWhoFightsWhateverIsNearestDiesInTheWatch()
    {
        string? death = s_stretch.CarelessDeath(Arriving(41), static f => f.Id is >= 41 and <= 54);

        Assert.NotNull(death);
        Assert.DoesNotContain("stuck", death);
    }
}
