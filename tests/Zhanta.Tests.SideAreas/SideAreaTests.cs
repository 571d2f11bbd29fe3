using System.Text;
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
    private const int Seed = 7;

    [Fact]
    public void EveryHeartSpotOfTheArenaIsACellTheHeroCanWalkTo()
    {
        using var floor = new Zhanta.Tests.Encounters.BossFloor(SpiritKingFight.Floor);
        ClimbFloor arena = ClimbFloor.Read(ClimbFloor.Content(), SpiritKingFight.Floor, charactersBlock: true);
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
        string prefix = CarefulPlayer.StretchScript(SpiritKingFight.Floor, SpiritKingFight.Floor - 1, hero);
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

    public static TheoryData<string> Trips => new() { "realm", "garden", "void" };

    /// <summary>The trip's route from the hero the paper climb brings to its gate, from a new game with him set.</summary>
    public static (string Script, ClimbHero Hero) Trip(string name)
    {
        var resources = ClimbFloor.Content();
        (int gate, ClimbHero hero) = name switch
        {
            "realm" => (SideTrip.RealmGate, RealmClimbTests.AtTheGate),
            "garden" => (SideTrip.GardenGate, GardenClimbTests.AtTheGate),
            _ => (SideTrip.VoidGate, UpperClimbTests.CarefulClimb()[SideTrip.VoidGate - UpperClimbTests.FirstFloor]),
        };
        var script = new StringBuilder(CarefulPlayer.StretchScript(gate, gate - 1, hero)
            .Replace($"floors {gate} to {gate - 1}", $"the trip through the gate of floor {gate}", StringComparison.Ordinal));
        ClimbHero after = name switch
        {
            "realm" => SideTrip.Realm(script, resources, hero, Seed),
            "garden" => SideTrip.Garden(script, resources, hero, Seed),
            _ => SideTrip.Void(script, resources, hero),
        };
        script.Append(System.Globalization.CultureInfo.InvariantCulture, $"# on floor {gate + 1}: {after}\n");
        return (script.ToString(), after);
    }

    /// <summary>The committed route of a trip, for watching in the window: <c>--seed 7 --script tests/scripts/trip-realm.script</c>.</summary>
    public static string RouteFile(string name) => Path.Combine(ContentLocator.Find(), "..", "tests", "scripts", $"trip-{name}.script");

    [Theory]
    [MemberData(nameof(Trips))]
    public void EachSideAreaIsVisitedInTheGameAsPlannedAndLeftBackToTheTower(string name)
    {
        (string script, ClimbHero after) = Trip(name);
        if (Environment.GetEnvironmentVariable("ZHANTA_WRITE_ROUTES") == "1")
        {
            File.WriteAllText(RouteFile(name), script);
        }

        using var play = new ScriptedPlay(script, seed: Seed);

        Assert.True(play.ExitCode == 0, play.Error);
        Assert.Equal(name == "realm", after.Has(SoulBoss.ArtifactName));
        Assert.True(script == File.ReadAllText(RouteFile(name)), $"tests/scripts/trip-{name}.script is not the trip's route as the floors are: write it again with ZHANTA_WRITE_ROUTES=1 dotnet test --filter SideAreaTests");
    }
}
