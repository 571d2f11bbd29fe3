using System.Numerics;
using System.Runtime.InteropServices;

namespace Zhanta.Platform;

/// <summary>
/// Tests the enabled volumes once per frame. Pairs are visited in the order the volumes were enabled, and within
/// a pair the earlier volume hears first, so the same input gives the same events. Exits are sent for pairs that
/// stopped overlapping, or whose volume was switched off, before new enters. Only volumes that share a cell of a
/// grid one unit wide are tested against each other (very large ones against all), and each volume's place is
/// computed once a frame.
/// </summary>
public sealed class TriggerSystem
{
    /// <summary>A volume covering more cells than this is tested against every other instead of entered in the grid.</summary>
    internal const int MaxCellsInGrid = 64;

    private readonly List<TriggerVolume> _volumes = new();
    private readonly HashSet<(TriggerVolume, TriggerVolume)> _touching = new();
    private readonly HashSet<(TriggerVolume, TriggerVolume)> _now = new();
    private readonly List<(TriggerVolume, TriggerVolume)> _ended = new();

    // This frame's volumes, their places and the overlapping pairs found, as (index << 32 | index).
    private readonly List<TriggerVolume> _frame = new();
    private readonly List<long> _pairs = new();
    private readonly TriggerGrid _grid = new();
    private VolumeBounds[] _bounds = [];
    private int[] _testedBy = [];

    public int Count => _volumes.Count;

    /// <summary>Whether the grid picks the pairs to test; off, every pair is tested (the plain form the grid must agree with).</summary>
    public bool UsesGrid { get; set; } = true;

    internal void Add(TriggerVolume volume) => _volumes.Add(volume);

    internal void Remove(TriggerVolume volume)
    {
        _volumes.Remove(volume);
    }

    internal void OverlapPoint(Vector2 point, List<TriggerVolume> results)
    {
        foreach (TriggerVolume volume in _volumes)
        {
            if (volume.ReceivesPointer && volume.Contains(point))
            {
                results.Add(volume);
            }
        }
    }

    internal void Step()
    {
        FindPairs();

        _ended.Clear();
        foreach ((TriggerVolume, TriggerVolume) pair in _touching)
        {
            if (!_now.Contains(pair))
            {
                _ended.Add(pair);
            }
        }

        _ended.Sort(static (x, y) => Compare(x, y));
        foreach ((TriggerVolume a, TriggerVolume b) in _ended)
        {
            _touching.Remove((a, b));
            Notify(a, b, Event.Exit);
        }

        foreach (long key in _pairs)
        {
            TriggerVolume a = _frame[(int)(key >> 32)];
            TriggerVolume b = _frame[(int)(key & 0xFFFFFFFF)];

            // A volume switched off by an earlier event of this frame no longer hears or is heard.
            if (!a.IsActiveAndEnabled || !b.IsActiveAndEnabled)
            {
                continue;
            }

            (TriggerVolume, TriggerVolume) pair = Ordered(a, b);
            Event kind = _touching.Add(pair) ? Event.Enter : Event.Stay;
            Notify(pair.Item1, pair.Item2, kind);
        }

        _frame.Clear();
    }

    // Fills _now and _pairs (sorted, so in the order the volumes were enabled) with this frame's overlapping pairs.
    private void FindPairs()
    {
        _now.Clear();
        _pairs.Clear();
        int count = _volumes.Count;
        CollectionsMarshal.SetCount(_frame, count);
        CollectionsMarshal.AsSpan(_volumes).CopyTo(CollectionsMarshal.AsSpan(_frame));
        if (_bounds.Length < count)
        {
            _bounds = new VolumeBounds[Math.Max(count, _bounds.Length * 2)];
            _testedBy = new int[_bounds.Length];
        }

        for (int i = 0; i < count; i++)
        {
            _bounds[i] = VolumeBounds.Of(_frame[i]);
            _testedBy[i] = -1;
        }

        if (!UsesGrid)
        {
            for (int i = 0; i < count; i++)
            {
                for (int j = i + 1; j < count; j++)
                {
                    Test(i, j);
                }
            }

            return;
        }

        _grid.Build(_bounds, count);
        for (int i = 0; i < count; i++)
        {
            if (_grid.IsLarge(i))
            {
                for (int j = i + 1; j < count; j++)
                {
                    Test(i, j);
                }

                continue;
            }

            foreach (int j in _grid.Large)
            {
                TestOnce(i, j);
            }

            TriggerGrid.CellSpan span = _grid.SpanOf(i);
            for (int cx = span.MinX; cx <= span.MaxX; cx++)
            {
                for (int cy = span.MinY; cy <= span.MaxY; cy++)
                {
                    for (int entry = _grid.First(cx, cy); entry >= 0; entry = _grid.Next(entry))
                    {
                        TestOnce(i, _grid.VolumeAt(entry));
                    }
                }
            }
        }

        _pairs.Sort();
    }

    // Each pair once: only from its earlier volume, and only once however many cells they share.
    private void TestOnce(int i, int j)
    {
        if (j > i && _testedBy[j] != i)
        {
            _testedBy[j] = i;
            Test(i, j);
        }
    }

    private void Test(int i, int j)
    {
        TriggerVolume a = _frame[i];
        TriggerVolume b = _frame[j];
        if (a.Node != b.Node && VolumeBounds.Overlap(_bounds[i], _bounds[j]))
        {
            _now.Add(Ordered(a, b));
            _pairs.Add(((long)i << 32) | (uint)j);
        }
    }

    private enum Event
    {
        Enter,
        Stay,
        Exit,
    }

    private static (TriggerVolume, TriggerVolume) Ordered(TriggerVolume a, TriggerVolume b) =>
        a.UpdateOrder <= b.UpdateOrder ? (a, b) : (b, a);

    private static int Compare((TriggerVolume A, TriggerVolume B) x, (TriggerVolume A, TriggerVolume B) y)
    {
        int first = x.A.UpdateOrder.CompareTo(y.A.UpdateOrder);
        return first != 0 ? first : x.B.UpdateOrder.CompareTo(y.B.UpdateOrder);
    }

    private static void Notify(TriggerVolume a, TriggerVolume b, Event kind)
    {
        Tell(a, b, kind);
        Tell(b, a, kind);
    }

    private static void Tell(TriggerVolume self, TriggerVolume other, Event kind)
    {
        if (self.Node.IsDestroyed)
        {
            return;
        }

        foreach (Behaviour behaviour in self.Node.Behaviours)
        {
            if (behaviour is TriggerVolume || behaviour.IsDestroyed || (!behaviour.IsActiveAndEnabled && kind != Event.Exit))
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case Event.Enter:
                        behaviour.OnTriggerEnter(other);
                        break;
                    case Event.Stay:
                        behaviour.OnTriggerStay(other);
                        break;
                    default:
                        behaviour.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
