/*
 * Plays one script per way back: choose empty slot 3, enter it, click a Ban button, go back, then
 * enter the slot again. Meeting the ban screen a second time shows that the slot still counts as
 * empty.
 */
using Zhanta.Core;
using Zhanta.Save;

namespace Zhanta.Tests.Front;

/// <summary>The ban screen leads back to the slot screen, by its button or by Esc, and leaves the slot empty.</summary>
[Collection("Game")]
public sealed class BanPanelBackTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("click BanPanel/Close")]
    [InlineData("key Escape")]
    public void BackFromTheBanScreenIsTheSlotScreenWithTheSlotStillEmpty(string back)
    {
        ScriptedRun run = ScriptedRun.Play(_game, $"""
            click MainPanel/StartGame
            wait 0.2
            click ChooseDataPanel/Data3
            click ChooseDataPanel/Enter
            wait 0.1
            expect panels contains BanPanel
            click BanPanel/TurnList/List/Viewport/Content/鼠/Ban
            {back}
            wait 0.1
            expect panels !contains BanPanel
            expect panels contains ChooseDataPanel
            expect texts.ChooseDataPanel/Back/No == 空存档
            click ChooseDataPanel/Enter
            wait 0.1
            expect panels contains BanPanel
            """);

        Assert.True(run.Outcome == Zhanta.Diagnostics.ScriptOutcome.Completed, run.Errors);
        // The script clicked a Ban button before going back, so this also checks that no ban
        // outlasts the return.
        Assert.Empty(GameManager.Instance.turnBanList);
    }
}
