using System.Diagnostics;

namespace Zhanta.Planner;

/// <summary>
/// The advisor's plan of the floor in play, worked out on a worker thread within a bound of states: the careful
/// search from the hero's cell, then its way as the player's taps. The search is the same in every run (it looks at
/// the same states in the same order and stops at the same one), so the plan is; the game thread only reads the
/// floor, starts the plan and asks whether it is made within a number of states (<see cref="MadeWithin"/>), which
/// the panel grants by the frame. A search cut short by the bound gives the best way it had found and says so
/// (<see cref="StoppedShort"/>).
/// </summary>
public sealed class AdvisorPlan
{
    /// <summary>The states the advisor is granted per game frame: a slow worker under load still looks at more.</summary>
    public const int StatesPerFrame = 60;

    /// <summary>The game frames the advisor may think about one floor: two seconds of game time.</summary>
    public const int BoundFrames = 120;

    /// <summary>The game frames of a second, for the advisor's words.</summary>
    public const int FramesPerSecond = 60;

    /// <summary>The states the advisor may look at for one floor.</summary>
    public const int Bound = BoundFrames * StatesPerFrame;

    // The states looked at between two words to the game thread and two looks at a cancel: a millisecond or so of work.
    private const int Slice = 8;

    private readonly ClimbFloor _floor;
    private readonly ClimbHero _hero;
    private readonly (int X, int Y) _from;
    private readonly ManualResetEventSlim _progress = new();
    private volatile bool _ready;
    private volatile bool _cancelled;
    private volatile int _expanded;

    private AdvisorPlan(ClimbFloor floor, ClimbHero hero, (int X, int Y) from)
    {
        _floor = floor;
        _hero = hero;
        _from = from;
    }

    /// <summary>A pause after each slice of the worker, for tests that slow it down; none for the real one.</summary>
    public static Action? SliceDelayForTests { get; set; }

    /// <summary>The plan is made: its moves and outcome can be read.</summary>
    public bool Ready => _ready;

    /// <summary>The careful player's way from the hero's state, or the best part of it found within the bound.</summary>
    public ClimbPlanner.Outcome Outcome { get; private set; } = new(null, [], null);

    /// <summary>The way as taps: the first is the one Enter walks.</summary>
    public IReadOnlyList<Move> Moves { get; private set; } = [];

    /// <summary>The bound ran out before every way was tried.</summary>
    public bool StoppedShort { get; private set; }

    /// <summary>The worker's time for the plan, for the benchmark (the panel's words count game frames).</summary>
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
    /// <paramref name="from"/>, looking at <paramref name="bound"/> states at most.
    /// </summary>
    public static AdvisorPlan Start(ClimbFloor floor, ClimbHero hero, (int X, int Y) from, int bound = Bound)
    {
        var plan = new AdvisorPlan(floor, hero, from);
        Task.Run(() => plan.Run(bound));
        return plan;
    }

    /// <summary>The game has moved on: the plan's answer is no longer wanted, and its thread stops at the next slice.</summary>
    public void Cancel()
    {
        _cancelled = true;
        _progress.Set();
    }

    /// <summary>
    /// Whether the plan was made within <paramref name="states"/> states: the same answer in every run. When the
    /// worker has not looked at that many yet and is not done, the caller waits for it (the worker's slices are
    /// quick, so the wait is short and rare).
    /// </summary>
    public bool MadeWithin(int states)
    {
        while (true)
        {
            _progress.Reset();
            if (_ready)
            {
                return States <= states;
            }

            if (_expanded > states || _cancelled)
            {
                return false;
            }

            _progress.Wait();
        }
    }

    private void Run(int bound)
    {
        var watch = Stopwatch.StartNew();
        ClimbPlanner.Search? search = null;
        try
        {
            search = new ClimbPlanner.Search(_floor, _hero, _from);
            while (!search.Done && search.Expanded < bound)
            {
                search.Advance(Math.Min(Slice, bound - search.Expanded));
                _expanded = search.Expanded;
                _progress.Set();
                SliceDelayForTests?.Invoke();
                if (_cancelled)
                {
                    return;
                }
            }

            StoppedShort = !search.Done;
            Outcome = search.Result();
            Moves = ClimbPlanner.Moves(_floor, _hero, _from, Outcome);
        }
        catch (Exception e)
        {
            // On the worker thread nothing would hear it: the panel says there is no plan and logs why.
            Failure = e.Message;
            Outcome = new ClimbPlanner.Outcome(null, [], e.Message);
            Moves = [];
        }

        States = search?.Expanded ?? 0;
        Took = watch.Elapsed;
        _ready = true;
        _progress.Set();
    }
}
