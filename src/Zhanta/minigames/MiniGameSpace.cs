using System.Numerics;
using Zhanta.Platform;

namespace Zhanta.MiniGames;

/// <summary>
/// The interface frame a mini-game plays in: the anchored position of a node from its game's root, in screen
/// pixels with y growing downwards. The games' layouts anchor every node they move or compare at its parent's
/// centre, so a position is the sum of the anchored positions up to the root.
/// </summary>
public static class MiniGameSpace
{
    public static Vector2 PositionIn(Node node, Node root)
    {
        Vector2 sum = Vector2.Zero;
        for (Node? n = node; n is not null && n != root; n = n.Parent)
        {
            if (n.Rect is UiRect rect)
            {
                sum += rect.AnchoredPosition;
            }
        }

        return sum;
    }

    /// <summary>Puts a direct child of the root at a position of the root's frame.</summary>
    public static void Place(Node node, Vector2 position)
    {
        node.Rect ??= new UiRect();
        node.Rect.AnchorMin = new Vector2(0.5f, 0.5f);
        node.Rect.AnchorMax = new Vector2(0.5f, 0.5f);
        node.Rect.AnchoredPosition = position;
    }

    public static Vector2 Position(Node node) => node.Rect?.AnchoredPosition ?? Vector2.Zero;

    public static void Move(Node node, Vector2 by) => Place(node, Position(node) + by);
}
