using System.Collections;
using System.Numerics;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Save;

/// <summary>
/// Undo ("回退"): before each action of the player (a battle, a pickup, a door, a staircase, a panel that may
/// change the game: a shop, a dialogue, a choice) the whole game is kept as an <see cref="UndoPoint"/>, the last
/// 20 of them, in memory only. Undoing puts the newest point that differs from now back: the slot's files as they
/// lay, the records distributed to the managers, the floor loaded afresh from them and the hero on his cell.
/// The history starts afresh when a slot is read and is cleared by a death, whose penalty stands.
/// </summary>
public sealed class UndoHistory : Behaviour
{
    /// <summary>How many actions can be taken back.</summary>
    public const int Capacity = 20;

    /// <summary>Panels during which nothing is taken back: the death panel, a mini-game, the two boss fights, a fade.</summary>
    public static readonly string[] BlockingPanels = ["DiePanel", "MiniGamePanel", "FinalSwordPanel", "SoulBossTip", "BlackPanel"];

    public static UndoHistory? instance;

    private readonly List<UndoPoint> _points = new();
    private (int X, int Y) _restCell;
    private bool _hasRest;
    private int _recordedFrame = -1;
    private RandomData? _restoredRandom;

    /// <summary>The points kept, oldest first.</summary>
    public IReadOnlyList<UndoPoint> Points => _points;

    /// <summary>True from an undo until the floor it loaded is set up and the hero stands on his cell.</summary>
    public bool IsRestoring { get; private set; }

    /// <summary>How many actions the player has begun in this process, counted whether or not they could be kept.</summary>
    public static int Actions { get; private set; }

    /// <summary>Keeps the game as it is now, before an action; does nothing where an action cannot be taken back.</summary>
    public static void BeforeAction()
    {
        Actions++;
        instance?.Record();
    }

    /// <summary>
    /// While an undo sets its floor up, the random room reads the record it had in memory at the point, not the
    /// older one on disk; once.
    /// </summary>
    public static RandomData? TakeRestoredRandom()
    {
        if (instance is not { IsRestoring: true, _restoredRandom: RandomData record } history)
        {
            return null;
        }

        history._restoredRandom = null;
        return record;
    }

    /// <summary>Forgets every point (a slot was read, the hero died).</summary>
    public static void Forget() => instance?.Clear();

    public void Clear() => _points.Clear();

