namespace Zhanta.Tests;

/// <summary>
/// The opening of a game script that starts a new game: the main menu's start, a slot chosen and entered, the ban
/// screen accepted. What comes after (how long to wait for the new game's panels, what to check) is each test's own.
/// </summary>
public static class NewGameScript
{
    public const string Slot1 = """
        click MainPanel/StartGame
        wait 0.2
        click ChooseDataPanel/Data1
        click ChooseDataPanel/Enter
        wait 0.2
        click BanPanel/Enter

        """;

    public const string Slot2 = """
        click MainPanel/StartGame
        wait 0.2
        click ChooseDataPanel/Data2
        click ChooseDataPanel/Enter
        wait 0.2
        click BanPanel/Enter

        """;
}
