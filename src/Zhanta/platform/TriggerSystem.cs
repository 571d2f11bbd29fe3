using System.Numerics;

namespace Zhanta.Platform;

/// <summary>
/// Tests every pair of enabled volumes once per frame. Pairs are visited in the order the volumes were
/// enabled, and within a pair the earlier volume hears first, so the same input gives the same events.
/// Exits are sent for pairs that stopped overlapping, or whose volume was switched off, before new enters.
/// </summary>
public sealed class TriggerSystem
{
    private readonly List<TriggerVolume> _volumes = new();
    private readonly HashSet<(TriggerVolume, TriggerVolume)> _touching = new();
    private readonly HashSet<(TriggerVolume, TriggerVolume)> _now = new();
    private readonly List<(TriggerVolume, TriggerVolume)> _ended = new();

    public int Count => _volumes.Count;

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
        _now.Clear();
        for (int i = 0; i < _volumes.Count; i++)
        {
            for (int j = i + 1; j < _volumes.Count; j++)
            {
                TriggerVolume a = _volumes[i];
                TriggerVolume b = _volumes[j];
                if (a.Node != b.Node && a.Overlaps(b))
                {
                    _now.Add(Ordered(a, b));
                }
            }
        }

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

        for (int i = 0; i < _volumes.Count; i++)
        {
            for (int j = i + 1; j < _volumes.Count; j++)
            {
                (TriggerVolume, TriggerVolume) pair = Ordered(_volumes[i], _volumes[j]);
                if (!_now.Contains(pair))
                {
                    continue;
                }

                Event kind = _touching.Add(pair) ? Event.Enter : Event.Stay;
                Notify(pair.Item1, pair.Item2, kind);
            }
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
