/*
 * Plays talismans and artifacts through the real user interface with text scripts that click
 * widgets, wait and check what is shown. Each test joins NewGame with its own steps and passes the
 * result to Run, which drives a GameSession frame by frame until the script ends. NewGame fixes
 * base attack and defence at 10 and hit points at 125, and the expected figures are worked out
 * from those.
 */
using Zhanta.Diagnostics;
using Zhanta.Platform;
using Zhanta.Tests.Diagnostics;

namespace Zhanta.Tests.Progression;

/// <summary>The talismans played from a script, as a tester would: a new game, the HUD's slots, the panel.</summary>
[Collection("Game")]
public sealed class TalismanScriptTests : IDisposable
{
    // From the main menu through slot 1 and the ban screen into a new game on floor 0, past the first-arrival notice, with base attack and defence 10.
    private const string NewGame = NewGameScript.Slot1 + """
        wait 3.5
        click NewGamePanel/Close
        wait 0.1
        expect panels !contains NewGamePanel
        wait 0.2
        expect panels contains GamePanel
        call GameManager.ChangeDamage 9
        call GameManager.ChangeArmor 9
        wait 0.1
        expect texts.GamePanel/NumText/DamageText == 10
        expect texts.GamePanel/NumText/ArmorText == 10
        expect texts.GamePanel/NumText/HpText == 125
        """;

    /// <summary>
    /// Created without boot: true, unlike in the tests that call the managers directly; here the
    /// script starts from the main menu.
    /// </summary>
    private readonly TestGame _game = new();
    /// <summary>
    /// Receives the results of script calls, which is how a test can read a returned value. Failure
    /// details go to _error and become the assertion message.
    /// </summary>
    private readonly StringWriter _out = new();
    private readonly StringWriter _error = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void WearingTalismansThroughTheHudChangesItsFigures()
    {
        // The blank first line of the literal is needed: NewGame has no line break at its end, so
        // without it the first call would join its last line. 牛 raises attack from 10 to 12, and 马
        // adds 30 percent of 125, 37.5 rounded to 38, which gives 163 hit points. The waits let
        // frames pass between a click and the check of its effect.
        ScriptOutcome outcome = Run(NewGame + """

            call TurnManager.AddTurn 牛
            call TurnManager.AddTurn 马
            expect turns.owned contains 牛
            click GamePanel/TurnArtifact/TurnOne
            wait 0.1
            expect panels contains TurnOrArtifactPanel
            expect texts.TurnOrArtifactPanel/Name == 符咒
            click TurnOrArtifactPanel/List/Viewport/Content/牛
            wait 0.1
            expect texts.TurnOrArtifactPanel/Main/Name == 牛符咒
            click TurnOrArtifactPanel/Main/Up
            wait 0.1
            expect turns.worn contains 牛
            expect tips contains 装备 <color=yellow> 牛 </color>符咒
            click TurnOrArtifactPanel/Close
            wait 0.1
            expect texts.GamePanel/NumText/DamageText == 12
            expect texts.GamePanel/NumText/ArmorText == 10
            click GamePanel/TurnArtifact/TurnTwo
            wait 0.1
            click TurnOrArtifactPanel/List/Viewport/Content/马
            wait 0.1
            click TurnOrArtifactPanel/Main/Up
            wait 0.1
            click TurnOrArtifactPanel/Close
            wait 0.1
            expect texts.GamePanel/NumText/HpText == 163
            expect texts.GamePanel/NumText/DamageText == 12
            """);

        Assert.True(outcome == ScriptOutcome.Completed, _error.ToString());
    }

    [Fact]
    public void TakingATalismanOffRestoresTheFigures()
    {
        // The talisman is put on by a direct call to slot 0, so the panel opened from TurnOne must
        // already show it without a click in the list. Attack has to go from 12 back to 10.
        ScriptOutcome outcome = Run(NewGame + """

            call TurnManager.AddTurn 牛
            call TurnManager.Up 牛 0
            wait 0.1
            expect texts.GamePanel/NumText/DamageText == 12
            click GamePanel/TurnArtifact/TurnOne
            wait 0.1
            expect texts.TurnOrArtifactPanel/Main/Name == 牛符咒
            click TurnOrArtifactPanel/Main/Down
            wait 0.1
            expect turns.worn !contains 牛
            click TurnOrArtifactPanel/Close
            wait 0.1
            expect texts.GamePanel/NumText/DamageText == 10
            """);

        Assert.True(outcome == ScriptOutcome.Completed, _error.ToString());
    }

    [Fact]
    public void AnArtifactIsWornFromTheArtifactSlot()
    {
        // The last step checks nothing in the script itself; its result is printed and then read
        // from the output below.
        ScriptOutcome outcome = Run(NewGame + """

            call ArtifactManager.AddArtifact 魔戒
            expect tips contains 获取神器 * <color=yellow> 魔戒 </color>
            click GamePanel/TurnArtifact/Artifact
            wait 0.1
            expect texts.TurnOrArtifactPanel/Name == 神器
            expect texts.TurnOrArtifactPanel/Main/Name == 魔戒神器
            click TurnOrArtifactPanel/Main/Up
            wait 0.1
            expect artifact == 魔戒
            call ArtifactManager.SeekArtifact 魔戒
            """);

        Assert.True(outcome == ScriptOutcome.Completed, _error.ToString());
        Assert.Contains("ArtifactManager.SeekArtifact = True", _out.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Parses the script and steps the session by a fixed FrameSeconds, so script waits count game
    /// time and not the clock. The empty loop body is intended: Frame does the work and returns
    /// false when the session is over. The exit code is then read as a ScriptOutcome.
    /// </summary>
    private ScriptOutcome Run(string script)
    {
        var host = new TextScriptHost(_out, _error);
        using var session = new GameSession(_game.Runtime, ScriptParser.Parse(script), host);
        while (session.Frame(HeadlessHost.FrameSeconds))
        {
        }

        return (ScriptOutcome)session.ExitCode;
    }
}
