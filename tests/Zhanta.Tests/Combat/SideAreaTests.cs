using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.Tests.MiniGames;

namespace Zhanta.Tests.Combat;

/// <summary>
/// The careful player's trips into the side areas, played in the real game from the hero the paper climbs bring to
/// their gates: 万灵界 and its king, the garden to its end, the void; each out by its exit and back up the tower.
/// </summary>
[Collection("Game")]
public sealed class SideAreaTests
{
    [Fact]
    public void EveryHeartSpotOfTheArenaIsACellTheHeroCanWalkTo()
    {
        using var floor = new Zhanta.Tests.Encounters.BossFloor(SpiritKingFight.Floor);
        ClimbFloor arena = ClimbFloor.Read(SideTrip.Content(), SpiritKingFight.Floor, charactersBlock: true);
        HashSet<(int X, int Y)> reach = arena.Region(arena.Arrive);

        List<(int X, int Y)> spots = floor.King.loveTrans.Select(static s => GameMath.CellOf(s.Position)).ToList();

        Assert.Equal(10, spots.Distinct().Count());
        Assert.All(spots, s => Assert.Contains(s, reach));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheSpiritKingFallsToTheCarefulPlayerInTheGame(int seed)
    {
        ClimbHero hero = RealmClimbTests.CarefulClimb()[^1];
        string prefix = CarefulPlayerTests.StretchScript(SpiritKingFight.Floor, SpiritKingFight.Floor - 1, hero);
        string moves;
        ClimbHero after;
        using (var play = new ScriptedPlay(prefix, seed: seed))
        {
            Assert.True(play.ExitCode == 0, play.Error);
            var hands = new ScriptRecorder(play);
            after = SpiritKingFight.Play(hands, hero);
            moves = hands.Script();
        }

        using var replay = new ScriptedPlay(prefix + moves, seed: seed);

        Assert.True(replay.ExitCode == 0, replay.Error);
        Assert.True(ArtifactManager.instance!.SeekHave(SoulBoss.ArtifactName));
        Assert.True(after.Has(SoulBoss.ArtifactName) && after.Hp > 0, after.ToString());
    }
}
