using System.Numerics;
using System.Runtime.InteropServices;

namespace Zhanta.Platform;

/// <summary>
/// Tests the enabled volumes once per frame. Pairs are visited in the order the volumes were enabled, and within
/// a pair the earlier volume hears first, so the same input gives the same events. Exits are sent for pairs that
/// stopped overlapping, or whose volume was switched off, before new enters. Only volumes that share a cell of a
/// grid one unit wide are tested against each other (very large ones against all), and each volume's place is
/// computed once a frame. The grid and the pairs found are kept: while the same volumes stay enabled, only those
/// that moved are placed and tested again.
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

    // Which search last tested a volume, so that a pair is tested once however many cells its volumes share.
    private long[] _testedBy = [];
    private long _search;

    // What each volume's place was worked out from: its node's transform and its own shape, to tell that it moved.
    private int[] _nodeVersion = [];
    private int[] _shapeVersion = [];
    private bool[] _moved = [];
    private readonly List<int> _movedList = new();
    private readonly List<TriggerGrid.CellSpan> _spansOfMoved = new();

    // Changes as volumes are switched on and off: the places and pairs kept are then of other volumes.
    private int _listVersion;
    private int _builtVersion;
    private bool _placesKept;

    // Last frame's pairs, and whether the pairs touching after its events were exactly those: a frame that finds
    // the same pairs of the same volumes then has no exits and no enters, only stays.
    private readonly List<long> _lastPairs = new();
    private bool _touchingIsLastPairs;

    // Running behaviours whose class has code for a stay: without any, a stay is heard by no one.
    private int _stayListeners;

    public int Count => _volumes.Count;

    /// <summary>Whether the grid picks the pairs to test; off, every pair is tested (the plain form the grid must agree with).</summary>
    public bool UsesGrid { get; set; } = true;

    /// <summary>The frames in which only the volumes that moved were placed and tested again.</summary>
    public int MovedOnlyFrames { get; private set; }

    internal void Add(TriggerVolume volume)
    {
        _volumes.Add(volume);
        _listVersion++;
    }

    internal void Remove(TriggerVolume volume)
    {
        if (_volumes.RemoveReference(volume))
        {
            _listVersion++;
        }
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

    internal void StayListenerStarted() => _stayListeners++;

    internal void StayListenerStopped() => _stayListeners--;

    internal void Step()
    {
        bool onlyStays = FindPairs();
        if (onlyStays && _stayListeners == 0)
        {
            return;
        }

        if (!onlyStays)
        {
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
        }

        bool skipped = false;
        foreach (long key in _pairs)
        {
            TriggerVolume a = _frame[(int)(key >> 32)];
            TriggerVolume b = _frame[(int)(key & 0xFFFFFFFF)];

            // A volume switched off by an earlier event of this frame no longer hears or is heard.
            if (!a.IsActiveAndEnabled || !b.IsActiveAndEnabled)
            {
                skipped = true;
                continue;
            }

            (TriggerVolume, TriggerVolume) pair = Ordered(a, b);
            Event kind = _touching.Add(pair) ? Event.Enter : Event.Stay;
            if (kind == Event.Enter || _stayListeners > 0)
            {
                Notify(pair.Item1, pair.Item2, kind);
            }
        }

        _touchingIsLastPairs = !skipped;
    }

    // Fills _pairs (sorted, so in the order the volumes were enabled) with this frame's overlapping pairs. True
    // when they are last frame's pairs of the same volumes and were all touching after its events: then nothing
    // exits or enters, and _now is not needed; otherwise _now holds the pairs too.
    private bool FindPairs()
    {
        bool kept = UsesGrid && _placesKept && _builtVersion == _listVersion && FindPairsOfMoved();
        if (!kept)
        {
            FindAllPairs();
        }

        if (kept && _touchingIsLastPairs && SamePairsAsLastFrame())
        {
            return true;
        }

        _lastPairs.Clear();
        _lastPairs.AddRange(_pairs);
        _touchingIsLastPairs = false;
        _now.Clear();
        foreach (long key in _pairs)
        {
            _now.Add(Ordered(_frame[(int)(key >> 32)], _frame[(int)(key & 0xFFFFFFFF)]));
        }

        return false;
    }

    private bool SamePairsAsLastFrame() =>
        CollectionsMarshal.AsSpan(_pairs).SequenceEqual(CollectionsMarshal.AsSpan(_lastPairs));

    // Every volume placed and tested anew.
    private void FindAllPairs()
    {
        _placesKept = false;
        _pairs.Clear();
        int count = _volumes.Count;
        CollectionsMarshal.SetCount(_frame, count);
        CollectionsMarshal.AsSpan(_volumes).CopyTo(CollectionsMarshal.AsSpan(_frame));
        if (_bounds.Length < count)
        {
            int size = Math.Max(count, _bounds.Length * 2);
            _bounds = new VolumeBounds[size];
            _testedBy = new long[size];
            _nodeVersion = new int[size];
            _shapeVersion = new int[size];
            _moved = new bool[size];
        }

        for (int i = 0; i < count; i++)
        {
            Place(i);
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
            _search++;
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
        _builtVersion = _listVersion;
        _placesKept = true;
    }

    // The same volumes as last frame, in the same order: a pair of volumes neither of which moved (nor changed its
    // shape) overlaps as it did, so only the moved ones are placed and tested again, those still lying on the grid
    // where they were. False when that cannot be done (a moved volume too large for the grid or off its area, or
    // many moved): then everything is tested anew.
    private bool FindPairsOfMoved()
    {
        int count = _frame.Count;
        _movedList.Clear();
        for (int i = 0; i < count; i++)
        {
            TriggerVolume volume = _frame[i];
            if (!volume.Node.IsTransformKept(_nodeVersion[i]) || volume.ShapeVersion != _shapeVersion[i])
            {
                _movedList.Add(i);
            }
        }

        if (_movedList.Count == 0)
        {
            MovedOnlyFrames++;
            return true;
        }

        if (_movedList.Count * 4 > count || _grid.Entries > (count * 4) + 64)
        {
            return false;
        }

        _spansOfMoved.Clear();
        foreach (int i in _movedList)
        {
            if (_grid.IsLarge(i) || !_grid.TryPlace(VolumeBounds.Of(_frame[i]), out TriggerGrid.CellSpan span))
            {
                return false;
            }

            _spansOfMoved.Add(span);
        }

        for (int m = 0; m < _movedList.Count; m++)
        {
            int i = _movedList[m];
            Place(i);
            _moved[i] = true;
            _grid.Move(i, _spansOfMoved[m]);
        }

        // The pairs of volumes that stayed where they were are still this frame's.
        int kept = 0;
        for (int p = 0; p < _pairs.Count; p++)
        {
            long key = _pairs[p];
            if (!_moved[(int)(key >> 32)] && !_moved[(int)(key & 0xFFFFFFFF)])
            {
                _pairs[kept++] = key;
            }
        }

        _pairs.RemoveRange(kept, _pairs.Count - kept);
        foreach (int i in _movedList)
        {
            _search++;
            foreach (int j in _grid.Large)
            {
                TestEitherOnce(i, j);
            }

            TriggerGrid.CellSpan span = _grid.SpanOf(i);
            for (int cx = span.MinX; cx <= span.MaxX; cx++)
            {
                for (int cy = span.MinY; cy <= span.MaxY; cy++)
                {
                    for (int entry = _grid.First(cx, cy); entry >= 0; entry = _grid.Next(entry))
                    {
                        TestEitherOnce(i, _grid.VolumeAt(entry));
                    }
                }
            }
        }

        foreach (int i in _movedList)
        {
            _moved[i] = false;
        }

        _pairs.Sort();
        MovedOnlyFrames++;
        return true;
    }

    // This frame's place of a volume, and what it was worked out from.
    private void Place(int i)
    {
        TriggerVolume volume = _frame[i];
        _bounds[i] = VolumeBounds.Of(volume);
        _nodeVersion[i] = volume.Node.TransformVersion;
        _shapeVersion[i] = volume.ShapeVersion;
    }

    // Each pair once: only from its earlier volume, and only once however many cells they share.
    private void TestOnce(int i, int j)
    {
        if (j > i && _testedBy[j] != _search)
        {
            _testedBy[j] = _search;
            Test(i, j);
        }
    }

    // From a moved volume: a pair with one that stayed is tested from the moved one, a pair of two moved ones from
    // the earlier.
    private void TestEitherOnce(int i, int j)
    {
        if (j != i && (!_moved[j] || j > i) && _testedBy[j] != _search)
        {
            _testedBy[j] = _search;
            if (j > i)
            {
                Test(i, j);
            }
            else
            {
                Test(j, i);
            }
        }
    }

    private void Test(int i, int j)
    {
        TriggerVolume a = _frame[i];
        TriggerVolume b = _frame[j];
        if (a.Node != b.Node && VolumeBounds.Overlap(_bounds[i], _bounds[j]))
        {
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

            // A class without code for the event would do nothing with it.
            BehaviourPhases phases = behaviour.Phases;
            if (!(kind switch { Event.Enter => phases.TriggerEnter, Event.Stay => phases.TriggerStay, _ => phases.TriggerExit }))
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
