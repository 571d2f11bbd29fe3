using System.Numerics;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Ui;

/// <summary>
/// The desktop's keys: Esc presses the "Close" button of the panel opened last that has one, as a tap on it would;
/// the arrows and WASD tap the cell next to the hero, as a player's finger would: one cell a press, and a held key
/// steps again after <see cref="RepeatDelay"/> and then every <see cref="RepeatInterval"/>, so a real-time fight can be
/// dodged from the keyboard.
/// </summary>
public sealed class KeyboardShortcuts : Behaviour
{
    private static readonly (Key Key, int Dx, int Dy)[] s_steps =
    [
        (Key.Up, 0, 1), (Key.W, 0, 1), (Key.Down, 0, -1), (Key.S, 0, -1),
        (Key.Left, -1, 0), (Key.A, -1, 0), (Key.Right, 1, 0), (Key.D, 1, 0),
    ];

    /// <summary>How long a step key is held before it repeats.</summary>
    public const float RepeatDelay = 0.3f;

    /// <summary>The time between repeated steps: about one cell's walk.</summary>
    public const float RepeatInterval = 0.2f;

    private readonly List<BasePanel> _open = new();
    private int _held = -1;
    private float _repeat;

    protected internal override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            PressTopmostClose();
        }

        for (int i = 0; i < s_steps.Length; i++)
        {
            if (Input.GetKeyDown(s_steps[i].Key))
            {
                TapBeside(s_steps[i].Dx, s_steps[i].Dy);
                _held = i;
                _repeat = RepeatDelay;
                return;
            }
        }

        RepeatHeldStep();
    }

    private void RepeatHeldStep()
    {
        if (_held < 0)
        {
            return;
        }

        (Key key, int dx, int dy) = s_steps[_held];
        if (!Input.GetKey(key))
        {
            _held = -1;
            return;
        }

        _repeat -= Time.DeltaTime;
        if (_repeat <= 1e-4f)
        {
            _repeat = RepeatInterval;
            TapBeside(dx, dy);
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
