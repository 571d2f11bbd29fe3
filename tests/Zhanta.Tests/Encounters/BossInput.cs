using Zhanta.Platform;
using Zhanta.Ui;

namespace Zhanta.Tests.Encounters;

/// <summary>The player's hands in the bosses' tests: a widget pressed, a key pressed and released, a panel's text read.</summary>
public static class BossInput
{
    /// <summary>Presses the button at PANEL/PATH of an open panel, as a click does.</summary>
    public static void Click(this TestGame game, string panelPath)
    {
        int slash = panelPath.IndexOf('/');
        BasePanel panel = PanelManager.panels[panelPath[..slash]];
        Button button = panel.item!.Find(panelPath[(slash + 1)..])!.GetComponent<Button>()!;
        button.Click();
    }

    /// <summary>A key pressed in one frame and released in the next; both frames run.</summary>
    public static void Key(this TestGame game, Key key)
    {
        game.Input.Queue(InputCommand.Press(key));
        game.Frame();
        game.Input.Queue(InputCommand.Release(key));
        game.Frame();
    }

    public static string? TextOf(this TestGame game, string panel, string path) =>
        PanelManager.panels.TryGetValue(panel, out BasePanel? open) ? open.item?.Find(path)?.GetComponent<Text>()?.Value : null;
}
