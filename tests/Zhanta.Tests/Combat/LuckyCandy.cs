using Zhanta.Combat;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Tests.MiniGames;

namespace Zhanta.Tests.Combat;

/// <summary>
/// A lucky candy that stands in the only way on from a floor's arrival: its gift is drawn at random, so no plan can
/// promise it. The careful player takes it in the running game (the script so far played headless with the run's
/// seed), reads what it gave, and plans the floor on from the figures the game shows; the same seed gives the same
/// gift when the script is played again.
/// </summary>
public static class LuckyCandy
{
    public static (ClimbFloor Floor, ClimbHero Hero) TakeTheOneInTheWay(System.Text.StringBuilder script, Resources resources, ClimbFloor floor, ClimbHero hero, int seed)
    {
        (int X, int Y) candy = floor.CandyBesideTheArrival(resources)
            ?? throw new Xunit.Sdk.XunitException($"floor {floor.Id}: no way through for {hero}, and no lucky candy in the way");

        ClimbHero after;
        using (var play = new ScriptedPlay(script.ToString(), seed))
        {
            Assert.True(play.ExitCode == 0, play.Error);
            var hands = new ScriptRecorder(play);
            hands.Line($"# the lucky candy at ({candy.X}, {candy.Y}) in the only way on: its gift is the game's draw");
            int cells = Math.Abs(candy.X - floor.Arrive.X) + Math.Abs(candy.Y - floor.Arrive.Y);
            hands.Tap(candy.X, candy.Y);
            hands.Wait((cells * 15) + 40);
            Player me = Player.instance!;
            after = hero with { Hp = me.currHp, Attack = me.damage, Defence = me.armor };
            Assert.True(after != hero, $"floor {floor.Id}: the lucky candy at {candy} gave nothing");
            hands.Line($"expect hero.currHp == {after.Hp}");
            hands.Line($"expect hero.damage == {after.Attack}");
            hands.Line($"expect hero.armor == {after.Defence}");
            script.Append(hands.Script());
        }

        floor.Walls.Remove(candy);
        return (floor, after);
    }
}
