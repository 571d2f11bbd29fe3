namespace Zhanta.World;

/// <summary>
/// The in-place introsort of the searcher's open list, by <see cref="AStarNode.f"/> alone. Nodes of equal
/// f come out in the order this exact sequence of swaps leaves them, which decides the route among equally short
/// ones, so the steps are written out here rather than left to whichever sort the library ships.
/// </summary>
public static class OpenListSort
{
    private const int InsertionLimit = 16;

    /// <summary>Negative, 0 or positive as a.f is smaller than, equal to or greater than b.f.</summary>
    public static int Compare(AStarNode a, AStarNode b) => a.f.CompareTo(b.f);

    public static void Sort(Span<AStarNode> nodes)
    {
        if (nodes.Length > 1)
        {
            Sort(nodes, 2 * (int.Log2(nodes.Length) + 1));
        }
    }

    /// <summary>
    /// Sorts with at most <paramref name="depthLimit"/> levels of partitioning; a range still unsorted below that
    /// depth is heap sorted, so no order of scores can make the sort quadratic.
    /// </summary>
    public static void Sort(Span<AStarNode> nodes, int depthLimit)
    {
        int lo = 0;
        int hi = nodes.Length - 1;
        while (hi > lo)
        {
            int n = hi - lo + 1;
            if (n <= InsertionLimit)
            {
                SortSmall(nodes, lo, hi);
                return;
            }

            if (depthLimit == 0)
            {
                HeapSort(nodes.Slice(lo, n));
                return;
            }

            depthLimit--;
            int p = Partition(nodes, lo, hi);
            Sort(nodes.Slice(p + 1, hi - p), depthLimit);
            hi = p - 1;
        }
    }

    private static void SortSmall(Span<AStarNode> nodes, int lo, int hi)
    {
        int n = hi - lo + 1;
        if (n == 2)
        {
            SwapIfGreater(nodes, lo, hi);
            return;
        }

        if (n == 3)
        {
            SwapIfGreater(nodes, lo, lo + 1);
            SwapIfGreater(nodes, lo, hi);
            SwapIfGreater(nodes, lo + 1, hi);
            return;
        }

        for (int i = lo; i < hi; i++)
        {
            AStarNode moving = nodes[i + 1];
            int j = i;
            while (j >= lo && Compare(moving, nodes[j]) < 0)
            {
                nodes[j + 1] = nodes[j];
                j--;
            }

            nodes[j + 1] = moving;
        }
    }

    private static int Partition(Span<AStarNode> nodes, int lo, int hi)
    {
        int middle = lo + ((hi - lo) / 2);
        SwapIfGreater(nodes, lo, middle);
        SwapIfGreater(nodes, lo, hi);
        SwapIfGreater(nodes, middle, hi);
        AStarNode pivot = nodes[middle];
        Swap(nodes, middle, hi - 1);

        // The median of three bounds both scans: nodes[lo] is not greater and nodes[hi - 1] is the pivot.
        int left = lo;
        int right = hi - 1;
        while (left < right)
        {
            while (Compare(nodes[++left], pivot) < 0)
            {
            }

            while (Compare(pivot, nodes[--right]) < 0)
            {
            }

            if (left >= right)
            {
                break;
            }

            Swap(nodes, left, right);
        }

        Swap(nodes, left, hi - 1);
        return left;
    }

    private static void HeapSort(Span<AStarNode> nodes)
    {
        int n = nodes.Length;
        for (int i = n / 2; i >= 1; i--)
        {
            SiftDown(nodes, i, n);
        }

        for (int last = n; last > 1; last--)
        {
            Swap(nodes, 0, last - 1);
            SiftDown(nodes, 1, last - 1);
        }
    }

    // Heap positions count from 1 here: the children of i are 2i and 2i + 1, stored at index position - 1.
    private static void SiftDown(Span<AStarNode> nodes, int i, int n)
    {
        AStarNode sinking = nodes[i - 1];
        while (i <= n / 2)
        {
            int child = 2 * i;
            if (child < n && Compare(nodes[child - 1], nodes[child]) < 0)
            {
                child++;
            }

            if (Compare(sinking, nodes[child - 1]) >= 0)
            {
                break;
            }

            nodes[i - 1] = nodes[child - 1];
            i = child;
        }

        nodes[i - 1] = sinking;
    }

    private static void SwapIfGreater(Span<AStarNode> nodes, int i, int j)
    {
        if (Compare(nodes[i], nodes[j]) > 0)
        {
            Swap(nodes, i, j);
        }
    }

    private static void Swap(Span<AStarNode> nodes, int i, int j) => (nodes[i], nodes[j]) = (nodes[j], nodes[i]);
}
