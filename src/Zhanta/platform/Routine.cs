using System.Collections;

namespace Zhanta.Platform;

/// <summary>
/// A resumable routine: an iterator that yields null (go on next frame), a <see cref="WaitForSeconds"/>,
/// a <see cref="WaitFrames"/>, another routine to wait for, or a nested iterator to run first.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Behaviour Owner { get; }

    public bool IsDone { get; private set; }

    /// <summary>Game time at which the current wait ends.</summary>
    internal double ResumeAt { get; set; }

    internal int ResumeFrame { get; set; }

    internal Routine? WaitingFor { get; set; }

    public void Stop()
    {
        IsDone = true;
        _stack.Clear();
    }

    /// <summary>Runs the routine until its next wait. Returns false when it has finished.</summary>
    internal bool Step(GameTime time)
    {
        while (!IsDone && _stack.Count > 0)
        {
            IEnumerator top = _stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                Stop();
                return false;
            }

            if (IsDone)
            {
                return false;
            }

            if (!more)
            {
                _stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    ResumeFrame = time.FrameCount + 1;
                    ResumeAt = 0;
                    return true;
                case WaitForSeconds wait:
                    ResumeAt = time.Time + wait.Seconds;
                    ResumeFrame = time.FrameCount + 1;
                    return true;
                case WaitFrames frames:
                    ResumeFrame = time.FrameCount + Math.Max(1, frames.Count);
                    ResumeAt = 0;
                    return true;
                case Routine other:
                    WaitingFor = other;
                    ResumeFrame = time.FrameCount + 1;
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    ResumeFrame = time.FrameCount + 1;
                    return true;
            }
        }

        IsDone = true;
        return false;
    }

    internal bool IsReady(GameTime time)
    {
        if (time.FrameCount < ResumeFrame)
        {
            return false;
        }

        if (WaitingFor is not null)
        {
            if (!WaitingFor.IsDone)
            {
                return false;
            }

            WaitingFor = null;
        }

        // A small tolerance so that 36 frames of 1/60 s end a 0.6 s wait exactly.
        return time.Time + 1e-6 >= ResumeAt;
    }
}

/// <summary>Yield this from a routine to wait the given seconds of game time.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}

/// <summary>Yield this from a routine to wait a number of frames.</summary>
public sealed class WaitFrames
{
    public WaitFrames(int count)
    {
        Count = count;
    }

    public int Count { get; }
}
