using System.Numerics;
using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Ui;

/// <summary>
/// The keyboard focus of the topmost panel that has something to press: Tab and Shift+Tab go through its widgets in
/// reading order, the arrows to the nearest widget that way (Up and Down with none that way scroll the panel's list),
/// Enter or Space press the focused one, and a list scrolls to keep it in view. On the floor (the HUD is the topmost such panel) the arrows walk the hero, so
/// there only Tab reaches the HUD's buttons until Esc or a tap lets go. The focus is drawn as a frame.
/// </summary>
public sealed class PanelFocus : Behaviour, IOverlayDrawer
{
    private const float FrameWidth = 3f;

    private static readonly Color s_frameColor = new(1f, 0.86f, 0.2f, 1f);

    private static readonly (Key Key, Vector2 Dir)[] s_arrows =
    [
        (Key.Up, new Vector2(0, -1)), (Key.Down, new Vector2(0, 1)), (Key.Left, new Vector2(-1, 0)), (Key.Right, new Vector2(1, 0)),
    ];

    private static readonly PanelType[] s_layersTopFirst = [PanelType.Black, PanelType.Tip, PanelType.Panel];

    private static readonly Key[] s_focusKeys = [Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right, Key.Enter, Key.Space, Key.Escape];

    private BasePanel? _panel;
    private bool _typing;
    private int _panelChanges = -1;

    public static PanelFocus? instance;

    /// <summary>The focused widget, or none.</summary>
    public Node? Focused { get; private set; }

    /// <summary>The panel whose widgets the focus moves over now, or none.</summary>
    public BasePanel? Panel => _panel;

    /// <summary>True while the keys act on the panel's focus rather than on the floor (arrows, Enter, Esc).</summary>
    public bool HasFocusOnFloor => Focused is not null && _panel is GamePanel;

    /// <summary>
    /// The topmost open panel that has a widget to press: the last one drawn, Black over Tip over Panel. A panel that
    /// catches the pointer but offers nothing to press (a dialogue, the fade) hides the ones below it: then none.
    /// </summary>
    public static BasePanel? TopmostPanel()
    {
        foreach (PanelType layerType in s_layersTopFirst)
        {
            if (!PanelManager.panelPos.TryGetValue(layerType, out Node? layer))
            {
                continue;
            }

            for (int i = layer.Children.Count - 1; i >= 0; i--)
            {
                Node child = layer.Children[i];
                if (!child.ActiveInHierarchy || OwnerOf(child) is not BasePanel panel)
                {
                    continue;
                }

                if (FocusTargets.Of(panel).Count > 0)
                {
                    return panel;
                }

                if (CatchesPointer(child))
                {
                    return null;
                }
            }
        }

        return null;
    }

    /// <summary>Puts the focus on a widget of the topmost panel (a tester's or a panel's choice).</summary>
    public void FocusOn(Node? node)
    {
        Focused = node;
        if (node is not null)
        {
            ScrollIntoView(node);
        }
    }

    public void OnGui(OverlayGui gui)
    {
        if (Focused is not Node node || !FocusTargets.IsPressable(node))
        {
            return;
        }

        RectF r = node.Rect!.ScreenRect;
        gui.Box(new RectF(r.X - FrameWidth, r.Y - FrameWidth, r.Width + (2 * FrameWidth), FrameWidth), s_frameColor);
        gui.Box(new RectF(r.X - FrameWidth, r.Bottom, r.Width + (2 * FrameWidth), FrameWidth), s_frameColor);
        gui.Box(new RectF(r.X - FrameWidth, r.Y, FrameWidth, r.Height), s_frameColor);
        gui.Box(new RectF(r.Right, r.Y, FrameWidth, r.Height), s_frameColor);
    }

    protected internal override void Awake()
    {
        instance = this;

        // "focus": the focused widget as a script names it ("MainPanel/StartGame"), or none.
        Diagnostics.StateSnapshot.Sections["focus"] = static _ =>
            instance is { Focused: Node node, Panel: BasePanel { item: Node item } panel } && FocusTargets.IsPressable(node)
                ? System.Text.Json.Nodes.JsonValue.Create(panel.GetType().Name + "/" + node.PathFrom(item))
                : null;
    }

    protected internal override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected internal override void Update()
    {
        // A panel opened or closed: a screen of choices that came on top starts with its choice focused.
        if (_panelChanges != PanelManager.Changes)
        {
            _panelChanges = PanelManager.Changes;
            BasePanel? now = TopmostPanel();
            if (now != _panel)
            {
                _panel = now;
                Focused = OpeningChoice(now);
            }
        }

        // Nothing to follow until a key of the focus is pressed: frames without one cost nothing.
        if (Focused is null && !AnyFocusKeyDown())
        {
            _typing = Input.FocusedField is not null;
            return;
        }

        BasePanel? top = TopmostPanel();
        if (top != _panel || Input.PointerWentDown || (Focused is not null && !FocusTargets.IsPressable(Focused)))
        {
            _panel = top;
            Focused = null;
        }

        // Keys typed into a text field are the field's; Esc, or the Enter that ends the typing, hands them back.
        bool typed = _typing;
        _typing = Input.FocusedField is not null;
        if (Input.FocusedField is InputField field)
        {
            if (Input.GetKeyDown(Key.Escape))
            {
                field.EndEdit();
                _typing = false;
            }

            return;
        }

        if (_panel is null || typed)
        {
            return;
        }

        bool onFloor = _panel is GamePanel;
        if (Input.GetKeyDown(Key.Tab))
        {
            bool back = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
            Step(back ? -1 : 1);
            return;
        }

        if (onFloor && Focused is null)
        {
            return;
        }

        if (Input.GetKeyDown(Key.Escape) && onFloor)
        {
            Focused = null;
            return;
        }

        foreach ((Key key, Vector2 dir) in s_arrows)
        {
            if (Input.GetKeyDown(key))
            {
                Move(dir);
                return;
            }
        }

        // Without a focus Enter and Space are left to the panel (a dialogue goes on with them).
        // Alt+Enter is the window's full screen, not a press.
        bool enter = Input.GetKeyDown(Key.Enter) && !Input.GetKey(Key.LeftAlt);
        if ((enter || Input.GetKeyDown(Key.Space)) && Focused is not null)
        {
            PressAsTap(Focused);
        }
    }

