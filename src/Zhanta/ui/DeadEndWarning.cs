using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Diagnostics;
using Zhanta.Planner;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.Save;
using Zhanta.World;

namespace Zhanta.Ui;

/// <summary>
/// The warning before a dead end: once each action of the player has played out, whether any way on remains from
/// the hero's state (<see cref="WayOnSearch"/>); when none does, the notice "前路已断" shows at once over the top of the
/// floor with the undo steps back to the last moment a way was given up (<see cref="WayBack"/>) and a button that takes
/// them, or, when no kept moment had a way, another slot. The notice neither stops play nor catches taps beside its
/// button; the next action or undo takes it away. The floor in play is looked at first,
/// on the game thread, where a way almost always lies; only when it has none are the other floors and the kept undo
/// points searched, on a thread of their own; the maps that search needs and has not got are read on the game thread,
/// a few a frame, the first time it asks for them, and the search is made again.
/// </summary>
public sealed class DeadEndWarning : Behaviour
{
    public static DeadEndWarning? instance;

    public const string Title = "前路已断";

    /// <summary>The notice's layout, shown in the interface's tip layer.</summary>
    public const string NoticeTemplate = "UI/OtherTip/DeadEndNotice";

    private Node? _notice;

    /// <summary>How often the warning has been given in this game (the careful runs expect none).</summary>
    public int warnings;

    // Maps are read on the game thread, a few a frame, when a search first needs them.
    private const int MapsPerFrame = 3;

    private const int SettleFrames = 3;

    /// <summary>The frames from a search's start to its answer: a quarter of a second.</summary>
    public const int AnswerFrames = 15;

    private int _seenActions;
    private bool _wasRestoring;
    private bool _due;
    private bool _wasBusy;
    private int _settledFrames;
    private int _stamp;
    private int _searchStamp;
    private int _answerFrame;
    private readonly Queue<int> _toRead = new();
    private Task<Verdict>? _search;

    /// <summary>The last look found no way on.</summary>
    public bool IsStuck { get; private set; }

    /// <summary>While stuck: the undo steps back to a way, or none when no kept moment had one.</summary>
    public int? StepsBack { get; private set; }

    /// <summary>A look is due or under way (a search, maps still to read).</summary>
    public bool Looking => _due || _search is not null || _toRead.Count > 0;

    /// <summary>How many looks were taken in this game, and how many of them searched further than the floor in play.</summary>
    public int Looks { get; private set; }

    public int Searches { get; private set; }

    /// <summary>The dearest look at the floor in play on the game thread so far, in milliseconds.</summary>
    public double LongestLookMs { get; private set; }

    /// <summary>What the last look at the floor in play cost on the game thread, in milliseconds.</summary>
    public double LastLookMs { get; private set; }

    /// <summary>What the last search off the game thread cost, in milliseconds (0 while none was needed).</summary>
    public double LastSearchMs { get; private set; }

    /// <summary>What a search found: stuck or not, the steps back, and the floors it could not read yet (none read: nothing is concluded).</summary>
    private sealed record Verdict(bool Stuck, int? StepsBack, double Ms, IReadOnlyList<int> Unread);

    protected internal override void Awake()
    {
        // What came before the game's start is no action of this game's.
        _seenActions = UndoHistory.Actions;
        instance = this;
        ScriptTargets.Register("DeadEndWarning", static () => instance);
        StateSnapshot.Sections["DeadEndWarning"] = static _ => instance is DeadEndWarning warning ? new System.Text.Json.Nodes.JsonObject { ["warnings"] = warning.warnings } : null;
    }

