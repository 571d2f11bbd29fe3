using System.Numerics;
using Zhanta.Platform;

namespace Zhanta.Ui;

/// <summary>
/// What the keyboard focus can land on in a panel: every active widget that a tap presses (buttons, slots, list rows),
/// in reading order (top to bottom, rows left to right), and how to press one as a tap would.
/// </summary>
public static class FocusTargets
{
    /// <summary>The focus stops of <paramref name="panel"/>, in order.</summary>
    public static List<Node> Of(BasePanel panel)
    {
        if (panel is IFocusOrder own && own.FocusTargets() is IReadOnlyList<Node> chosen)
        {
            return chosen.Where(IsPressable).ToList();
        }

        var found = new List<Node>();
        if (panel.item is Node item && item.ActiveInHierarchy)
        {
            Collect(item, found);
        }

        found.Sort(ReadingOrder);
        return found;
    }

    /// <summary>An active widget with something that a tap on it calls.</summary>
    public static bool IsPressable(Node node)
    {
        if (node.IsDestroyed || !node.ActiveInHierarchy || node.Rect is null)
        {
            return false;
        }

        foreach (Behaviour behaviour in node.Behaviours)
        {
            if (behaviour is Button button)
            {
                if (button.Interactable && button.IsActiveAndEnabled)
                {
                    return true;
                }
            }
            else if (behaviour is IPointerClickHandler && behaviour.IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Presses the widget as a completed tap on it would (a button's listeners, a slot's click).</summary>
    public static void Press(Node node)
    {
        if (!IsPressable(node))
        {
            return;
        }

        Button? button = node.GetComponent<Button>();
        if (button is not null)
        {
            button.Click();
            return;
        }

        var e = new PointerEvent { Position = node.Rect!.ScreenRect.Center, PressPosition = node.Rect.ScreenRect.Center, Target = node };
        foreach (Behaviour behaviour in node.Behaviours.ToArray())
        {
            if (behaviour is IPointerClickHandler handler && behaviour.IsActiveAndEnabled)
            {
                handler.OnPointerClick(e);
            }
        }
    }

    /// <summary>Top to bottom; widgets whose middles lie within half a height of each other form one row, left to right.</summary>
    public static int ReadingOrder(Node a, Node b)
    {
        RectF ra = a.Rect!.ScreenRect;
        RectF rb = b.Rect!.ScreenRect;
        float tolerance = MathF.Max(1f, MathF.Min(ra.Height, rb.Height) / 2f);
        float dy = ra.Center.Y - rb.Center.Y;
        if (MathF.Abs(dy) > tolerance)
        {
            return dy < 0 ? -1 : 1;
        }

        return ra.Center.X.CompareTo(rb.Center.X);
    }

    /// <summary>The nearest stop from <paramref name="from"/> in direction <paramref name="dir"/> (screen axes, y down), or none.</summary>
    public static Node? Nearest(IReadOnlyList<Node> stops, Node from, Vector2 dir)
    {
        Vector2 start = from.Rect!.ScreenRect.Center;
        Node? best = null;
        float bestScore = float.MaxValue;
        foreach (Node stop in stops)
        {
            if (stop == from)
            {
                continue;
            }

            Vector2 d = stop.Rect!.ScreenRect.Center - start;
            float along = Vector2.Dot(d, dir);
            if (along < 1f)
            {
                continue;
            }

            float across = MathF.Abs((d.X * dir.Y) - (d.Y * dir.X));
            float score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = stop;
            }
        }

        return best;
    }

    private static void Collect(Node node, List<Node> found)
    {
        if (!node.ActiveSelf)
        {
            return;
        }

        if (IsPressable(node))
        {
            found.Add(node);
        }

        foreach (Node child in node.Children)
        {
            Collect(child, found);
        }
    }
}
