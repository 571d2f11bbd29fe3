
namespace Zhanta.Tests.Combat;

/// <summary>
/// The numbers of floors 16 to 30 make sense for the hero the careful climb of the first sixteen floors leaves:
/// careful play reaches floor 30's up stair without ever dropping to nothing, careless play dies on the way.
/// Random rooms, characters and the blood moon are left out: they are choices on top.
/// </summary>
[Collection("Game")]
public sealed class UpperClimbTests
{
    public const int FirstFloor = 16;
    public const int LastFloor = 30;

    /// <summary>What the careful climb of floors 0 to 15 leaves the hero with.</summary>
    public static ClimbHero Arriving => s_arriving.Value;

    private static readonly Lazy<ClimbHero> s_arriving = new(static () => ClimbTests.CarefulClimb()[^1]);

    private static readonly ClimbStretch s_stretch = new(FirstFloor, LastFloor);

    /// <summary>The careful hero arriving on each floor from 16 (index 0), and leaving floor 30 (the last).</summary>
    public static IReadOnlyList<ClimbHero> CarefulClimb() => s_climb.Value;

    private static readonly Lazy<List<ClimbHero>> s_climb = new(static () => s_stretch.Careful(Arriving));

    [Fact]
    public void ACarefulPlayerClimbsFromFloor16ToFloor30()
    {
        IReadOnlyList<ClimbHero> heroes = CarefulClimb();

        // Every floor leaves him at least as strong as he came.
        for (int i = 1; i < heroes.Count; i++)
        {
            Assert.True(heroes[i].Attack + heroes[i].Defence >= heroes[i - 1].Attack + heroes[i - 1].Defence, $"floor {FirstFloor + i - 1}: {heroes[i - 1]} -> {heroes[i]}");
        }
    }

    [Fact]
    public void APlayerWhoFightsWhateverIsNearestDiesOnTheWay()
    {
        string? death = s_stretch.CarelessDeath(Arriving);

        Assert.NotNull(death);
        Assert.DoesNotContain("stuck", death);
    }
}