    protected internal override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected internal override void Update()
    {
        UndoHistory? history = UndoHistory.instance;
        bool restoring = history?.IsRestoring == true;
        if (UndoHistory.Actions != _seenActions || (_wasRestoring && !restoring))
        {
            // A new action or an undo: what was found before no longer holds.
            _seenActions = UndoHistory.Actions;
            _due = true;
            _stamp++;
        }

        _wasRestoring = restoring;
        // The search's answer is taken a fixed number of frames after it began, whatever the machine: a replay or a
        // script sees the warning on the same frame every time. It has long finished by then (or the frame waits).
        if (_search is Task<Verdict> search && Time.FrameCount >= _answerFrame)
        {
            _search = null;
            ((IAsyncResult)search).AsyncWaitHandle.WaitOne();
            Conclude(search);
        }

        // An action begins before it plays out (a battle, a fade, a panel): each time play comes back to the hero the
        // floor is looked at again, once what set it off has had a few frames to settle (the kill, its drops).
        bool busy = Busy();
        _due |= _wasBusy && !busy;
        _wasBusy = busy;
        _settledFrames = !busy && Standing() ? _settledFrames + 1 : 0;
        if (_settledFrames < SettleFrames)
        {
            return;
        }

        if (_toRead.Count > 0)
        {
            ReadSome();
        }
        else if (_due && _search is null)
        {
            _due = false;
            Look();
        }
    }

    /// <summary>Takes back <paramref name="steps"/> actions one after the other, each undo played out before the next.</summary>
    public void TakeBack(int steps) => StartRoutine(Undo(steps));

    private IEnumerator Undo(int steps)
    {
        if (UndoHistory.instance is not UndoHistory history)
        {
            yield break;
        }

        int keep = Math.Max(0, history.Points.Count - steps);
        while (history.Points.Count > keep)
        {
            yield return null;
            if (!history.Undo())
            {
                yield break;
            }

            while (history.IsRestoring)
            {
                yield return null;
            }
        }
    }

    // Play is not the hero's: no set-up floor, a battle, a fade, a panel that holds play, an undo under way, an ending.
    private static bool Busy()
    {
        if (GameManager.Existing is not { currLevelObj: not null, isBattle: false, canOprate: true, canOprateNum: 0, isWin: false }
            || SceneItemManager.instance is not { isSetUp: true } || UndoHistory.instance is { IsRestoring: true })
        {
            return true;
        }

        foreach (string panel in UndoHistory.BlockingPanels)
        {
            if (PanelManager.IsOpen(panel))
            {
                return true;
            }
        }

        return PanelManager.IsOpen(nameof(EndingPanel));
    }

    // The living hero stands still on his cell.
    private static bool Standing() =>
        (GameManager.Existing?.player ?? Player.instance) is Player { currHp: > 0, path.Count: 0 } hero && hero.Node.ActiveInHierarchy;

    private void Look()
    {
        Resources resources = Runtime.Resources;
        long start = Stopwatch.GetTimestamp();
        if (PlayState.Now() is not PlayState state || PlayReading.CurrentFloor(resources, state.Here) is not ClimbFloor here)
        {
            return;
        }

        // The floor in play alone, with the manual's word on its fights: the stairs lead nowhere in this look.
        MapReading? inPlay = MapReading.Of(resources, state.Floor);
        WayOnSearch.MapSource thisFloor = (int id, out bool known) =>
        {
            known = true;
            return id == state.Floor ? inPlay : null;
        };
        bool wayHere = WayOnSearch.Ways(state with { Listed = [] }, thisFloor, here, Survives, first: true).Count > 0;
        LastLookMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        LongestLookMs = Math.Max(LongestLookMs, LastLookMs);
        Looks++;
        if (wayHere)
        {
            LastSearchMs = 0;
            IsStuck = false;
            StepsBack = null;
            _notice?.SetActive(false);
            return;
        }

        UndoPoint[] points = [.. UndoHistory.instance?.Points ?? []];
        string[] talismans = TurnManager.instance?.datas.Select(static d => d.myName).ToArray() ?? [];
        WayOnSearch.MapSource read = (int id, out bool known) => MapReading.Cached(resources, id, out known);
        Searches++;
        _searchStamp = _stamp;
        _answerFrame = Time.FrameCount + AnswerFrames;
        _search = Task.Run(() => Search(state, here, points, talismans, read));
    }

