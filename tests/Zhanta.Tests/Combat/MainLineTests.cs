using Zhanta.Tests.MiniGames;

namespace Zhanta.Tests.Combat;

/// <summary>
/// The main line played by the game from prepared heroes: the rat's trade and the rusty door on floor 9, the altar
/// on floor 20, and the last floors from 55 to either ending. Each hero is the one the climb planner brings to the
/// stretch, given what the floors before it would have given him; the plan is written out as a script and played.
/// </summary>
[Collection("Game")]
public sealed class MainLineTests
{
    private static ClimbHero OnFloor9 => ClimbTests.CarefulClimb()[9] with { RedTalismans = 2 };

    private static ClimbHero OnFloor20 => UpperClimbTests.CarefulClimb()[20 - 16] with { RedTalismans = 0, RustyKeys = 1 };

    // The paper climb reads no characters: the talismans its lost slimes dropped were traded on floor 9 in the game,
    // and the keys spent on the rusty door and the altar.
    private static ClimbHero OnFloor55 => TowerClimbTests.CarefulClimb()[55 - TowerClimbTests.FirstFloor] with { RedTalismans = 0, RustyKeys = 0 };

    private static ClimbFloor Floor(int id)
    {
        return ClimbFloor.Read(ClimbFloor.Content(), id, charactersBlock: true);
    }

    private static IEnumerable<string> Kinds(ClimbFloor floor, ClimbPlanner.Outcome plan) =>
        plan.Route.Select(p => floor.Errands.TryGetValue(p, out IClimbErrand? e) ? e.GetType().Name : floor.Doors.TryGetValue(p, out string? c) ? c : "fight");

    [Fact]
    public void OnFloor9TheRatTakesBothTalismansAndOneRustyKeyOpensTheRustyDoor()
    {
        ClimbFloor floor = Floor(9);
        ClimbPlanner.Outcome plan = ClimbPlanner.Careful(floor, OnFloor9);

        Assert.True(plan.Hero is not null, plan.Death);
        Assert.Contains(nameof(RatTradeErrand), Kinds(floor, plan));
        Assert.Contains(MainLine.RustyDoor, Kinds(floor, plan));
        Assert.Equal((0, 1), (plan.Hero.RedTalismans, plan.Hero.RustyKeys));

        using var play = new ScriptedPlay(CarefulPlayer.StretchScript(9, 9, OnFloor9), seed: 7);

        Assert.True(play.ExitCode == 0, play.Error);
    }

    [Fact]
    public void WithASingleTalismanTheRustyDoorStaysShutForTheAltarsKey()
    {
        ClimbFloor floor = Floor(9);
        ClimbPlanner.Outcome plan = ClimbPlanner.Careful(floor, OnFloor9 with { RedTalismans = 1 });

        Assert.True(plan.Hero is not null, plan.Death);
        Assert.DoesNotContain(MainLine.RustyDoor, Kinds(floor, plan));
        Assert.Equal(1, plan.Hero.RedTalismans + plan.Hero.RustyKeys);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void OnFloor20TheAltarTakesTheRustyKeyForTheStoneUnlessThePlayerForgoesIt(bool forgoes, bool stone)
    {
        ClimbHero hero = OnFloor20 with { ForgoesStone = forgoes };
        ClimbFloor floor = Floor(20);
        ClimbPlanner.Outcome plan = ClimbPlanner.Careful(floor, hero);

        Assert.True(plan.Hero is not null, plan.Death);
        Assert.Equal(stone, plan.Hero.Has(MainLine.Stone));
        Assert.Equal(stone, Kinds(floor, plan).Contains(nameof(AltarErrand)));

        using var play = new ScriptedPlay(CarefulPlayer.StretchScript(20, 20, hero), seed: 7);

        Assert.True(play.ExitCode == 0, play.Error);
    }

    [Theory]
    [InlineData(true, false, MainLine.Sword, null)]
    [InlineData(false, true, null, MainLine.Lost)]
    [InlineData(false, false, null, null)]
    public void OnFloor58TheSwordIsTakenWithTheStoneOrByTheLosingLineAndLeftAloneOtherwise(bool withStone, bool forgoes, string? carried, string? ending)
    {
        ClimbHero hero = TowerClimbTests.CarefulClimb()[58 - TowerClimbTests.FirstFloor] with { RedTalismans = 0, RustyKeys = 0, ForgoesStone = forgoes };
        hero = withStone ? hero.With(MainLine.Stone) : hero;
        ClimbFloor floor = Floor(58);

        ClimbPlanner.Outcome plan = ClimbPlanner.Careful(floor, hero);

        Assert.True(plan.Hero is not null, plan.Death);
        Assert.Equal(ending, plan.Hero.Ending);
        Assert.Equal(carried is not null, plan.Hero.Has(MainLine.Sword));
        Assert.False(plan.Hero.Has(MainLine.Stone));
        Assert.Equal(carried is not null || ending is not null, Kinds(floor, plan).Contains(nameof(FinalSwordErrand)));

        // Nothing is done after an ending: the sword is the last step of the losing line's floor.
        if (ending is not null)
        {
            Assert.Equal(nameof(FinalSwordErrand), Kinds(floor, plan).Last());
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FromFloor55TheGamePlaysToTheEndingTheStoneChooses(bool withStone)
    {
        ClimbHero hero = withStone ? OnFloor55.With(MainLine.Stone) : OnFloor55 with { ForgoesStone = true };
        string script = CarefulPlayer.StretchScript(55, 60, hero);

        Assert.Contains(withStone ? "expect texts.EndingPanel/Title contains 通关" : "expect texts.EndingPanel/Title contains 终剑之噬", script, StringComparison.Ordinal);
        Assert.Equal(withStone, script.Contains("expect floor == 60", StringComparison.Ordinal));

        using var play = new ScriptedPlay(script, seed: 7);

        Assert.True(play.ExitCode == 0, play.Error);
    }
}
