
namespace Zhanta.Tests.Combat;

/// <summary>
/// 万灵界 from its gate: the careful hero who walks through the gate of floor 25 climbs floors 61 to 79 to the
/// spirit king's arena, growing as he goes (the realm is generous to one who picks his fights), and a careless
/// one dies among the bone warriors and their knights.
/// </summary>
[Collection("Game")]
public sealed class RealmClimbTests
{
    public const int Gate = 25;
    public const int FirstFloor = 61;
    public const int LastFloor = 79;

    private static readonly ClimbStretch s_stretch = new(FirstFloor, LastFloor);

    /// <summary>The hero the careful climb brings to the gate on floor 25.</summary>
    public static ClimbHero AtTheGate => UpperClimbTests.CarefulClimb()[Gate - UpperClimbTests.FirstFloor];

    /// <summary>The careful hero arriving on each floor from 61 to 80 (index 0 is floor 61).</summary>
    public static IReadOnlyList<ClimbHero> CarefulClimb() => s_climb.Value;

    private static readonly Lazy<List<ClimbHero>> s_climb = new(static () => s_stretch.Careful(AtTheGate));

    [Fact]
    public void ACarefulPlayerClimbsFromTheGateToTheSpiritKing()
    {
        IReadOnlyList<ClimbHero> heroes = CarefulClimb();

        for (int i = 1; i < heroes.Count; i++)
        {
            Assert.True(heroes[i].Attack + heroes[i].Defence >= heroes[i - 1].Attack + heroes[i - 1].Defence, $"floor {FirstFloor + i - 1}: {heroes[i - 1]} -> {heroes[i]}");
        }

        // The king's guards of the last floors are the price of the arena: the last floor costs him hit points.
        Assert.True(heroes[^1].Hp < heroes[^3].Hp, string.Join(", ", heroes));
    }

    [Fact]
    public void APlayerWhoFightsWhateverIsNearestDiesInTheRealm()
    {
        string? death = s_stretch.CarelessDeath(AtTheGate);

        Assert.NotNull(death);
        Assert.DoesNotContain("stuck", death);
    }
}
