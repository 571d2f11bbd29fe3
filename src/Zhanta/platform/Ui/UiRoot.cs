using System.Numerics;

namespace Zhanta.Platform;

/// <summary>
/// The interface: the canvas "Root" with its layers "Panel", "Tip" and "Black" (drawn in that order), the layout
/// pass that places every interface node, and the pointer's hit test over widgets.
/// </summary>
public sealed class UiRoot
{
    public static readonly RectF ScreenRect = new(0, 0, Camera.ScreenWidth, Camera.ScreenHeight);

    private readonly GameWorld _world;
    private readonly List<Canvas> _canvases = new();

    internal UiRoot(GameWorld world)
    {
        _world = world;
        Root = world.CreateNode("Root");
        Root.Rect = UiRect.Stretch();
        Root.AddComponent<Canvas>();
        Panel = AddLayer("Panel");
        Tip = AddLayer("Tip");
        Black = AddLayer("Black");
    }

    public Node Root { get; }

    public Node Panel { get; }

    public Node Tip { get; }

    public Node Black { get; }

    /// <summary>The canvases of the world in drawing order (lowest sorting order first).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            _canvases.Clear();
            foreach (Node root in _world.Roots)
            {
                if (root.ActiveInHierarchy && root.Rect is not null && root.GetComponent<Canvas>() is Canvas canvas)
                {
                    _canvases.Add(canvas);
                }
            }

            // Insertion sort: stable and allocation-free for the handful of canvases there are.
            for (int i = 1; i < _canvases.Count; i++)
            {
                Canvas c = _canvases[i];
                int j = i - 1;
                while (j >= 0 && _canvases[j].SortingOrder > c.SortingOrder)
                {
                    _canvases[j + 1] = _canvases[j];
                    j--;
                }

                _canvases[j + 1] = c;
            }

            return _canvases;
        }
    }

    /// <summary>Arranges layout groups and computes every interface rectangle; run after each frame.</summary>
    public void Layout()
    {
        foreach (Canvas canvas in Canvases)
        {
            LayoutNode(canvas.Node, ScreenRect);
        }
    }

    /// <summary>The topmost active widget that catches the pointer at a screen point, or none.</summary>
    public Node? HitTest(Vector2 point)
    {
        IReadOnlyList<Canvas> canvases = Canvases;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            Node? hit = HitNode(canvases[i].Node, point);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    private Node AddLayer(string name)
    {
        Node layer = _world.CreateNode(name, Root);
        layer.Rect = UiRect.Stretch();
        return layer;
    }

    private static void LayoutNode(Node node, RectF parent)
    {
        if (node.Rect is null || !node.ActiveSelf)
        {
            return;
        }

        foreach (Behaviour b in node.Behaviours)
        {
            if (b is LayoutGroup group && b.IsActiveAndEnabled)
            {
                group.Arrange();
            }
        }

        Vector3 s = node.LocalScale;
        node.Rect.ScreenRect = node.Rect.Compute(parent, new Vector2(s.X, s.Y));
        foreach (Node child in node.Children)
        {
            LayoutNode(child, node.Rect.ScreenRect);
        }
    }

    private static Node? HitNode(Node node, Vector2 point)
    {
        if (!node.ActiveSelf || node.Rect is null || node.IsDestroyed)
        {
            return null;
        }

        bool inside = node.Rect.ScreenRect.Contains(point);
        if (!inside && node.GetComponent<RectMask>() is not null)
        {
            return null;
        }

        for (int i = node.Children.Count - 1; i >= 0; i--)
        {
            Node? hit = HitNode(node.Children[i], point);
            if (hit is not null)
            {
                return hit;
            }
        }

        if (inside)
        {
            foreach (Behaviour b in node.Behaviours)
            {
                if (b is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled)
                {
                    return node;
                }
            }
        }

        return null;
    }
}
