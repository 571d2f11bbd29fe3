using Zhanta.Platform;
using Zhanta.World;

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

    private static readonly Lazy<IReadOnlyList<ClimbFloor>> s_floors = new(() =>
    {
        var resources = new Resources(ContentLocator.Find());
        FloorLoader.Register(resources);
        return Enumerable.Range(FirstFloor, LastFloor - FirstFloor + 1).Select(id => ClimbFloor.Read(resources, id)).ToList();
    });

    public static List<ClimbHero> CarefulClimb(ClimbHero start)
    {
        var heroes = new List<ClimbHero> { start };
        foreach (ClimbFloor floor in s_floors.Value)
        {
            ClimbPlanner.Outcome outcome = ClimbPlanner.Careful(floor, heroes[^1]);
            Assert.True(outcome.Hero is not null, $"floor {floor.Id} with {heroes[^1]}: {outcome.Death}");
            heroes.Add(outcome.Hero);
        }

        return heroes;
    }

    [Fact]
    public void ACarefulPlayerClimbsFromFloor16ToFloor30()
    {
        List<ClimbHero> heroes = CarefulClimb(Arriving);

        // Every floor leaves him at least as strong as he came.
        for (int i = 1; i < heroes.Count; i++)
        {
            Assert.True(heroes[i].Attack + heroes[i].Defence >= heroes[i - 1].Attack + heroes[i - 1].Defence, $"floor {FirstFloor + i - 1}: {heroes[i - 1]} -> {heroes[i]}");
        }
    }

    [Fact]
    public void APlayerWhoFightsWhateverIsNearestDiesOnTheWay()
    {
        ClimbHero hero = Arriving;
        string? death = null;
        foreach (ClimbFloor floor in s_floors.Value)
        {
            ClimbPlanner.Outcome outcome = ClimbPlanner.Careless(floor, hero);
            if (outcome.Hero is null)
            {
                death = outcome.Death;
                break;
            }

            hero = outcome.Hero;
        }

        Assert.NotNull(death);
        Assert.DoesNotContain("stuck", death);
    }
}
