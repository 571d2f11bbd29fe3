/*
 * Checks when routines resume and what ends them, counted in frames of a game that runs 60 to the
 * second. Tests start iterators on _owner, a behaviour with no work of its own, step the game and
 * compare the frame numbers the iterators recorded. WaitThen, EveryFrame and Steps are the shared
 * iterator bodies. A routine runs up to its first yield inside StartRoutine, so what it records
 * there carries the frame count from before the next step.
 */
using System.Collections;
using Zhanta.Platform;

namespace Zhanta.Tests.Platform;

[Collection("Game")]
public sealed class RoutineTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly List<string> _events = new();
    private readonly RoutineOwner _owner;

    public RoutineTests()
    {
        _owner = _game.Spawn<RoutineOwner>("Owner");
    }

    private int FrameCount => _game.World.Time.FrameCount;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Each row is seconds times 60. Values such as 0.1f are stored slightly too large, so their
    /// product in double precision is just over 6, and simply rounding it up would wait 7 frames.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 36)]
    [InlineData(0.1f, 6)]
    [InlineData(0.15f, 9)]
    [InlineData(0.25f, 15)]
    [InlineData(0.3f, 18)]
    [InlineData(1f, 60)]
    [InlineData(2.5f, 150)]
    public void AWaitResumesAfterExactlyItsFrames(float seconds, int frames)
    {
        // Start some frames in, as game routines do, so the start time is not zero.
        _game.Frames(7);
        int resumedAt = -1;
        _owner.StartRoutine(WaitThen(seconds, () => resumedAt = FrameCount));

        // Stopping one frame short and then adding one catches a wait that ends too early as well
        // as one that ends too late.
        _game.Frames(frames - 1);
        Assert.Equal(-1, resumedAt);
        _game.Frame();
        Assert.Equal(7 + frames, resumedAt);
    }

    [Fact]
    public void AWaitStartedInsideAnUpdateCountsFromThatFrame()
    {
        int startedAt = -1;
        int resumedAt = -1;
        Node node = _game.World.CreateNode("Starter");
        node.AddComponent(new LifecycleProbe
        {
            onUpdate = p =>
            {
                // The update runs again in later frames, and this keeps it from starting more
                // routines that would overwrite resumedAt.
                if (startedAt < 0)
                {
                    startedAt = FrameCount;
                    p.StartRoutine(WaitThen(0.6f, () => resumedAt = FrameCount));
                }
            },
        });

        _game.Frames(40);
        Assert.Equal(startedAt + 36, resumedAt);
    }

    [Fact]
    public void YieldNullWaitsOneFrame()
    {
        var frames = new List<int>();
        _owner.StartRoutine(EveryFrame(frames, 3));
        // The first entry is made during StartRoutine, before any frame has run, hence frame 0.
        Assert.Equal([0], frames);

        _game.Frame();
        Assert.Equal([0, 1], frames);
        _game.Frames(5);
        // After its third entry the iterator has only one more resume to finish on, so the further
        // frames add nothing.
        Assert.Equal([0, 1, 2], frames);
    }

    [Fact]
    public void ARoutineRunsAtOnceUpToItsFirstWait()
    {
        Routine routine = _owner.StartRoutine(Steps());
        Assert.Equal(["a"], _events);
        Assert.False(routine.IsDone);
        _game.Frame();
        Assert.Equal(["a", "b"], _events);
        // The routine counts as done in the same frame in which its last statement ran.
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void ANestedIteratorRunsToItsEndBeforeTheOuterGoesOn()
    {
        _owner.StartRoutine(Outer());
        Assert.Equal(["outer 0", "inner 0"], _events);

        _game.Frame();
        // The outer iterator goes on in the very frame in which the inner one ends; nesting costs
        // no extra frame.
        Assert.Equal(["outer 0", "inner 0", "inner 1", "outer 1"], _events);

        IEnumerator Outer()
        {
            _events.Add("outer " + FrameCount);
            yield return Inner();
            _events.Add("outer " + FrameCount);
        }

        IEnumerator Inner()
        {
            _events.Add("inner " + FrameCount);
            yield return null;
            _events.Add("inner " + FrameCount);
        }
    }

    [Fact]
    public void ARoutineCanWaitForAnotherRoutine()
    {
        int innerDone = -1;
        int outerResumed = -1;
        _owner.StartRoutine(Outer());
        _game.Frames(12);

        Assert.Equal(6, innerDone);
        // Waiting on a started routine, unlike nesting an iterator, may resume in the same frame
        // or the next. The test accepts both.
        Assert.InRange(outerResumed, innerDone, innerDone + 1);

        IEnumerator Outer()
        {
            yield return _owner.StartRoutine(WaitThen(0.1f, () => innerDone = FrameCount));
            outerResumed = FrameCount;
        }
    }

    [Fact]
    public void WaitFramesWaitsThatManyFrames()
    {
        int resumedAt = -1;
        _owner.StartRoutine(Body());
        _game.Frames(10);
        Assert.Equal(4, resumedAt);

        IEnumerator Body()
        {
            yield return new WaitFrames(4);
            resumedAt = FrameCount;
        }
    }

    [Fact]
    public void RoutinesEndWhenTheirNodeIsSwitchedOff()
    {
        var frames = new List<int>();
        // 100 steps are far more than the frames run here, so the routine can be done only because
        // the node was switched off.
        Routine routine = _owner.StartRoutine(EveryFrame(frames, 100));
        _game.Frames(2);

        _owner.Node.SetActive(false);
        _game.Frames(3);
        // Switching the node on again must not revive the routine: the list stays as it was.
        _owner.Node.SetActive(true);
        _game.Frames(3);

        Assert.Equal([0, 1, 2], frames);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void RoutinesEndWhenAParentIsSwitchedOff()
    {
        Node parent = _game.World.CreateNode("Parent");
        _owner.Node.SetParent(parent);
        var frames = new List<int>();
        Routine routine = _owner.StartRoutine(EveryFrame(frames, 100));
        _game.Frame();

        parent.SetActive(false);
        _game.Frames(3);

        Assert.Equal([0, 1], frames);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void RoutinesOfADisabledBehaviourEndWhenItsNodeIsSwitchedOff()
    {
        var frames = new List<int>();
        Routine routine = _owner.StartRoutine(EveryFrame(frames, 100));
        // Disabling the behaviour alone does not stop the routine, which still records frame 1.
        // Only switching off the node ends it.
        _owner.Enabled = false;
        _game.Frame();

        _owner.Node.SetActive(false);
        _game.Frames(3);

        Assert.Equal([0, 1], frames);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void RoutinesEndWhenTheirNodeIsDestroyed()
    {
        var frames = new List<int>();
        Routine routine = _owner.StartRoutine(EveryFrame(frames, 100));
        _game.Frame();

        _owner.Node.Destroy();
        _game.Frames(3);

        Assert.True(routine.IsDone);
        // The world must let go of the routine as well, not just mark it as done.
        Assert.Equal(0, _game.World.Routines.Count);
        // Two entries exist before the node is destroyed, so this allows at most one more step
        // afterwards.
        Assert.True(frames.Count <= 3, string.Join(",", frames));
    }

    [Fact]
    public void StopEndsOneRoutineAndLeavesTheOthers()
    {
        var first = new List<int>();
        var second = new List<int>();
        Routine a = _owner.StartRoutine(EveryFrame(first, 100));
        _owner.StartRoutine(EveryFrame(second, 100));

        _owner.StopRoutine(a);
        _game.Frames(2);

        // The 0 was recorded at the start, before the stop; nothing follows it.
        Assert.Equal([0], first);
        Assert.Equal([0, 1, 2], second);
    }

    [Fact]
    public void AFaultInARoutineIsLoggedAndEndsOnlyThatRoutine()
    {
        using var log = new LogCapture();
        var frames = new List<int>();
        Routine bad = _owner.StartRoutine(Faulty());
        // Started after the faulty routine, so it also shows that the fault does not keep later
        // routines from running.
        _owner.StartRoutine(EveryFrame(frames, 100));

        _game.Frames(2);

        Assert.True(bad.IsDone);
        Assert.Equal([0, 1, 2], frames);
        // The predicate picks out the matching line, so other log lines would not fail the test.
        Assert.Single(log.Lines, static l => l.Type == LogType.Exception && l.Message.Contains("中途出错"));

        static IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("中途出错");
        }
    }

    [Fact]
    public void InvokeCallsAfterItsDelay()
    {
        int calledAt = -1;
        _owner.Invoke(() => calledAt = FrameCount, 0.5f);

        // 0.5 seconds are 30 frames. The call must still be pending after 29, and the recorded
        // frame shows that it came at exactly 30.
        _game.Frames(29);
        Assert.Equal(-1, calledAt);
        _game.Frames(5);
        Assert.Equal(30, calledAt);
    }

    [Fact]
    public void AnInvokeDiesWithItsOwner()
    {
        bool called = false;
        _owner.Invoke(() => called = true, 0.2f);
        _game.Frame();
        _owner.Node.Destroy();
        // The call would have been due at frame 12, so 30 more frames go well past it.
        _game.Frames(30);
        Assert.False(called);
    }

    [Fact]
    public void AnInvokeOfAnotherOwnerIsNotTouched()
    {
        var other = _game.Spawn<RoutineOwner>("Other");
        bool called = false;
        other.Invoke(() => called = true, 0.2f);
        _owner.Node.Destroy();
        _game.Frames(12);
        Assert.True(called);
    }

    /// <summary>
    /// 0.01 seconds are 0.6 of a frame and round up to 1. Zero seconds need no frame, so that row
    /// checks only the calculation.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 36)]
    [InlineData(0.1f, 6)]
    [InlineData(1f, 60)]
    [InlineData(0.01f, 1)]
    [InlineData(0f, 0)]
    public void TheHostWaitsTheFramesARoutineWaits(float seconds, int frames)
    {
        Assert.Equal(frames, HeadlessHost.FramesFor(seconds));

        if (frames > 0)
        {
            bool resumed = false;
            _owner.StartRoutine(WaitThen(seconds, () => resumed = true));
            // The host steps the game by itself here, which is why the frame count afterwards
            // equals the frames waited.
            _game.Host.Wait(seconds);
            Assert.True(resumed);
            Assert.Equal(frames, FrameCount);
        }
    }

    private static IEnumerator WaitThen(float seconds, Action then)
    {
        yield return new WaitForSeconds(seconds);
        then();
    }

    /// <summary>
    /// Records the frame before each yield, so a routine started at frame 0 and stepped twice
    /// leaves 0, 1, 2. The caller owns the list and can read it while the routine is still running.
    /// </summary>
    private IEnumerator EveryFrame(List<int> frames, int count)
    {
        for (int i = 0; i < count; i++)
        {
            frames.Add(FrameCount);
            yield return null;
        }
    }

    private IEnumerator Steps()
    {
        _events.Add("a");
        yield return null;
        _events.Add("b");
    }
}