    /// <summary>Whether the game is in a state an action is taken back from (and recorded in).</summary>
    public bool CanUndoNow()
    {
        if (IsRestoring || GameManager.Existing is not GameManager gm || gm.currLevelObj is null || gm.isBattle || !gm.canOprate
            || SceneItemManager.instance is not { isSetUp: true })
        {
            return false;
        }

        if ((gm.player ?? Player.instance) is not Player { currHp: > 0 } || SaveManager.instance is null)
        {
            return false;
        }

        foreach (string panel in BlockingPanels)
        {
            if (PanelManager.IsOpen(panel))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Keeps the game as it is now, unless it equals the newest point kept.</summary>
    public void Record()
    {
        if (IsRestoring || GameManager.Existing is not { currLevelObj: not null, isBattle: false } || (GameManager.Instance.player ?? Player.instance) is not Player { currHp: > 0 }
            || SaveManager.instance is null || SceneItemManager.instance is not { isSetUp: true } || PanelManager.IsOpen("DiePanel") || PanelManager.IsOpen("MiniGamePanel"))
        {
            return;
        }

        // What one action sets off in its frame (a pickup's notice panel) belongs to that action.
        int frame = Time.FrameCount;
        if (frame == _recordedFrame)
        {
            return;
        }

        // The action goes on whatever happens here: a slot folder that cannot be read only costs its undo point.
        UndoPoint point;
        try
        {
            point = Capture();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("读取错误：<<" + e.Message);
            return;
        }

        if (_points.Count > 0 && _points[^1].SameStateAs(point))
        {
            return;
        }

        _recordedFrame = frame;
        _points.Add(point);
        if (_points.Count > Capacity)
        {
            _points.RemoveAt(0);
        }
    }

    /// <summary>Takes back the newest action that changed the game; false (with a tip) when there is none or not now.</summary>
    public bool Undo()
    {
        if (!CanUndoNow())
        {
            TipSayManager.Instance.Say("此时<color=red> 无法回退 </color>");
            return false;
        }

        UndoPoint now;
        try
        {
            now = Capture();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("读取错误：<<" + e.Message);
            return false;
        }

        while (_points.Count > 0 && _points[^1].SameStateAs(now))
        {
            _points.RemoveAt(_points.Count - 1);
        }

        if (_points.Count == 0)
        {
            TipSayManager.Instance.Say("没有可以回退的操作");
            return false;
        }

        UndoPoint point = _points[^1];
        _points.RemoveAt(_points.Count - 1);
        Restore(point);
        TipSayManager.Instance.Say("回退 <color=yellow>1</color> 步，还可回退 <color=yellow>" + _points.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + "</color> 步");
        return true;
    }

    /// <summary>The game as it stands now, gathered from its managers and read from the slot folder.</summary>
    public UndoPoint Capture()
    {
        SaveManager saves = SaveManager.instance!;
        GameManager gm = GameManager.Instance;
        Player hero = (gm.player ?? Player.instance)!;

        // Gathering marks the main record as no longer new; the first fade of a new game still needs to know.
        bool wasNew = saves.mainData?.isNew == true;
        saves.SeekMainDataInterface();
        saves.SaveMainDataInterface();
        byte[] main = UndoPoint.Text(saves.mainData);
        if (wasNew && saves.mainData is not null)
        {
            saves.mainData.isNew = true;
        }

        saves.SeekArtifactDataInterface();
        saves.SaveArtifactInterface();
        saves.SeekAchiDataInterface();
        saves.SaveAchiInterface();
        saves.SeekLevelDataInterface();
        saves.SaveLevelDataInterface();
        saves.SeekRandomDataInterface();
        byte[]? random = null;
        if (saves.iSaveRandomManager.Count > 0)
        {
            saves.SaveRandomInterface();
            random = UndoPoint.Text(saves.randomData);
        }

        return new UndoPoint
        {
            Floor = gm.currLevelId,
            MainWithoutClocks = UndoPoint.WithoutClocks(main),
            HeroCell = StandingCell(hero),
            HeroDir = hero.aniDir,
            Main = main,
            Artifact = UndoPoint.Text(saves.artifactData),
            Achi = UndoPoint.Text(saves.achiData),
            Level = UndoPoint.Text(saves.levelData),
            Random = random,
            Files = UndoPoint.ReadFolder(SlotPath(), _points.Count > 0 ? _points[^1].Files : null),
        };
    }

    protected internal override void Awake() => instance = this;

    protected internal override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Follows the cells the hero comes to rest on (each cell of a walk), to know where he stood before an action.</summary>
    protected internal override void LateUpdate()
    {
        if (Player.instance is not Player hero || !hero.Node.ActiveInHierarchy)
        {
            return;
        }

        Vector3 at = hero.Node.Position;
        (int x, int y) = GameMath.CellOf(at);
        if (MathF.Abs(at.X - x) > 1e-4f || MathF.Abs(at.Y - y) > 1e-4f)
        {
            return;
        }

        _restCell = (x, y);
        _hasRest = true;
    }

    private static string SlotPath() => Path.Combine(DataFolder.Current.Root, SaveManager.SlotFolder);

    /// <summary>
    /// The cell to put the hero back on: the one he last stood still on. A pickup or a staircase acts as he steps
    /// onto it, before he stands there, so it lies beside that cell, and does not act again after the undo.
    /// </summary>
    private (int X, int Y) StandingCell(Player hero) => _hasRest ? _restCell : GameMath.CellOf(hero.Node.Position);

    private void Restore(UndoPoint point)
    {
        GameManager gm = GameManager.Instance;
        SaveManager saves = SaveManager.instance!;
        Player hero = (gm.player ?? Player.instance)!;
        IsRestoring = true;
        hero.StopPlayer();

        // Leaving the floor writes its file; the files are put back afterwards, with the floor's own record as it
        // stood in memory, which its set-up then reads.
        gm.isUpStair = true;
        gm.LoadLevel(point.Floor);
        string slot = SlotPath();
        string levelFile = Path.Combine(slot, SaveManager.LevelFile(point.Floor));
        OnDisk(() =>
        {
            UndoPoint.WriteFolder(slot, point.Files);
            UndoPoint.WriteFile(levelFile, point.Level);
        });

        // The play time is the time played: it runs on through an undo.
        float played = gm.gameTimer;
        saves.mainData = UndoPoint.Record<MainData>(point.Main);
        saves.SeekMainDataInterface();
        saves.GetMainDataInterface();
        gm.gameTimer = played;
        saves.artifactData = UndoPoint.Record<ArtifactData>(point.Artifact);
        saves.SeekArtifactDataInterface();
        saves.GetArtifactInterface();
        saves.achiData = UndoPoint.Record<AchiData>(point.Achi);
        saves.SeekAchiDataInterface();
        saves.GetAchiInterface();
        _restoredRandom = UndoPoint.Record<RandomData>(point.Random);
        gm.canOprate = false;
        StartRoutine(FinishRestore(point, levelFile));
    }

    /// <summary>A file that cannot be put back is logged; the game in memory is restored all the same.</summary>
    private static void OnDisk(Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("保存错误：<<" + e.Message);
        }
    }

    private IEnumerator FinishRestore(UndoPoint point, string levelFile)
    {
        // The floor's set-up runs 0.1 s after it was made; this waits one frame more.
        yield return new WaitForSeconds(SceneItemManager.SetUpDelay);
        yield return null;
        GameManager gm = GameManager.Instance;
        OnDisk(() => UndoPoint.WriteFile(levelFile, point.Files.GetValueOrDefault(Path.GetFileName(levelFile))));
        _restoredRandom = null;

        if ((gm.player ?? Player.instance) is Player hero)
        {
            hero.StopPlayer();
            hero.Node.Position = new Vector3(point.HeroCell.X, point.HeroCell.Y, 0f);
            hero.aniDir = point.HeroDir;
            hero.PlayAni();
            hero.Node.SetActive(true);
            _restCell = point.HeroCell;
        }

        foreach (TurnArtifactMainSlot slot in World.FindObjectsOfType<TurnArtifactMainSlot>())
        {
            slot.CloseSlot();
            slot.Init();
        }

        gm.UpdateMathData();
        gm.UpdateBoundeUI();
        gm.canOprate = true;
        gm.canOprateNum = 0;
        IsRestoring = false;
    }
}
