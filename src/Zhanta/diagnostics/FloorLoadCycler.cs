using System.Diagnostics;
using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Diagnostics;

/// <summary>Loads the next floor of its list each frame and keeps how long each load took, by floor.</summary>
public sealed class FloorLoadCycler : Behaviour
{
    public int[] floors = [];

    private int _next;

    /// <summary>Milliseconds of each load, by floor, since the counting began.</summary>
    public Dictionary<int, List<double>> Loads { get; } = new();

    /// <summary>Milliseconds of each floor's first load of the process.</summary>
    public Dictionary<int, double> FirstLoads { get; } = new();

    public void Reset() => Loads.Clear();

    protected internal override void Update()
    {
        if (floors.Length == 0)
        {
            return;
        }

        int id = floors[_next];
        _next = (_next + 1) % floors.Length;
        long start = Stopwatch.GetTimestamp();
        GameManager.Instance.OriLevel(id);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        FirstLoads.TryAdd(id, ms);
        if (!Loads.TryGetValue(id, out List<double>? loads))
        {
            Loads[id] = loads = new List<double>();
        }

        loads.Add(ms);
    }
}
