using Zhanta.Core;
using Zhanta.Diagnostics;
using Zhanta.Tests.Front;

namespace Zhanta.Tests.Combat;

/// <summary>
/// A game that ends while the death panel is open (quit, or killed without a word) leaves the death in the slot:
/// continuing opens the panel again, the death is counted once, and the revival leaves the body where he fell
/// and takes the penalty, or spares it after the blood fruit.
/// </summary>
[Collection("Game")]
public sealed class DeathSavedTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ContinuingASlotLeftWithTheDeathPanelOpenShowsItAgainAndRevivesAsAtOnce(bool quit, bool bloodFruit)
    {
        // The revival as the rules have it, pressed at once: the figures and the body to expect.
        int revivedHp;
        System.Numerics.Vector2 bodyAt;
        using (var atOnce = new TestGame())
        {
            ScriptedRun run = ScriptedRun.Play(atOnce, Fall(bloodFruit) + """
                wait 2
                click DiePanel/Re
                wait 2
                expect panels !contains DiePanel
                expect hero.currHp > 0
                expect GameManager.deathNum == 1
                """);
            Assert.True(run.Outcome == ScriptOutcome.Completed, run.Errors);
            revivedHp = Zhanta.Combat.Player.instance!.currHp;
            bodyAt = GameManager.Instance.playerDieData!.diePos;
        }

        string data = Path.Combine(Path.GetTempPath(), "zhanta-tests", Guid.NewGuid().ToString("N"));
        using (var first = new TestGame())
        {
            ScriptedRun run = ScriptedRun.Play(first, Fall(bloodFruit) + (quit ? "call SaveManager.OnApplicationPause\n" : string.Empty));
            Assert.True(run.Outcome == ScriptOutcome.Completed, run.Errors);
            Zhanta.Save.BackgroundSaveWriter.WaitForPending();
            CopyFolder(first.DataRoot, data);
        }

        using var again = new TestGame(dataRoot: data);
        ScriptedRun continued = ScriptedRun.Play(again, """
            click MainPanel/StartGame
            wait 0.2
            click ChooseDataPanel/Data1
            click ChooseDataPanel/Enter
            wait 2
            expect panels contains DiePanel
            expect GameManager.deathNum == 1
            click DiePanel/Re
            wait 2
            expect panels !contains DiePanel
            expect GameManager.deathNum == 1
            """);

        Assert.True(continued.Outcome == ScriptOutcome.Completed, continued.Errors);
        GameManager gm = GameManager.Instance;
        Assert.True(gm.playerDieData is { isDie: true });
        Assert.Equal(bodyAt, gm.playerDieData!.diePos);
        Assert.Equal(revivedHp, Zhanta.Combat.Player.instance!.currHp);
        Assert.False(gm.isDying);
    }

    // A new game, a step away from the start after a save, and the hero falls (by the blood fruit, or in a fight).
    private static string Fall(bool bloodFruit) => NewGameScript.Slot1 + $"""
        wait 3
        click NewGamePanel/Close
        wait 0.2
        call SaveManager.SaveAllData
        tap 4 2
        wait 1
        {(bloodFruit ? "set GameManager.eatBloodFruit true" : string.Empty)}
        set Player.currHp 0
        call Player.Die
        wait 0.5
        expect panels contains DiePanel

        """;

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string folder in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(folder.Replace(from, to, StringComparison.Ordinal));
        }

        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
        }
    }
}
