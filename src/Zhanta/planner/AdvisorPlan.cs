using System.Diagnostics;

namespace Zhanta.Planner;

/// <summary>
/// The advisor's plan of the floor in play, worked out on a worker thread within a time bound: the careful
/// search from the hero's cell, then its way as the player's taps. The game thread only reads the floor, starts
/// the plan and looks whether it is <see cref="Ready"/>; a search cut short by the bound gives the best way it had
/// found and says so (<see cref="StoppedShort"/>).
/// </summary>
public sealed class AdvisorPlan
{
    /// <summary>How long the advisor may think about one floor.</summary>
    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(2);

    // The states looked at between two looks at the clock and at a cancel: a millisecond or so of work.
    private const int Slice = 8;

    private readonly ClimbFloor _floor;
    private readonly ClimbHero _hero;
    private readonly (int X, int Y) _from;
    private volatile bool _ready;
    private volatile bool _cancelled;

    private AdvisorPlan(ClimbFloor floor, ClimbHero hero, (int X, int Y) from)
    {
        _floor = floor;
        _hero = hero;
        _from = from;
    }

    /// <summary>The plan is made: its moves and outcome can be read.</summary>
    public bool Ready => _ready;

    /// <summary>The careful player's way from the hero's state, or the best part of it found within the bound.</summary>
    public ClimbPlanner.Outcome Outcome { get; private set; } = new(null, [], null);

    /// <summary>The way as taps: the first is the one Enter walks.</summary>
    public IReadOnlyList<Move> Moves { get; private set; } = [];

    /// <summary>The bound ran out before every way was tried.</summary>
    public bool StoppedShort { get; private set; }

    /// <summary>The time the plan took.</summary>
    public TimeSpan Took { get; private set; }

    /// <summary>The states the search looked at.</summary>
    public int States { get; private set; }

    /// <summary>Why the planner failed on this floor, or none.</summary>
    public string? Failure { get; private set; }

    /// <summary>The hero the plan starts from.</summary>
    public ClimbHero Hero => _hero;

    /// <summary>The floor the plan is for.</summary>
    public int FloorId => _floor.Id;

    /// <summary>
    /// Starts planning <paramref name="floor"/> (the planner's own copy) for <paramref name="hero"/> standing on
    /// <paramref name="from"/>; <paramref name="elapsed"/> is the clock the bound is measured on (a stopwatch started
    /// now unless a test gives its own).
    /// </summary>
    public static AdvisorPlan Start(ClimbFloor floor, ClimbHero hero, (int X, int Y) from, TimeSpan bound, Func<TimeSpan>? elapsed = null)
    {
        var plan = new AdvisorPlan(floor, hero, from);
        Func<TimeSpan> clock = elapsed ?? StartClock();
        Task.Run(() => plan.Run(bound, clock));
        return plan;
    }

    /// <summary>The game has moved on: the plan's answer is no longer wanted, and its thread stops at the next slice.</summary>
    public void Cancel() => _cancelled = true;

    private static Func<TimeSpan> StartClock()
    {
        var watch = Stopwatch.StartNew();
        return () => watch.Elapsed;
    }

    private void Run(TimeSpan bound, Func<TimeSpan> elapsed)
    {
        try
        {
            var search = new ClimbPlanner.Search(_floor, _hero, _from);
            while (!search.Advance(Slice))
            {
                if (_cancelled)
                {
                    return;
                }

                if (elapsed() >= bound)
                {
                    StoppedShort = true;
                    break;
                }
            }

            Outcome = search.Result();
            Moves = ClimbPlanner.Moves(_floor, _hero, _from, Outcome);
            States = search.Expanded;
        }
        catch (Exception e)
        {
            // On the worker thread nothing would hear it: the panel says there is no plan and logs why.
            Failure = e.Message;
            Outcome = new ClimbPlanner.Outcome(null, [], e.Message);
            Moves = [];
        }

        Took = elapsed();
        _ready = true;
    }
}
