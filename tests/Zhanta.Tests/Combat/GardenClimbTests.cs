
namespace Zhanta.Tests.Combat;

/// <summary>
/// 花园 from its gate: the careful hero who walks through the gate of floor 27 climbs floors 81 to 100, can beat
/// each of the five towers once he has cleared its floor, and beats the earth tower at the garden's end; a careless
/// one dies among the fiends and the wasps.
/// </summary>
[Collection("Game")]
public sealed class GardenClimbTests
{
    public const int Gate = 27;
    public const int FirstFloor = 81;
    public const int LastFloor = 100;

    private static readonly ClimbStretch s_stretch = new(FirstFloor, LastFloor);

    /// <summary>The hero the careful climb brings to the gate on floor 27.</summary>
    public static ClimbHero AtTheGate => UpperClimbTests.CarefulClimb()[Gate - UpperClimbTests.FirstFloor];

    /// <summary>The careful hero arriving on each floor from 81 (index 0), and leaving floor 100 (the last).</summary>
    public static IReadOnlyList<ClimbHero> CarefulClimb() => s_climb.Value;

    private static readonly Lazy<List<ClimbHero>> s_climb = new(static () => s_stretch.Careful(AtTheGate));

    [Fact]
    public void ACarefulPlayerClimbsTheGardenAndBeatsItsFiveTowers()
    {
        IReadOnlyList<ClimbHero> heroes = CarefulClimb();

        for (int i = 1; i < heroes.Count; i++)
        {
            Assert.True(heroes[i].Attack + heroes[i].Defence >= heroes[i - 1].Attack + heroes[i - 1].Defence, $"floor {FirstFloor + i - 1}: {heroes[i - 1]} -> {heroes[i]}");
        }

        // The first garden floors cost him: his hit points dip below what he has after the princess's floor...
        Assert.True(heroes.Skip(2).Take(8).Min(static h => h.Hp) < heroes[1].Hp, string.Join(", ", heroes));

        // ...and each tower can be beaten by the hero who has cleared its floor (the earth tower of floor 100 is
        // the garden's end, so the climb itself beats it).
        foreach (int floor in (int[])[84, 88, 92, 96])
        {
            ClimbFloor.Foe tower = s_stretch.Floors[floor - FirstFloor].Foes.Values.Single(static f => Zhanta.Encounters.GardenTowers.Names.Contains(f.Data.myName));
            Assert.True(ClimbPlanner.Fight(heroes[floor - FirstFloor + 1], tower.Data, healed: false) is not null, $"floor {floor}: {tower.Data.myName} beats {heroes[floor - FirstFloor + 1]}");
        }
    }

    [Fact]
    public void APlayerWhoFightsWhateverIsNearestDiesInTheGarden()
    {
        string? death = s_stretch.CarelessDeath(AtTheGate);

        Assert.NotNull(death);
        Assert.DoesNotContain("stuck", death);
    }
}
