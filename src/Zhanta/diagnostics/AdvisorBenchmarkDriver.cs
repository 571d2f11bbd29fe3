using System.Globalization;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Planner;
using Zhanta.Platform;
using Zhanta.Save;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Diagnostics;

/// <summary>
/// Each frame of the advisor's benchmark: the advisor kept open on floor 43, its first move walked whenever its plan
/// is made and the hero stands still, the floor started over before the stair. It keeps what the plans cost: on
/// the worker (their time and states) and on the game thread (the floor read and the worker started).
/// </summary>
public sealed class AdvisorBenchmarkDriver : Behaviour
{
    private LevelData? _fresh;
    private AdvisorPlan? _counted;
    private int _startsSeen;
    private int _stalls;
    private double _stallWorstMs;

    private const double StallMs = 0.5;

    public int Plans { get; private set; }

    public double PlanMsTotal { get; private set; }

    public double PlanMsWorst { get; private set; }

    public long States { get; private set; }

    public int Starts { get; private set; }

    public double StartMsTotal { get; private set; }

    public double StartMsWorst { get; private set; }

    public int Restarts { get; private set; }

    public double ShowMsTotal { get; private set; }

    public double ShowMsWorst { get; private set; }

    /// <summary>The figures of the counted frames, for the benchmark's line.</summary>
    public string Figures() => string.Create(
        CultureInfo.InvariantCulture,
        $", plans: {Plans}, plan_ms: {PlanMsTotal / Math.Max(1, Plans):F1}, plan_worst_ms: {PlanMsWorst:F1}, plan_states: {States / Math.Max(1, Plans)}, start_ms: {StartMsTotal / Math.Max(1, Starts):F3}, start_worst_ms: {StartMsWorst:F3}, show_ms: {ShowMsTotal / Math.Max(1, Plans):F3}, show_worst_ms: {ShowMsWorst:F3}, stalls: {_stalls}, stall_worst_ms: {_stallWorstMs:F3}, restarts: {Restarts}");

    /// <summary>Forgets the plans measured so far (the benchmark's counted frames begin).</summary>
    public void Reset()
    {
        Plans = Starts = Restarts = 0;
        PlanMsTotal = PlanMsWorst = StartMsTotal = StartMsWorst = ShowMsTotal = ShowMsWorst = 0;
        States = 0;
        _stalls = 0;
        _stallWorstMs = 0;
    }

    /// <summary>The hero the careful run brings to floor 43, arriving on it.</summary>
    public static void Arrive()
    {
        GameManager gm = GameManager.Instance;
        Player hero = Player.instance!;
        (hero.currHp, hero.oriHp, hero.damage, hero.oriDamage, hero.armor, hero.oriArmor) = (6160, 6160, 183, 183, 180, 180);
        (gm.yellowKeyNum, gm.blueKeyNum, gm.redKeyNum, gm.coin, gm.stoneNum) = (11, 4, 0, 82, 1);
        gm.isUpStair = true;
        gm.OriLevel(AdvisorBenchmarkScene.Floor);
        gm.canOprate = true;
        gm.UpdateMathData();
    }

    protected internal override void Update()
    {
        GameManager gm = GameManager.Instance;
        if (SceneItemManager.instance is not { isSetUp: true } registry || gm.currLevelId != AdvisorBenchmarkScene.Floor)
        {
            return;
        }

        _fresh ??= PlayReading.Snapshot(registry);
        if (PanelManager.Get<AdvisorPanel>() is not AdvisorPanel panel)
        {
            PanelManager.Open<AdvisorPanel>();
            return;
        }

        Count(panel);
        if (panel.ShownPlan is not AdvisorPlan plan || plan != panel.Plan || Player.instance is not { path: null or { Count: 0 } } || gm.isBattle || !gm.canOprate)
        {
            return;
        }

        if (plan.Moves.Count == 0 || plan.Moves[0].Kind == MoveKind.Stair)
        {
            StartOver();
            return;
        }

        panel.WalkButton();
    }

    private void Count(AdvisorPanel panel)
    {
        if (panel.Plans != _startsSeen)
        {
            _startsSeen = panel.Plans;
            double start = panel.LastStartCost.TotalMilliseconds;
            Starts++;
            StartMsTotal += start;
            StartMsWorst = Math.Max(StartMsWorst, start);
        }

        // A frame that waited for the worker to catch up with the states granted (a look at its figures takes far less).
        double waited = panel.LastWait.TotalMilliseconds;
        _stalls += waited > StallMs ? 1 : 0;
        _stallWorstMs = Math.Max(_stallWorstMs, waited);

        // The plan is shown on the frame its states are granted; it is counted once shown.
        if (panel.ShownPlan is AdvisorPlan plan && plan != _counted && plan == panel.Plan)
        {
            ShowMsTotal += panel.LastShowCost.TotalMilliseconds;
            ShowMsWorst = Math.Max(ShowMsWorst, panel.LastShowCost.TotalMilliseconds);
            _counted = plan;
            Plans++;
            PlanMsTotal += plan.Took.TotalMilliseconds;
            PlanMsWorst = Math.Max(PlanMsWorst, plan.Took.TotalMilliseconds);
            States += plan.States;
        }
    }

    // The floor as first found: left for the floor below (which saves it), its file written back as it was, entered again.
    private void StartOver()
    {
        Restarts++;
        PanelManager.Close(nameof(AdvisorPanel));
        _startsSeen = 0;
        GameManager.Instance.OriLevel(AdvisorBenchmarkScene.Floor - 1);
        BackgroundSaveWriter.WaitForPending();
        FileHandler.Save(SaveManager.SlotFolder, SaveManager.LevelFile(AdvisorBenchmarkScene.Floor), _fresh!);
        Arrive();
    }
}
