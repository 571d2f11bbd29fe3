using System.Text;

namespace Zhanta.Planner;

/// <summary>
/// What a script expects once a dialogue has ended the run: the fade back to the main menu, the ending panel with
/// its title, and, after it is closed, the slot's card marked with the ending.
/// </summary>
public static class EndingScript
{
    public static void Write(StringBuilder script, bool won)
    {
        string title = won ? MainLine.Won : MainLine.Lost;
        string mark = won ? "Win/Text == 通关" : "Die/Text == 阵亡";
        script.Append($"""
            wait 1.5
            expect panels contains MainPanel
            expect panels contains EndingPanel
            expect texts.EndingPanel/Title contains {title}
            click EndingPanel/Close
            wait 0.2
            expect panels !contains EndingPanel
            click MainPanel/StartGame
            wait 0.2
            expect texts.ChooseDataPanel/Back/{mark}

            """);
    }
}
