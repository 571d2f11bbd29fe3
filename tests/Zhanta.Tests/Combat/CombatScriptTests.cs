/*
 * Plays scripted stretches of floor 6 in a headless game and checks fights, the manual, death and
 * doors through the scripts' own expect lines. Each test hands its commands to Play, which puts
 * the shared opening before them, steps a session over the test's own game until the script ends,
 * and fails on a non-zero exit code. Cells, waits and figures in a script therefore depend on that
 * opening and on the commands before them, so their order matters.
 */
using Zhanta.Diagnostics;
using Zhanta.Platform;
using Zhanta.Tests.Diagnostics;

namespace Zhanta.Tests.Combat;

/// <summary>Whole stretches of play driven by game scripts, headless, on the real floors.</summary>
[Collection("Game")]
public sealed class CombatScriptTests : IDisposable
{
    // A new game in slot 1, its notice read, on floor 6 with the hero at the foot of its stairs.
    private const string Floor6 = NewGameScript.Slot1 + """
        wait 3
        click NewGamePanel/Close
        wait 0.5
        floor 6
        wait 0.5
        expect floor == 6
        expect hero.cell.0 == 1
        expect hero.cell.1 == 9
        """;

    /// <summary>
    /// xUnit builds a new instance for each test, so every script gets its own game, started with
    /// the same seed.
    /// </summary>
    private readonly TestGame _game = new(seed: 3);
    private readonly StringWriter _out = new();
    private readonly StringWriter _error = new();

    public void Dispose() => _game.Dispose();

    private void Play(string script)
    {
        var host = new TextScriptHost(_out, _error);
        // The opening ends without a line break, so one is added; otherwise the test's first
        // command would run on into the last expect.
        using var session = new GameSession(_game.Runtime, ScriptParser.Parse(Floor6 + "\n" + script), host);
        // The body is empty because Frame does the work, advancing by a fixed step and returning
        // false when the session is over.
        while (session.Frame(HeadlessHost.FrameSeconds))
        {
        }

        // Whatever the host wrote to the error writer becomes the failure message.
        Assert.True(session.ExitCode == 0, _error.ToString());
    }

    [Fact]
    public void WalkingIntoAnEnemyFightsItAndWins()
    {
        Play("""
            tap 1 8
            wait 1
            expect hero.damage == 3
            expect enemies.1.name == 绿史莱姆
            tap 2 7
            wait 1
            expect GameManager.isBattle == true
            expect GameManager.canOprate == false
            wait 3
            expect enemies.1.isDie == true
            expect GameManager.isBattle == false
            expect GameManager.canOprate == true
            expect GameManager.coin == 1
            expect tips contains 你杀死了<color=red>绿史莱姆</color>,掉落了 <color=yellow>金币</color> X 1
            expect sounds contains 受伤
            expect hero.currHp < 127
            """);
    }

    /// <summary>
    /// The two presses lie on either side of the limit: 0.25 leaves the panel shut and sets the
    /// target, 0.3 opens it.
    /// </summary>
    [Fact]
    public void HoldingAnEnemyForThreeTenthsOpensTheManualAndAShorterPressTargetsIt()
    {
        Play("""
            hold 2 7 0.25
            frames 2
            expect panels !contains SceneEnemyPanel
            expect clickTarget == 绿史莱姆
            tap 5 9
            wait 0.2
            hold 2 7 0.3
            frames 2
            expect panels contains SceneEnemyPanel
            expect texts.SceneEnemyPanel/EnemyData/Viewport/Content/Slot/Name == 绿史莱姆
            expect texts.SceneEnemyPanel/EnemyData/Viewport/Content/Slot/Hp/Num == 15
            expect GameManager.canOprate == false
            click SceneEnemyPanel/Close
            frames 2
            expect panels !contains SceneEnemyPanel
            expect GameManager.canOprate == true
            expect hero.cell.0 == 1
            """);
    }

    [Fact]
    public void TheHudsManualButtonListsTheFloor()
    {
        Play("""
            click GamePanel/ItemBar/Viewport/Content/Enemy
            frames 2
            expect panels contains SceneEnemyPanel
            expect texts.SceneEnemyPanel/EnemyData/Viewport/Content/Slot/Name == 绿史莱姆
            expect sounds contains 点击
            """);
    }

    /// <summary>
    /// Hit points of 4 make the first fight fatal. Revival leaves 1 and keeps 3 as dieHp; the body
    /// later sets the hero to 3, not to the sum of 4. The early step onto (2, 8) must give nothing,
    /// and he steps off to (1, 9) so that he can enter the cell again once the minute is over.
    /// </summary>
    [Fact]
    public void DyingAndContinuingLeavesTheBodyWhichGivesTheHeroBackAfterAMinute()
    {
        Play("""
            set Player.currHp 4
            set Player.oriHp 4
            tap 2 7
            wait 1
            click FatalFightTip/Ok
            wait 3
            expect panels contains DiePanel
            expect GameManager.isBattle == false
            click DiePanel/Re
            wait 2
            expect panels !contains DiePanel
            expect floor == 6
            expect enemies.1.isDie == false
            expect hero.currHp == 1
            expect hero.armor == 1
            expect hero.dieHp == 3
            expect hero.dieArmor == 3
            tap 2 8
            wait 1.5
            expect hero.currHp == 1
            expect tips !contains 找回了<color=yellow> 身躯 </color>
            tap 1 9
            wait 59
            tap 2 8
            wait 1.5
            expect tips contains 找回了<color=yellow> 身躯 </color>
            expect sounds contains 复活
            expect hero.currHp == 3
            expect hero.armor == 3
            """);
    }

    [Fact]
    public void ADoorStaysShutWithoutItsKeyAndOpensWithOne()
    {
        // Zeroing the keys tests the refusal, with the hero still in column 3. One added key then
        // opens the door and is spent, 1 to 0, and reaching (5, 4) proves the way is clear.
        Play("""
            tap 1 8
            wait 1
            tap 2 7
            wait 4
            expect enemies.1.isDie == true
            tap 3 6
            wait 1.5
            expect GameManager.yellowKeyNum == 2
            set GameManager.yellowKeyNum 0
            tap 4 4
            wait 2
            expect tips contains 缺少<color=yellow> 黄色 </color>钥匙
            expect hero.cell.0 == 3
            call GameManager.AddKey 1 黄色
            tap 4 4
            wait 1.5
            expect GameManager.yellowKeyNum == 0
            expect sounds contains 门消失
            tap 5 4
            wait 1.5
            expect hero.cell.0 == 5
            expect hero.cell.1 == 4
            """);
    }
}
