using System.Globalization;
using System.Numerics;
using System.Text;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Planner;
using Zhanta.Platform;
using Zhanta.World;

namespace Zhanta.Ui;

/// <summary>
/// The advisor "军师" (key H, the HUD's button): over the left column, the careful player's next moves from the
/// hero's state on the floor in play, each also a numbered mark on its cell, with each fight's exact cost and each
/// pickup's gain, and what the plan reaches. Its first button walks the first move as the player's own tap would
/// (so it is undone like any move); the panel stays open and plans again whenever the game has changed, on a worker
/// thread within <see cref="AdvisorPlan.Bound"/> states. The plan is shown on the first frame by which the advisor
/// has been granted its states (<see cref="AdvisorPlan.StatesPerFrame"/> a frame since it began), whatever the
/// machine: a replay or a script sees it, and walks it, on the same frame every time. At 60 frames a second the
/// worker is some three times quicker than its grant, so the frame does not wait for it.
/// </summary>
public sealed class AdvisorPanel : BasePanel, IViewOnlyPanel, IOpeningFocus, IFocusOrder
{
    /// <summary>The moves listed and marked at most.</summary>
    public const int Listed = 12;

    /// <summary>The mark template: a numbered disc with the move's figure beside it.</summary>
    public const string MarkTemplate = "Effects/AdvisorMark";

    private readonly List<Node> _marks = new();
    private AdvisorPlan? _plan;
    private AdvisorPlan? _shown;
    private int _planned;
    private int _startFrame;
    private Text? _status;
    private string _statusWords = string.Empty;
    private (bool Stuck, int? StepsBack) _wayLost;
    private Text? _steps;
    private Text? _reach;

    /// <summary>The states a plan may look at, for tests that stop it short; none for the real bound.</summary>
    public static int? BoundForTests { get; set; }

    /// <summary>The plan being made or shown, for tests and the benchmark.</summary>
    public AdvisorPlan? Plan => _plan;

    /// <summary>The plan whose moves the panel shows now.</summary>
    public AdvisorPlan? ShownPlan => _shown;

    /// <summary>How many plans the panel has started, for the benchmark.</summary>
    public int Plans { get; private set; }

    /// <summary>The game thread's share of the last plan, for the benchmark: the floor read and the worker started.</summary>
    public TimeSpan LastStartCost { get; private set; }

    /// <summary>The game thread's time to show the last plan made, for the benchmark: its words and marks.</summary>
    public TimeSpan LastShowCost { get; private set; }

    /// <summary>The game thread's wait for the worker to catch up with its grant in the panel's last frame, for the benchmark.</summary>
    public TimeSpan LastWait { get; private set; }

    /// <summary>The frames from the plan's start to its showing.</summary>
    public int ShownAfterFrames { get; private set; }

    /// <summary>"走第一步" while there is a move to walk; "关闭" when the plan has none.</summary>
    public Node? OpeningFocus => Find("Walk") is { ActiveSelf: true } walk ? walk : Find("Close");

    /// <summary>
    /// The keyboard's focus stays on "走第一步": the floor stays in play under the advisor, so the arrows step the
    /// hero rather than move the focus (Esc and H close the panel).
    /// </summary>
    public IReadOnlyList<Node>? FocusTargets() => OpeningFocus is Node walk ? [walk] : null;

    public override void OnInit()
    {
        path = "UI/Panel/AdvisorPanel";
        type = PanelType.Panel;
    }

    public override void OnShow(object?[] par)
    {
        _status = Find<Text>("Status");
        _steps = Find<Text>("Steps");
        _reach = Find<Text>("Reach");
        OnClick("Walk", WalkButton);
        OnClick("Close", CloseButton);
        Follow();
    }

    public override void OnClose()
    {
        _plan?.Cancel();
        ClearMarks();
    }

    /// <summary>Walks the first move: a tap on its cell, as the player's finger would make it.</summary>
    public void WalkButton()
    {
        AudManager.instance?.PlayUI("点击");
        if (_shown is not { Moves.Count: > 0 } plan || plan != _plan || _planned != Signature() || !Idle())
        {
            return;
        }

        (int x, int y) = plan.Moves[0].Cell;
        Vector2 at = World.Camera.WorldToScreen(new Vector2(x, y));
        Input.Queue(InputCommand.Move(at).AsSynthetic());
        Input.Queue(InputCommand.Down(at).AsSynthetic());
        Input.Queue(InputCommand.Up(at).AsSynthetic());
    }

    public void CloseButton()
    {
        Close();
        AudManager.instance?.PlayUI("点击");
    }

