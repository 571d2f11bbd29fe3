using System.Text;
using Zhanta.Platform;

namespace Zhanta.Tests.Combat;

/// <summary>
/// The void presses the losing run's hero too: he comes to the card of 28 from a new game through 万灵界 (its king
/// fought in the game) and the garden, and floor 160 still costs him a real part of his hit points, the most at its guards.
/// </summary>
[Collection("Game")]
public sealed class VoidLosingRunPressureTests
{
    [Fact]
    [Trait("Category", "Slow")]
    public void TheVoidCostsTheLosingRunsHeroARealPartOfHisHitPointsAndEndsAtItsGuards()
    {
        Resources resources = ClimbFloor.Content();
        ClimbHero atTheCard = CarefulPlayer.LosingRunAtTheVoidCard();

        ClimbHero arrives = SideTrip.ThroughTheGate(new StringBuilder(), resources, SideTrip.VoidGate, atTheCard, out _);

        VoidPressure.TheVoidPresses(arrives, resources);
    }
}
