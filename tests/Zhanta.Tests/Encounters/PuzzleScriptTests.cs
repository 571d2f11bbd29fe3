using System.Text;
using Zhanta.Tests.MiniGames;

namespace Zhanta.Tests.Encounters;

/// <summary>Each puzzle floor solved in play by a game script, headless, from a new game to the stair up.</summary>
[Collection("Game")]
public sealed class PuzzleScriptTests
{
    // A new game, its notice read, a hero of modest figures, on floor N at the foot of its stair.
    private static string OnFloor(int floor) => $$"""
        click MainPanel/StartGame
        wait 0.2
        click ChooseDataPanel/Data1
        click ChooseDataPanel/Enter
        wait 0.2
        click BanPanel/Enter
        wait 3
        click NewGamePanel/Close
        wait 0.5
        floor {{floor}}
        wait 0.5
        set Player.damage 60
        set Player.armor 40
        set Player.currHp 2000
        """;

    private static void Play(string script)
    {
        using var play = new ScriptedPlay(script);
        Assert.True(play.ExitCode == 0, play.Error);
    }

    // One tap a cell, so that the walk takes exactly these cells.
    private static string Walk(params (int X, int Y)[] cells)
    {
        var text = new StringBuilder();
        foreach ((int x, int y) in cells)
        {
            text.Append($"\ntap {x} {y}\nwait 0.25");
        }

        return text.ToString();
    }

    [Fact]
    public void TheFireCorridorIsCrossedBetweenTheFireballs()
    {
        // The vents drop at 2, 2.4, 2.2 and 2.6 s and then every 0.8 s; crossing the first two at once and the last
        // two at once, each a fifth of a second after the last, slips through every gap.
        Play(OnFloor(31) + """

            wait 2.33
            expect hero.cell == [0, 7]
            tap 5 7
            frames 59
            expect hero.cell == [5, 7]
            tap 9 7
            wait 1
            expect hero.cell == [9, 7]
            expect sounds !contains 添加单词
            tap 9 2
            wait 2.5
            expect floor == 32
            """);
    }

    [Fact]
    public void WalkingIntoAFireballSendsTheHeroBackToTheStart()
    {
        Play(OnFloor(31) + """

            wait 2.73
            tap 9 7
            wait 2
            expect hero.cell == [0, 7]
            expect sounds contains 添加单词
            expect floor == 31
            """);
    }

    [Fact]
    public void TheStoneDoorOpensFromItsPlateAndTheWayUpLiesBehindIt()
    {
        Play(OnFloor(32) + """

            wait 0.5
            expect hero.cell == [1, 0]
            tap 9 9
            wait 2
            expect floor == 32
            tap 0 9
            wait 5
            expect hero.cell == [0, 9]
            expect sounds contains 门消失
            wait 1
            tap 6 6
            wait 6
            expect enemies.2.isDie == true
            tap 9 9
            wait 4
            expect floor == 33
            """);
    }

    [Fact]
    public void TheSteppingStoneIsRaisedToTheUpperPassageAndCrossed()
    {
        StringBuilder presses = new();
        for (int i = 0; i < 4; i++)
        {
            presses.Append(Walk((2, 6), (2, 7)));
            presses.Append("\nwait 0.4");
        }

        Play(OnFloor(33) + """

            wait 0.5
            expect hero.cell == [1, 1]
            tap 9 8
            wait 2
            expect floor == 33
            tap 2 6
            wait 2
            tap 2 7
            wait 1
            """ + presses + """

            tap 9 8
            wait 3
            expect floor == 34
            """);
    }

    [Fact]
    public void TheInscriptionGivesTheWordsMeaningAndTheWordDoorOpensForIt()
    {
        Play(OnFloor(34) + """

            wait 0.5
            tap 4 5
            wait 3
            expect tips contains 楼梯
            floor 35
            wait 0.5
            expect hero.cell == [1, 0]
            """ + Walk((1, 1), (0, 1), (0, 2), (0, 3), (0, 4), (0, 5), (0, 6), (1, 6))
            + Walk((1, 7), (2, 7), (3, 7))
            + Walk((4, 7), (5, 7), (5, 6), (5, 5))
            + Walk((5, 4), (4, 4), (3, 4), (2, 4), (2, 3))
            + Walk((3, 3), (4, 3), (4, 2))
            + Walk((3, 2), (2, 2), (1, 2), (1, 3), (1, 4))
            + Walk((2, 4), (3, 4), (4, 4), (4, 5), (5, 5))
            + Walk((5, 6), (5, 7), (5, 8), (4, 8)) + """

            expect tips contains 密码<color=yellow> 正确 </color>
            expect tips !contains 密码<color=red> 错误 </color>
            wait 1
            tap 9 0
            wait 5
            expect floor == 36
            """);
    }
}