    protected internal override void Update()
    {
        // A tap on the floor lets the keyboard's focus go, as any tap does; once the hero stands still the next Enter
        // should walk the next move.
        if (PanelFocus.instance is { Focused: null } focus && PanelFocus.TopmostPanel() == this && Idle() && OpeningFocus is Node walk)
        {
            focus.FocusOn(walk);
        }

        Follow();
        FollowTheWarning();
    }

    // When the warning finds the way lost, the panel names the undo steps back to it, above its own words.
    private void FollowTheWarning()
    {
        (bool, int?) now = DeadEndWarning.instance is { IsStuck: true } warning ? (true, warning.StepsBack) : (false, null);
        if (now != _wayLost)
        {
            _wayLost = now;
            WriteStatus();
        }
    }

    private void WriteStatus()
    {
        if (_status is not null)
        {
            _status.Value = _wayLost.Stuck ? AdvisorText.WayLost(_wayLost.StepsBack) + "\n" + _statusWords : _statusWords;
        }
    }

    // A new plan once the hero stands still in a changed game; the shown one's words and marks once it is made.
    private void Follow()
    {
        LastWait = TimeSpan.Zero;
        if (Idle() && Signature() is int now && (now != _planned || _plan is null))
        {
            StartPlan(now);
        }

        if (_plan is AdvisorPlan plan && plan != _shown && Granted(plan))
        {
            _shown = plan;
            ShownAfterFrames = Time.FrameCount - _startFrame;
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            Show(plan);
            LastShowCost = System.Diagnostics.Stopwatch.GetElapsedTime(started);
        }
    }

    // Whether the plan was made within the states granted by this frame; the worker is waited for (a stall) only when
    // it has not yet looked at them.
    private bool Granted(AdvisorPlan plan)
    {
        int granted = (Time.FrameCount - _startFrame) * AdvisorPlan.StatesPerFrame;
        if (granted <= 0)
        {
            return false;
        }

        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        bool made = plan.MadeWithin(granted);
        LastWait = System.Diagnostics.Stopwatch.GetElapsedTime(started);
        return made;
    }

    private void StartPlan(int signature)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        _plan?.Cancel();
        _plan = null;
        _planned = signature;
        _startFrame = Time.FrameCount;
        ClearMarks();
        OfferWalk(true);
        SetWords("军师思考中……", string.Empty, string.Empty);
        ClimbFloor? floor;
        try
        {
            floor = PlayReading.CurrentFloor();
        }
        catch (InvalidOperationException e)
        {
            // A floor the planner cannot read as a climb: said, and logged for the designer.
            Log.Warning($"军师读不懂第 {GameManager.Instance.currLevelId} 层：{e.Message}");
            floor = null;
        }

        if (floor is null || PlayReading.Hero() is not ClimbHero hero || PlayReading.HeroCell() is not (int X, int Y) cell)
        {
            OfferWalk(false);
            SetWords("此处军师无从谋划。", string.Empty, string.Empty);
            return;
        }

