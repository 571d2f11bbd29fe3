using Zhanta.Tests.MiniGames;

namespace Zhanta.Tests.Encounters;

/// <summary>
/// The princess saved changes floor 0: the character "花园" stands in the dead end (8, 7) as a gate into the garden
/// (floor 81), the way home her garden's exit leads to. Before she is saved its cell is an empty floor cell.
/// </summary>
[Collection("Game")]
public sealed class FloorZeroGardenTests
{
    // A new game, the hero made strong enough for the slime that guards the right of floor 0.
    private const string ToTheDeadEnd = NewGameScript.Slot1 + """
        wait 3
        click NewGamePanel/Close
        wait 0.5
        expect floor == 0
        set Player.damage 20
        set Player.armor 20
        tap 6 4
        wait 3

        """;

    [Fact]
    public void BeforeThePrincessIsSavedTheDeadEndIsEmpty()
    {
        using var play = new ScriptedPlay(ToTheDeadEnd + """
            tap 8 7
            wait 3
            expect hero.cell == [8, 7]
            expect panels !contains GardenDoorPanel
            """);

        Assert.True(play.ExitCode == 0, play.Error);
    }

    [Fact]
    public void OnceSheIsSavedTheGardenStandsThereAndLeadsIntoIt()
    {
        using var play = new ScriptedPlay(ToTheDeadEnd + """
            set GameManager.isSavePro true
            floor 1
            wait 0.5
            floor 0
            wait 0.5
            set Player.damage 20
            tap 8 7
            wait 4
            expect hero.cell != [8, 7]
            expect panels contains GardenDoorPanel
            click GardenDoorPanel/Ok
            wait 2.5
            expect floor == 81
            """);

        Assert.True(play.ExitCode == 0, play.Error);
    }
}
