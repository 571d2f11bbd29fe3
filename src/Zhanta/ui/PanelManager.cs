using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Save;

namespace Zhanta.Ui;

/// <summary>
/// Opens panels by class (at most one of each), hangs their visuals into the layers of the interface root and
/// closes them by class name. While a battle runs, only the death panel opens.
/// </summary>
public static class PanelManager
{
    public static readonly Dictionary<string, BasePanel> panels = new(StringComparer.Ordinal);
    public static readonly Dictionary<PanelType, Node> panelPos = new();
    public static Node? root;

    /// <summary>Counts every open and close, so that what follows the topmost panel sees a change cheaply.</summary>
    public static int Changes { get; private set; }

    public static void Init()
    {
        panels.Clear();
        panelPos.Clear();
        GameRuntime runtime = GameRuntime.Current ?? throw new InvalidOperationException("no game is running");
        root = runtime.World.FindRoot("Root");
        if (root is null)
        {
            return;
        }

        foreach ((PanelType type, string name) in new[] { (PanelType.Panel, "Panel"), (PanelType.Tip, "Tip"), (PanelType.Black, "Black") })
        {
            if (root.Find(name) is Node layer)
            {
                panelPos[type] = layer;
            }
        }
    }

    public static void Open<T>(params object?[] par)
        where T : BasePanel, new()
    {
        string key = typeof(T).Name;
        if (key != "DiePanel" && GameManager.Existing?.isBattle == true)
        {
            return;
        }

        if (panels.ContainsKey(key) || root is null)
        {
            return;
        }

        // A panel opened from play may change the game (a shop, a dialogue, a choice): it can be taken back.
        if (GameManager.Existing is { canOprate: true } && !typeof(IViewOnlyPanel).IsAssignableFrom(typeof(T)))
        {
            UndoHistory.BeforeAction();
        }

        T panel = root.AddComponent<T>();
        panels[key] = panel;
        panel.OnInit();
        panel.Init();
        if (panel.item is Node item && panelPos.TryGetValue(panel.type, out Node? layer))
        {
            item.SetParent(layer);
        }

        panel.OnShow(par ?? []);
        Changes++;
    }

    public static void Close(string myName)
    {
        if (!panels.TryGetValue(myName, out BasePanel? panel))
        {
            return;
        }

        panel.OnClose();
        panels.Remove(myName);
        panel.item?.DestroyImmediate();
        panel.item = null;
        RemoveBehaviour(panel);
        Changes++;
    }

    /// <summary>Whether a panel of this class name is open.</summary>
    public static bool IsOpen(string name) => panels.ContainsKey(name);

    public static T? Get<T>()
        where T : BasePanel => panels.GetValueOrDefault(typeof(T).Name) as T;

    /// <summary>
    /// The screen area the open panels' content covers (their frames and widgets, not the dimming behind them),
    /// for what must stay clear of it; the HUD and the achievement pop-ups, which tips float over by design, do not count.
    /// </summary>
    public static RectF? ContentRect()
    {
        var parts = new List<RectF>();
        foreach (BasePanel panel in panels.Values)
        {
            if (panel.type != PanelType.Panel || panel is GamePanel or AchiPanel || panel.item is not { ActiveInHierarchy: true } item)
            {
                continue;
            }

            foreach (Node child in item.Children)
            {
                if (child.ActiveSelf && child.Rect is UiRect rect && rect.ScreenRect.Width < UiRoot.ScreenRect.Width && rect.ScreenRect.Height < UiRoot.ScreenRect.Height)
                {
                    parts.Add(rect.ScreenRect);
                }
            }
        }

        return TipPlacement.Union(parts);
    }

    private static void RemoveBehaviour(BasePanel panel) => panel.Node.RemoveComponent(panel);
}
