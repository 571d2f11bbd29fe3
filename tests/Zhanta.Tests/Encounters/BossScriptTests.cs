using Zhanta.Diagnostics;
using Zhanta.Platform;
using Zhanta.Tests.Diagnostics;

namespace Zhanta.Tests.Encounters;

/// <summary>
/// The bosses and the endings played as a player would, headless through the script runner: a new game in slot 1,
/// the hero made strong enough for the top of the tower, then walking, throwing, talking and collecting hearts.
/// Each ending returns to the main menu, and slot 1's card then shows the ending's mark.
/// </summary>
[Collection("Game")]
public sealed class BossScriptTests : IDisposable
{
    // A new game in slot 1, its notice read; the hero's figures as a climb to the top would leave them.
    private const string NewRun = """
        click MainPanel/StartGame
        wait 0.2
        click ChooseDataPanel/Data1
        click ChooseDataPanel/Enter
        wait 0.2
        click BanPanel/Enter
        wait 3
        click NewGamePanel/Close
        wait 0.5
        set Player.currHp 5000
        set Player.oriHp 5000
        set Player.damage 2000
        set Player.oriDamage 2000
        set Player.armor 300
        set Player.oriArmor 300
        """;

    private readonly TestGame _game = new(seed: 7);
    private readonly StringWriter _out = new();
    private readonly StringWriter _error = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheKeeperIsBeatenByWalkingAndThrowingAndTheTowerSoulWinsTheRun()
    {
        Play("""
            floor 60
            wait 0.5
            expect floor == 60
            tap 4 8
            wait 3
            expect texts.SayPanel/Name == 守塔人*战
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 0.5
            expect panels contains FinalSwordPanel
            expect texts.FinalSwordPanel/Hp/Num == 15
            tap 4 3
            wait 1
            key W
            key Space
            wait 0.3
            tap 2 3
            wait 3.8
            tap 4 3
            wait 1
            key W
            key Space
            wait 0.3
            tap 6 3
            wait 3.8
            tap 4 3
            wait 1
            key W
            key Space
            wait 0.3
            tap 2 3
            wait 3.8
            tap 4 3
            wait 1
            key W
            key Space
            wait 0.3
            tap 6 3
            wait 3.8
            tap 4 3
            wait 1
            key W
            key Space
            wait 0.3
            tap 2 3
            wait 3.8
            wait 0.5
            expect panels !contains FinalSwordPanel
            expect texts.SayPanel/Name == 守塔人*魔
            expect hero.currHp > 0
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 1.5
            expect GameManager.isWin == true
            expect achievements contains 无伤通关
            tap 4 8
            wait 4
            expect texts.SayPanel/Name == 塔灵
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 1.5
            expect panels contains MainPanel
            expect panels contains EndingPanel
            expect texts.EndingPanel/Figures/Floor/Num == 60
            expect tips contains 获取原晶
            click EndingPanel/Close
            wait 0.2
            expect panels !contains EndingPanel
            click MainPanel/StartGame
            wait 0.2
            expect texts.ChooseDataPanel/Back/Win/Text == 通关
            """);
    }

    [Fact]
    public void TheSwordTakenWithAStoneBreaksTheKeeperAndTheRunIsWon()
    {
        Play("""
            set GameManager.stoneNum 1
            floor 58
            wait 0.5
            tap 4 9
            wait 5
            expect texts.SayPanel/Say contains 古剑
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 0.5
            expect GameManager.haveSword == true
            expect GameManager.stoneNum == 0
            expect achievements contains 终剑
            tap 4 9
            wait 1.5
            expect panels !contains SayPanel
            floor 60
            wait 0.5
            tap 4 8
            wait 3
            expect texts.SayPanel/Name == 守塔人*魔
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 1.5
            expect panels !contains FinalSwordPanel
            expect GameManager.isWin == true
            tap 4 8
            wait 4
            expect texts.SayPanel/Name == 塔灵
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 1.5
            expect panels contains EndingPanel
            click EndingPanel/Close
            wait 0.2
            expect panels !contains EndingPanel
            click MainPanel/StartGame
            wait 0.2
            expect texts.ChooseDataPanel/Back/Win/Text == 通关
            """);
    }

    [Fact]
    public void TheSwordTakenWithoutAStoneEndsTheRunInTheLosingEnding()
    {
        Play("""
            floor 58
            wait 0.5
            tap 4 9
            wait 5
            expect texts.SayPanel/Say contains 古剑
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 1.5
            expect panels contains MainPanel
            expect panels contains EndingPanel
            expect texts.EndingPanel/Figures/Floor/Num == 58
            click EndingPanel/Close
            wait 0.2
            expect panels !contains EndingPanel
            click MainPanel/StartGame
            wait 0.2
            expect texts.ChooseDataPanel/Back/Die/Text == 阵亡
            """);
    }

    [Fact]
    public void TheSpiritKingIsBeatenByCollectingHearts()
    {
        Play("""
            floor 80
            wait 0.5
            expect floor == 80
            tap 4 7
            wait 4
            expect texts.SayPanel/Name == 灵王
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 1.1
            tap 4 4
            wait 0.5
            expect panels contains SoulBossTip
            expect texts.SoulBossTip/Love/Num == 10
            tap 4 3
            wait 1.6
            tap 7 2
            wait 1.6
            tap 6 5
            wait 1.6
            tap 8 6
            wait 1.6
            tap 7 8
            wait 1.6
            tap 1 8
            wait 1.6
            tap 0 6
            wait 1.6
            tap 2 5
            wait 1.6
            tap 1 2
            wait 1.6
            tap 4 5
            wait 1.6
            tap 4 3
            wait 1.6
            tap 7 2
            wait 1.6
            tap 6 5
            wait 1.6
            tap 8 6
            wait 1.6
            tap 7 8
            wait 1.6
            tap 1 8
            wait 1.6
            tap 0 6
            wait 1.6
            tap 2 5
            wait 1.6
            tap 1 2
            wait 1.6
            tap 4 5
            wait 1.6
            tap 4 3
            wait 1.6
            tap 7 2
            wait 1.6
            tap 6 5
            wait 1.6
            tap 8 6
            wait 1.6
            tap 7 8
            wait 1.6
            tap 1 8
            wait 1.6
            tap 0 6
            wait 1.6
            tap 2 5
            wait 1.6
            tap 1 2
            wait 1.6
            tap 4 5
            wait 1.6
            expect panels !contains SoulBossTip
            expect achievements contains 灵界的王
            expect hero.currHp > 0
            """);
    }

    private void Play(string script)
    {
        var host = new TextScriptHost(_out, _error);
        using var session = new GameSession(_game.Runtime, ScriptParser.Parse(NewRun + "\n" + script), host);
        while (session.Frame(HeadlessHost.FrameSeconds))
        {
        }

        Assert.True(session.ExitCode == 0, _error.ToString());
    }
}
