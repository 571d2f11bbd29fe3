using Zhanta.Tests.MiniGames;

namespace Zhanta.Tests.Combat;

/// <summary>
/// The careful player in the real game: his planned routes played headless by the game's own code from a new game to
/// both endings, each stretch of the world from the hero the planner brings there, and the careless player to the
/// death the plan foresees.
/// </summary>
[Collection("Game")]
public sealed class CarefulPlayerTests
{
    public static TheoryData<int, int> Stretches => new() { { 31, 40 }, { 41, 54 }, { 62, 79 }, { 82, 99 } };

    [Theory]
    [MemberData(nameof(Stretches))]
    public void EachStretchOfTheWorldIsPlayedByTheGameAsPlanned(int first, int last)
    {
        ClimbHero hero = first switch
        {
            31 => UpperClimbTests.CarefulClimb()[^1],
            41 => TowerClimbTests.CarefulClimb()[first - TowerClimbTests.FirstFloor],
            62 => RealmClimbTests.CarefulClimb()[first - RealmClimbTests.FirstFloor],
            _ => GardenClimbTests.CarefulClimb()[first - GardenClimbTests.FirstFloor],
        };
        string script = CarefulPlayer.StretchScript(first, last, hero);

        using var play = new ScriptedPlay(script, CarefulPlayer.Seed);

        Assert.True(play.ExitCode == 0, play.Error);
    }

    [Fact]
    public void TheCarefulRunFromANewGameIsPlayedByTheGameToTheWinningEnding() =>
        PlayTheRunToItsEnding(forgoesStone: false, visitsSideAreas: false, MainLine.Won, "careful-climb.script");

    /// <summary>The longest proof of the suite: every side area on the way, then the losing ending.</summary>
    [Fact]
    [Trait("Category", "Slow")]
    public void TheCarefulRunThroughEverySideAreaIsPlayedByTheGameToTheLosingEnding() =>
        PlayTheRunToItsEnding(forgoesStone: true, visitsSideAreas: true, MainLine.Lost, "careful-loss.script");

    private static void PlayTheRunToItsEnding(bool forgoesStone, bool visitsSideAreas, string ending, string file)
    {
        (string script, ClimbHero end) = CarefulPlayer.Run(forgoesStone, visitsSideAreas);
        string route = Path.Combine(Path.GetDirectoryName(CarefulPlayer.RouteFile)!, file);
        if (Environment.GetEnvironmentVariable("ZHANTA_WRITE_ROUTES") == "1")
        {
            File.WriteAllText(route, script);
        }

        Assert.Equal(ending, end.Ending);

        using var play = new ScriptedPlay(script, CarefulPlayer.Seed);

        Assert.True(play.ExitCode == 0, play.Error);

        // The script expects no dead-end warning on every floor; the warning looked after the actions all the way.
        Assert.True(Zhanta.Ui.DeadEndWarning.instance is { Looks: >= CarefulPlayer.LastFloor }, $"the dead-end warning looked {Zhanta.Ui.DeadEndWarning.instance?.Looks} times");
        Assert.True(script == File.ReadAllText(route), $"tests/scripts/{file} is not the route of the floors as they are: write it again with ZHANTA_WRITE_ROUTES=1 dotnet test --filter CarefulPlayerTests");
    }

    [Fact]
    public void TheCarelessPlayerDiesInTheGameWhereThePlanSaysHeDies()
    {
        (string script, string death) = CarefulPlayer.CarelessScript();

        using var play = new ScriptedPlay(script, CarefulPlayer.Seed);

        Assert.True(play.ExitCode == 0, $"{death}: {play.Error}");
        Assert.DoesNotContain("stuck", death);
    }
}
