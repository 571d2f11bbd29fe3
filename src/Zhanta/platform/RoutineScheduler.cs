/*
 * Starting a routine runs its body at once up to the first wait, and only an unfinished one is
 * kept. Step then resumes those that are ready. Stopping just marks a routine done, and Step drops
 * the marked ones after its pass.
 */
using System.Collections;

namespace Zhanta.Platform;

/// <summary>Runs the world's routines once per frame, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _started = new();
    private readonly GameTime _time;
    private bool _stepping;

    internal RoutineScheduler(GameTime time)
    {
        _time = time;
    }

    /// <summary>
    /// A stopped routine still counts until a later Step removes it.
    /// </summary>
    public int Count => _routines.Count + _started.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (routine.Step(_time))
        {
            // A routine begun during a pass is held aside, so the list being looped over does not
            // grow.
            if (_stepping)
            {
                _started.Add(routine);
            }
            else
            {
                _routines.Add(routine);
            }
        }

        return routine;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (Routine routine in _routines)
        {
            if (routine.Owner == owner)
            {
                routine.Stop();
            }
        }

        foreach (Routine routine in _started)
        {
            if (routine.Owner == owner)
            {
                routine.Stop();
            }
        }
    }

    internal void Step()
    {
        _stepping = true;
        for (int i = 0; i < _routines.Count; i++)
        {
            Routine routine = _routines[i];
            if (!routine.IsDone && routine.IsReady(_time))
            {
                routine.Step(_time);
            }
        }

        _stepping = false;
        // Runs before the merge, so a newcomer already stopped stays listed until the next pass,
        // which skips and removes it.
        _routines.RemoveAll(static r => r.IsDone);
        if (_started.Count > 0)
        {
            _routines.AddRange(_started);
            _started.Clear();
        }
    }
}
