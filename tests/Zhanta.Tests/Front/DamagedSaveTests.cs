/*
 * Plays through the slot screen with save files that cannot be used as they stand. The tests put a
 * bad file in place first, then let ScriptedRun click through the screens and check texts, tips,
 * log and floor along the way. A run counts only if its outcome is Completed, and its errors
 * become the failure message.
 */
using Zhanta.Core;
using Zhanta.Save;

namespace Zhanta.Tests.Front;

/// <summary>Slots with damaged files, as a player meets them on the slot screen.</summary>
[Collection("Game")]
public sealed class DamagedSaveTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Writes raw text past FileHandler, which makes it possible to plant a file that is not valid
    /// JSON.
    /// </summary>
    private void Write(string slot, string name, string text)
    {
        Directory.CreateDirectory(Path.Combine(_game.DataRoot, slot));
        File.WriteAllText(Path.Combine(_game.DataRoot, slot, name), text);
    }

    [Fact]
    public void ADamagedSlotSaysSoAndKeepsItsFileUntilANewGameIsSavedBesideIt()
    {
        // The JSON breaks off in the middle of a value. Selecting another slot and coming back
        // must still report damage, and the new game must leave these exact characters in
        // MainData.broken.
        Write("Data2", "MainData", "{\"isNew\":fa");

        ScriptedRun run = ScriptedRun.Play(_game, """
            click MainPanel/StartGame
            wait 0.2
            expect texts.ChooseDataPanel/Back/No == 空存档
            click ChooseDataPanel/Data2
            wait 0.1
            expect texts.ChooseDataPanel/Back/No contains 存档已损坏
            expect log contains 读取错误：<<Data2/MainData
            click ChooseDataPanel/Data3
            wait 0.1
            click ChooseDataPanel/Data2
            wait 0.1
            expect texts.ChooseDataPanel/Back/No contains 存档已损坏
            click ChooseDataPanel/Enter
            wait 0.2
            click BanPanel/Enter
            wait 2
            expect floor == 0
            """);

        Assert.True(run.Outcome == Zhanta.Diagnostics.ScriptOutcome.Completed, run.Errors);
        Assert.Equal("{\"isNew\":fa", File.ReadAllText(Path.Combine(_game.DataRoot, "Data2", "MainData.broken")));
    }

    /// <summary>
    /// One number lies past the end of the 200 unlock entries and the other below zero. The save
    /// itself is readable, so Enter leads straight into the game without the BanPanel step.
    /// </summary>
    [Theory]
    [InlineData(999)]
    [InlineData(-4)]
    public void ASlotWhoseFloorIsGoneStartsOnFloor0WithATip(int floor)
    {
        FileHandler.Save("Data4", "MainData", new MainData { isNew = false, quitIdLevel = floor, unLockLevel = new bool[200] });

        ScriptedRun run = ScriptedRun.Play(_game, $"""
            click MainPanel/StartGame
            wait 0.2
            click ChooseDataPanel/Data4
            click ChooseDataPanel/Enter
            wait 2
            expect floor == 0
            expect panels contains GamePanel
            expect tips contains 楼层<color=red> {floor} </color>不存在
            """);

        Assert.True(run.Outcome == Zhanta.Diagnostics.ScriptOutcome.Completed, run.Errors);
        Assert.NotNull(GameManager.Instance.currLevelObj);
    }
}
