using System.Numerics;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Ui;

/// <summary>
/// The desktop's keys: Esc presses the "Close" button of the panel opened last that has one, as a tap on it would;
/// the arrows and WASD tap the cell next to the hero, as a player's finger would.
/// </summary>
public sealed class KeyboardShortcuts : Behaviour
{
    private static readonly (Key Key, int Dx, int Dy)[] s_steps =
    [
        (Key.Up, 0, 1), (Key.W, 0, 1), (Key.Down, 0, -1), (Key.S, 0, -1),
        (Key.Left, -1, 0), (Key.A, -1, 0), (Key.Right, 1, 0), (Key.D, 1, 0),
    ];

    private readonly List<BasePanel> _open = new();

    protected internal override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            PressTopmostClose();
        }

        foreach ((Key key, int dx, int dy) in s_steps)
        {
            if (Input.GetKeyDown(key))
            {
                TapBeside(dx, dy);
                return;
            }
        }
    }

    private void PressTopmostClose()
    {
        _open.Clear();
        _open.AddRange(PanelManager.panels.Values);
        for (int i = _open.Count - 1; i >= 0; i--)
        {
            if (_open[i].item?.Find("Close") is Node close && close.ActiveInHierarchy && close.GetComponent<Button>() is Button button)
            {
                button.Click();
                SwallowTheMissingRelease();
                return;
            }
        }
    }

    /// <summary>
    /// A tap on "Close" ends with a pointer release, which the hero's tap handler swallows for the closed panel's
    /// count; a key has no release, so the count it would have used up goes here, and the next tap or step acts.
    /// </summary>
    private static void SwallowTheMissingRelease()
    {
        if (GameManager.Existing is { canOprate: true, canOprateNum: >= 1 } gm && Player.instance is not null)
        {
            gm.canOprateNum--;
        }
    }

    private void TapBeside(int dx, int dy)
    {
        if (GameManager.Existing is not { canOprate: true, currLevelObj: not null } || Player.instance is not Player hero)
        {
            return;
        }

        (int x, int y) = GameMath.CellOf(hero.Node.Position);
        Vector2 at = World.Camera.WorldToScreen(new Vector2(x + dx, y + dy));
        Input.Queue(InputCommand.Move(at));
        Input.Queue(InputCommand.Down(at));
        Input.Queue(InputCommand.Up(at));
    }
}