        _plan = AdvisorPlan.Start(floor, hero, cell, BoundForTests ?? AdvisorPlan.Bound);
        Plans++;
        LastStartCost = System.Diagnostics.Stopwatch.GetElapsedTime(started);
    }

    private void Show(AdvisorPlan plan)
    {
        if (plan.Failure is string failure)
        {
            Log.Warning($"军师无法谋划第 {plan.FloorId} 层：{failure}");
        }

        string took = ((double)ShownAfterFrames / AdvisorPlan.FramesPerSecond).ToString("0.00", CultureInfo.InvariantCulture);
        string status = plan.Failure is not null ? "此处军师无从谋划。"
            : plan.Outcome.Hero is null ? "此层找不到能走通的路：可下楼另寻出路，或按 Z 回退。"
            : plan.StoppedShort ? $"思考已到 {AdvisorPlan.BoundFrames / AdvisorPlan.FramesPerSecond} 秒时限，未想完：\n所列为目前想到的最好走法。"
            : plan.Moves.Count == 0 ? "此处已无事可做。"
            : $"想了 {took} 秒，比较了 {plan.States} 种局面。";
        var lines = new StringBuilder();
        for (int i = 0; i < plan.Moves.Count && i < Listed; i++)
        {
            lines.Append(AdvisorText.Line(i + 1, plan.Moves[i], plan.FloorId)).Append('\n');
            AddMark(i + 1, plan.Moves[i]);
        }

        if (plan.Moves.Count > Listed)
        {
            lines.Append("…… 之后还有 ").Append(plan.Moves.Count - Listed).Append(" 步");
        }

        OfferWalk(plan.Moves.Count > 0);
        SetWords(status + ManualNote(plan), lines.ToString().TrimEnd('\n'), AdvisorText.Reach(plan));
    }

    // The plan counts the bare battle rules; where the first fight's manual says otherwise (a talisman or an artifact
    // worn, the blood moon), the manual's figure is the true one, and the panel says so.
    private static string ManualNote(AdvisorPlan plan)
    {
        if (plan.Moves.Count == 0 || plan.Moves[0] is not { Kind: MoveKind.Fight, Loss: int loss } first || EnemyAt(first.Cell) is not Enemy enemy)
        {
            return string.Empty;
        }

        ForecastResult manual = BattleForecast.For(enemy);
        return manual is { IsRange: false } && manual.Min == loss ? string.Empty
            : "\n<color=" + AdvisorText.Loss + ">怪物手册算第一战为 " + ForecastText.Format(manual, plan.Hero.Hp) + "（符咒、神器或血月之故，军师未计入）</color>";
    }

    private static Enemy? EnemyAt((int X, int Y) cell)
    {
        foreach (Node node in SceneItemManager.instance?.enemies ?? [])
        {
            if (node.ActiveInHierarchy && node.GetComponent<Enemy>() is { data.isDie: false } enemy && GameMath.CellOf(node.Position) == cell)
            {
                return enemy;
            }
        }

        return null;
    }

    // A plan with no move hides "走第一步" rather than leave a button that does nothing; the focus goes to "关闭".
    private void OfferWalk(bool offered)
    {
        if (Find("Walk") is Node walk && walk.ActiveSelf != offered)
        {
            walk.SetActive(offered);
            if (PanelFocus.instance is { } focus && PanelFocus.TopmostPanel() == this && OpeningFocus is Node next)
            {
                focus.FocusOn(next);
            }
        }
    }

    private void SetWords(string status, string steps, string reach)
    {
        _statusWords = status;
        WriteStatus();

        if (_steps is not null)
        {
            _steps.Value = steps;
        }

        if (_reach is not null)
        {
            _reach.Value = reach;
        }
    }

    private void AddMark(int number, Move move)
    {
        if (GameManager.Existing?.currLevelObj is not Node floor || Runtime.Resources.Instantiate(MarkTemplate) is not Node mark)
        {
            return;
        }

        floor.AddChild(mark);
        mark.Position = new Vector3(move.Cell.X, move.Cell.Y, 0f);
        if (mark.Find("Number")?.GetComponent<Text>() is Text digits)
        {
            digits.Value = number.ToString(CultureInfo.InvariantCulture);
        }

        if (mark.Find("Figure")?.GetComponent<Text>() is Text figure)
        {
            figure.Value = AdvisorText.Figure(move);
            if (Color.TryParseHex(move.Kind == MoveKind.Fight ? AdvisorText.Loss : AdvisorText.Gain, out Color tint))
            {
                figure.Color = tint;
            }
        }

        _marks.Add(mark);
    }

    private void ClearMarks()
    {
        foreach (Node mark in _marks)
        {
            if (!mark.IsDestroyed)
            {
                mark.DestroyImmediate();
            }
        }

        _marks.Clear();
    }

    // The hero stands on a floor, free to act: not walking, not fighting, no other panel over the game.
    private static bool Idle() =>
        GameManager.Existing is { canOprate: true, isBattle: false, currLevelObj: not null } && Player.instance is { path: null or { Count: 0 } };

    /// <summary>Everything a plan starts from, folded into one number: the floor, the hero's cell and figures, what is left on the floor.</summary>
    private static int Signature()
    {
        var hash = new HashCode();
        GameManager gm = GameManager.Instance;
        hash.Add(gm.currLevelId);
        hash.Add(gm.currLevelObj);
        hash.Add(PlayReading.HeroCell());
        if (Player.instance is Player hero)
        {
            hash.Add(hero.currHp);
            hash.Add(hero.damage);
            hash.Add(hero.armor);
        }

        hash.Add(gm.yellowKeyNum);
        hash.Add(gm.blueKeyNum);
        hash.Add(gm.redKeyNum);
        hash.Add(gm.coin);
        hash.Add(gm.keyNum);
        hash.Add(gm.redTurnNum);
        if (SceneItemManager.instance is SceneItemManager registry)
        {
            AddAll(ref hash, registry.doorsExist);
            AddAll(ref hash, registry.keysExist);
            AddAll(ref hash, registry.itemData);
            AddAll(ref hash, registry.npcData);
            foreach (Node enemy in registry.enemies)
            {
                hash.Add(enemy.ActiveSelf && enemy.GetComponent<Enemy>() is { data.isDie: false });
            }
        }

        return hash.ToHashCode();
    }

    private static void AddAll(ref HashCode hash, List<bool> flags)
    {
        foreach (bool flag in flags)
        {
            hash.Add(flag);
        }
    }
}