    // Every floor within reach, then, when none has a way, the kept moments from the newest back.
    private static Verdict Search(PlayState now, ClimbFloor here, UndoPoint[] points, string[] talismans, WayOnSearch.MapSource read)
    {
        long start = Stopwatch.GetTimestamp();
        List<WayOn> ways = WayOnSearch.Ways(now, read, here);
        int[] unread = [.. ways.Where(static w => w.Kind == WayOn.Unread).Select(static w => w.Floor).Distinct()];
        if (ways.Count > unread.Length)
        {
            return new Verdict(false, null, Stopwatch.GetElapsedTime(start).TotalMilliseconds, []);
        }

        if (unread.Length > 0)
        {
            return new Verdict(false, null, Stopwatch.GetElapsedTime(start).TotalMilliseconds, unread);
        }

        Dictionary<byte[], LevelData?> files = PlayState.NewFileTable();
        var kept = points.Select(p => PlayState.Of(p, talismans, files)).ToList();
        return new Verdict(true, WayBack.StepsBack(now, kept, read), Stopwatch.GetElapsedTime(start).TotalMilliseconds, []);
    }

    private void Conclude(Task<Verdict> done)
    {
        if (done.IsFaulted)
        {
            Log.Warning("前路检查失败：" + done.Exception?.GetBaseException().Message);
            return;
        }

        Verdict verdict = done.Result;
        LastSearchMs = verdict.Ms;
        if (_searchStamp != _stamp)
        {
            return;
        }

        foreach (int id in verdict.Unread)
        {
            _toRead.Enqueue(id);
        }

        if (!verdict.Stuck)
        {
            IsStuck = false;
            StepsBack = null;
            _notice?.SetActive(false);
            return;
        }

        // The same dead end looked at again (a panel opened and closed on it) is told once.
        if (!IsStuck)
        {
            warnings++;
            Log.Info($"{Title}：{(verdict.StepsBack is int n ? $"回退 {n} 步" : "另选存档")}（{verdict.Ms:0.0} ms）");
        }

        IsStuck = true;
        StepsBack = verdict.StepsBack;
        Show(StepsBack);
    }

    /// <summary>What the notice says, for <paramref name="steps"/> undo steps back to a way on (none: no kept moment had one).</summary>
    public static string Words(int? steps) =>
        "够得着的地方已没有打得过的怪物、打得开的门、能拾取的物品，\n也没有买得起的东西，楼梯也不通往这些。\n"
        + (steps is int n
            ? "回退 <color=yellow>" + n.ToString(CultureInfo.InvariantCulture) + "</color> 步（Z 键）即可回到尚有出路之时。"
            : "回退记录中也已无出路：请读取<color=yellow>另一个存档</color>。");

    /// <summary>The notice now shown, or none.</summary>
    public Node? Notice => _notice is { ActiveSelf: true } shown ? shown : null;

    private void Show(int? steps)
    {
        if (_notice is null or { IsDestroyed: true })
        {
            _notice = Runtime.Resources.Instantiate(NoticeTemplate);
            if (_notice is null)
            {
                Log.Error("没有前路已断的提示：" + NoticeTemplate);
                return;
            }

            _notice.SetParent(Runtime.Ui.Tip);
            _notice.Find("Ok")?.GetComponent<Button>()?.AddListener(() =>
            {
                AudManager.instance?.PlayUI("点击");
                _notice?.SetActive(false);
                if (StepsBack is int back)
                {
                    TakeBack(back);
                }
            });
        }

        if (_notice.Find("Text")?.GetComponent<Text>() is Text text)
        {
            text.Value = Words(steps);
        }

        if (_notice.Find("Ok/Text")?.GetComponent<Text>() is Text ok && steps is int n)
        {
            ok.Value = "回退 " + n.ToString(CultureInfo.InvariantCulture) + " 步";
        }

        _notice.Find("Ok")?.SetActive(steps is not null);
        _notice.SetActive(true);
    }

    // The manual's forecast for a fight of the floor in play that the planner's rules call lost (what the hero wears may save him).
    private static bool Survives((int X, int Y) cell)
    {
        if (SceneItemManager.instance?.enemies.Select(static n => n.GetComponent<Enemy>()).FirstOrDefault(e => e is { data.isDie: false } && GameMath.CellOf(e.Node.Position) == cell) is not Enemy enemy)
        {
            return false;
        }

        return !BattleForecast.For(enemy).IsDeath;
    }

    // A few of the maps the search asked for, each frame; once all are read, the look is taken again.
    private void ReadSome()
    {
        for (int i = 0; i < MapsPerFrame && _toRead.Count > 0; i++)
        {
            MapReading.Of(Runtime.Resources, _toRead.Dequeue());
        }

        if (_toRead.Count == 0)
        {
            _due = true;
        }
    }
}
