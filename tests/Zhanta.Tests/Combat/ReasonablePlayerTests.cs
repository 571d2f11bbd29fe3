using Zhanta.Platform;

namespace Zhanta.Tests.Combat;

/// <summary>
/// The player who is careless but not foolish (<see cref="ClimbPlanner.Reasonable"/>): he takes everything he can
/// reach, fights whatever the manual says he survives and spends every coin on attack and defence, from a new game.
/// The tower carries him at least to the puzzle rooms; the careful player's runs prove it can still be won.
/// </summary>
[Collection("Game")]
public sealed class ReasonablePlayerTests
{
    /// <summary>The floor such a player must at least reach.</summary>
    public const int AtLeast = 30;

    /// <summary>The reasonable player's climb: the hero arriving on each floor, and how it ended (none while it went on).</summary>
    public static (List<ClimbHero> Arriving, string? End) Climb(int last)
    {
        Resources resources = ClimbFloor.Content();
        var arriving = new List<ClimbHero> { ClimbTests.CarefulClimb()[0] };
        for (int id = 0; id <= last; id++)
        {
            ClimbPlanner.Outcome outcome = ClimbPlanner.Reasonable(ClimbFloor.Read(resources, id, charactersBlock: true), arriving[^1]);
            if (outcome.Hero is null)
            {
                return (arriving, outcome.Death);
            }

            arriving.Add(outcome.Hero);
        }

        return (arriving, null);
    }

    [Fact]
    public void HeReachesThePuzzleRooms()
    {
        (List<ClimbHero> arriving, string? end) = Climb(AtLeast - 1);

        Assert.True(end is null, $"he ends on floor {arriving.Count - 1}: {end}\n" + string.Join("\n", arriving.Select(static (h, i) => $"{i}: {h}")));
        Assert.Equal(AtLeast + 1, arriving.Count);
    }
}
