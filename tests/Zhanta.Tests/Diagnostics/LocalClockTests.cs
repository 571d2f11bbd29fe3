/*
 * Compares LocalClock with DateTime.Now: a stamp may lag behind the true time by up to a second,
 * but must not run ahead of it or fall behind an earlier stamp.
 */
using Zhanta.Diagnostics;

namespace Zhanta.Tests.Diagnostics;

public sealed class LocalClockTests
{
    // The coarse clock ticks every few milliseconds; a second leaves room for a busy machine.
    private static readonly TimeSpan s_tickAllowance = TimeSpan.FromSeconds(1);

    [Fact]
    public void AStampIsTheLocalTimeOfItsTickNeverLaterThanTheTruth()
    {
        for (int i = 0; i < 1000; i++)
        {
            DateTime before = DateTime.Now;
            DateTime stamp = LocalClock.Now();
            DateTime after = DateTime.Now;

            Assert.Equal(DateTimeKind.Local, stamp.Kind);
            // The stamp was taken between the two readings, so the later one is its upper bound
            // and the allowance applies to the lower bound alone.
            Assert.InRange(stamp, before - s_tickAllowance, after);
        }
    }

    [Fact]
    public void StampsMoveOnWithTimeAndNeverBack()
    {
        DateTime first = LocalClock.Now();
        DateTime previous = first;
        DateTime until = DateTime.Now.AddMilliseconds(50);
        while (DateTime.Now < until)
        {
            DateTime stamp = LocalClock.Now();
            // Equal stamps are fine, since many calls fall within one tick.
            Assert.True(stamp >= previous, $"{stamp:HH:mm:ss.fffffff} came after {previous:HH:mm:ss.fffffff}");
            previous = stamp;
        }

        Assert.True(previous > first, "the stamp stayed where it was for 50 ms");
    }
}
