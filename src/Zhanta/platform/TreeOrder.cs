namespace Zhanta.Platform;

/// <summary>
/// The order in which a walk of the world's trees meets behaviours: roots in turn, on each node its own behaviours
/// before its children's. Found by climbing from the two nodes to where their branches part, not by walking the trees.
/// </summary>
internal static class TreeOrder
{
    /// <summary>Compares two behaviours of live nodes of one world.</summary>
    public static readonly Comparison<Behaviour> Comparer = Compare;

    public static int Compare(Behaviour a, Behaviour b)
    {
        if (ReferenceEquals(a, b))
        {
            return 0;
        }

        Node x = a.Node;
        Node y = b.Node;
        if (x == y)
        {
            return x.BehaviourIndex(a).CompareTo(x.BehaviourIndex(b));
        }

        int depthX = Depth(x);
        int depthY = Depth(y);
        Node upX = x;
        Node upY = y;
        for (; depthX > depthY; depthX--)
        {
            upX = upX.Parent!;
        }

        for (; depthY > depthX; depthY--)
        {
            upY = upY.Parent!;
        }

        // One node is above the other: its own behaviours come before everything below it.
        if (upX == y)
        {
            return 1;
        }

        if (upY == x)
        {
            return -1;
        }

        while (upX.Parent != upY.Parent)
        {
            upX = upX.Parent!;
            upY = upY.Parent!;
        }

        Node? parent = upX.Parent;
        return parent is null
            ? x.World!.RootIndex(upX).CompareTo(x.World.RootIndex(upY))
            : parent.ChildIndex(upX).CompareTo(parent.ChildIndex(upY));
    }

    private static int Depth(Node node)
    {
        int depth = 0;
        for (Node? up = node.Parent; up is not null; up = up.Parent)
        {
            depth++;
        }

        return depth;
    }
}
