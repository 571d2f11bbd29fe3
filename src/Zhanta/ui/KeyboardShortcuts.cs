using System.Numerics;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Save;

namespace Zhanta.Ui;

/// <summary>
/// The desktop's keys: Esc presses the "Close" button of the panel opened last that has one, as a tap on it would;
/// the arrows and WASD tap the cell next to the hero, as a player's finger would, again and again at his walking
/// pace while held; and on the floor X, G, T, Z and H press the HUD's monster manual, floor list, first talisman
/// slot, undo and advisor.
/// </summary>
public sealed class KeyboardShortcuts : Behaviour
{
    /// <summary>The keys on the floor and the HUD widget each presses.</summary>
    public static readonly (Key Key, string Widget)[] FloorKeys =
    [
        (Key.X, "ItemBar/Viewport/Content/Enemy"),
        (Key.G, "ItemBar/Viewport/Content/Compass"),
        (Key.T, "TurnArtifact/TurnOne"),
        (Key.Z, UndoButton.WidgetPath),
        (Key.H, GamePanel.AdvisorWidget),
    ];

    private static readonly (Key Key, int Dx, int Dy)[] s_steps =
    [
        (Key.Up, 0, 1), (Key.W, 0, 1), (Key.Down, 0, -1), (Key.S, 0, -1),
        (Key.Left, -1, 0), (Key.A, -1, 0), (Key.Right, 1, 0), (Key.D, 1, 0),
    ];

    private readonly List<BasePanel> _open = new();
    private Key _heldStep;
    private float _sinceStep;

    protected internal override void Update()
    {
        if (Input.FocusedField is not null)
        {
            _heldStep = Key.None;
            return;
        }

        if (Input.GetKeyDown(Key.Escape) && PanelFocus.instance is not { HasFocusOnFloor: true })
        {
            PressTopmostClose();
        }

        if (PanelFocus.instance is { HasFocusOnFloor: true })
        {
            _heldStep = Key.None;
            return;
        }

        PressFloorKeys();
        Steps();
    }

    /// <summary>Whether the floor is being played with nothing over it but the advisor, which leaves it in play: the keys of the floor act.</summary>
    public static bool OnFloor() =>
        GameManager.Existing is { canOprate: true, currLevelObj: not null, isBattle: false } && PanelManager.Get<GamePanel>() is not null
        && PanelFocus.TopmostPanel() is null or GamePanel or AdvisorPanel;

    private void PressFloorKeys()
    {
        foreach ((Key key, string widget) in FloorKeys)
        {
            if (Input.GetKeyDown(key) && OnFloor() && PanelManager.Get<GamePanel>()?.item?.Find(widget) is Node target && FocusTargets.IsPressable(target))
            {
                PanelFocus.PressAsTap(target);
                return;
            }
        }
    }

    /// <summary>A step on a key press; while the key stays held, the next each time the hero has done one at his pace.</summary>
    private void Steps()
    {
        foreach ((Key key, int dx, int dy) in s_steps)
        {
            if (Input.GetKeyDown(key))
            {
                _heldStep = key;
                _sinceStep = 0f;
                TapBeside(dx, dy);
                return;
            }
        }

        if (_heldStep == Key.None)
        {
            return;
        }

        if (!Input.GetKey(_heldStep))
        {
            _heldStep = Key.None;
            return;
        }

        _sinceStep += Time.DeltaTime;
        if (Player.instance is not Player hero || hero.path is { Count: > 0 })
        {
            return;
        }

        float pace = 1f / MathF.Max(0.1f, hero.currSpeed > 0f ? hero.currSpeed : hero.startSpeed);
        if (_sinceStep + BasePanel.TimerSlack >= pace)
        {
            foreach ((Key key, int dx, int dy) in s_steps)
            {
                if (key == _heldStep)
                {
                    _sinceStep = 0f;
                    TapBeside(dx, dy);
                    return;
                }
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
        Input.Queue(InputCommand.Move(at).AsSynthetic());
        Input.Queue(InputCommand.Down(at).AsSynthetic());
        Input.Queue(InputCommand.Up(at).AsSynthetic());
    }
}