    /// <summary>
    /// Presses a widget from the keyboard. A tap ends with a pointer release, which the hero's tap handler swallows
    /// for a panel that closed on it; a key brings none, so the count it would have used up is taken here.
    /// </summary>
    public static void PressAsTap(Node node)
    {
        FocusTargets.Press(node);
        if (GameManager.Existing is { canOprate: true, canOprateNum: >= 1 } gm && Combat.Player.instance is not null)
        {
            gm.canOprateNum--;
        }
    }

    /// <summary>Where the focus starts on <paramref name="panel"/>: its chosen choice, else its first stop; none for other panels.</summary>
    private static Node? OpeningChoice(BasePanel? panel)
    {
        if (panel is not IOpeningFocus choice)
        {
            return null;
        }

        return choice.OpeningFocus is Node node && FocusTargets.IsPressable(node) ? node : FocusTargets.Of(panel).FirstOrDefault();
    }

    private bool AnyFocusKeyDown()
    {
        foreach (Key key in s_focusKeys)
        {
            if (Input.GetKeyDown(key))
            {
                return true;
            }
        }

        return false;
    }

    private static bool CatchesPointer(Node node)
    {
        if (!node.ActiveSelf)
        {
            return false;
        }

        foreach (Behaviour behaviour in node.Behaviours)
        {
            if (behaviour is Graphic { RaycastTarget: true } && behaviour.IsActiveAndEnabled)
            {
                return true;
            }
        }

        foreach (Node child in node.Children)
        {
            if (CatchesPointer(child))
            {
                return true;
            }
        }

        return false;
    }

    private static BasePanel? OwnerOf(Node item)
    {
        foreach (BasePanel panel in PanelManager.panels.Values)
        {
            if (panel.item == item)
            {
                return panel;
            }
        }

        return null;
    }

    private void Step(int by)
    {
        List<Node> stops = FocusTargets.Of(_panel!);
        if (stops.Count == 0)
        {
            return;
        }

        int at = Focused is null ? -1 : stops.IndexOf(Focused);
        int next = at < 0 ? (by > 0 ? 0 : stops.Count - 1) : (((at + by) % stops.Count) + stops.Count) % stops.Count;
        FocusOn(stops[next]);
    }

    private void Move(Vector2 dir)
    {
        List<Node> stops = FocusTargets.Of(_panel!);
        if (Focused is null)
        {
            if (stops.Count > 0)
            {
                FocusOn(stops[0]);
            }

            return;
        }

        if (FocusTargets.Nearest(stops, Focused, dir) is Node next)
        {
            FocusOn(next);
        }
        else if (dir.Y != 0f)
        {
            ScrollList(dir.Y);
        }
    }

    // A list whose rows have nothing to press (the monster manual) scrolls by the arrow that finds no widget that way.
    private void ScrollList(float down)
    {
        var lists = new List<ScrollView>();
        _panel!.item?.GetComponentsInChildren(lists);
        foreach (ScrollView list in lists)
        {
            if (list.Vertical && list.MaxOffset > 0f)
            {
                list.ScrollTo(list.Offset + (down * list.WheelStep));
                Runtime.Ui.Layout();
                return;
            }
        }
    }

    /// <summary>Scrolls every list around the widget so that the widget lies inside the list's window.</summary>
    private void ScrollIntoView(Node node)
    {
        for (Node? up = node.Parent; up is not null; up = up.Parent)
        {
            if (up.GetComponent<ScrollView>() is not ScrollView scroll || up.Find(scroll.ViewportPath)?.Rect is not UiRect viewport)
            {
                continue;
            }

            RectF view = viewport.ScreenRect;
            RectF target = node.Rect!.ScreenRect;
            float offset = scroll.Offset;
            if (scroll.Vertical)
            {
                if (target.Y < view.Y)
                {
                    offset -= view.Y - target.Y;
                }
                else if (target.Bottom > view.Bottom)
                {
                    offset += target.Bottom - view.Bottom;
                }
            }
            else if (target.X < view.X)
            {
                offset -= view.X - target.X;
            }
            else if (target.Right > view.Right)
            {
                offset += target.Right - view.Right;
            }

            scroll.ScrollTo(offset);
            Runtime.Ui.Layout();
        }
    }
}
