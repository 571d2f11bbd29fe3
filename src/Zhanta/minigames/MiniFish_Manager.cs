using Zhanta.Core;
using Zhanta.Diagnostics;
using Zhanta.Platform;

namespace Zhanta.MiniGames;

/// <summary>
/// The fishing game's referee: it draws the three kinds to catch (black silhouettes at the top), lights a target for
/// each right catch in order, wins after the third and loses on any wrong one; the outcome is posted once.
/// </summary>
public sealed class MiniFish_Manager : Behaviour
{
    public static MiniFish_Manager? instance;

    public bool isOver;
    public List<MiniFish_Fish> allFish = new();

    /// <summary>One picture per fish kind; a kind's number is its index here.</summary>
    public List<Sprite> allIcon = new();

    /// <summary>The kinds to catch, one per target icon.</summary>
    public List<int> allLevel = new();

    /// <summary>The "caught" mark of each target icon.</summary>
    public List<Node> allRight = new();

    /// <summary>The target to catch next (3 once all are caught).</summary>
    public int currNum;

    public List<Image> myIcon = new();
    public Node? lDesPos;
    public Node? rDesPos;

    /// <summary>The splash where the hook enters or leaves the water.</summary>
    public Node? collWaterEff;

    private bool _drawn;

    /// <summary>Draws the targets: a kind per icon, shown as its silhouette.</summary>
    public void Init()
    {
        _drawn = true;
        GameRandom random = MiniGameManager.Instance.Random;
        allLevel.Clear();
        foreach (Image icon in myIcon)
        {
            int kind = random.Range(0, allIcon.Count);
            allLevel.Add(kind);
            icon.Sprite = allIcon[kind];
            icon.Color = Color.Black;
        }

        foreach (Node mark in allRight)
        {
            mark.SetActive(false);
        }
    }

    /// <summary>Whether a fish of kind <paramref name="_level"/> is the target to catch now.</summary>
    public bool onJudgeRight(int _level) => currNum < allLevel.Count && allLevel[currNum] == _level;

    public void SetRight()
    {
        if (currNum < allRight.Count)
        {
            allRight[currNum].SetActive(true);
        }

        if (currNum < myIcon.Count)
        {
            myIcon[currNum].Color = Color.White;
        }

        currNum++;
        OnJudgeWin();
    }

    public void OnJudgeWin()
    {
        if (currNum > 2)
        {
            OnWin();
        }
    }

    public void OnWin()
    {
        if (!isOver)
        {
            isOver = true;
            EventManager.AddMsg(new MsgMiniOpenWin());
        }
    }

    public void OnFail()
    {
        if (!isOver)
        {
            isOver = true;
            EventManager.AddMsg(new MsgMiniOpenFail());
        }
    }

    /// <summary>A splash at <paramref name="trans"/>'s place, and its sound.</summary>
    public void CreateWaterEff(Node trans)
    {
        if (collWaterEff is not null && trans.Rect is not null)
        {
            Node splash = NodeCloner.Clone(collWaterEff);
            splash.SetActive(true);
            Node.AddChild(splash);
            MiniGameSpace.Place(splash, MiniGameSpace.PositionIn(trans, Node));
        }

        if (AudManager.instance is AudManager aud)
        {
            aud.PlaySceneAud(aud.sceneDic.GetValueOrDefault("落水"), 1f);
        }
    }

    protected internal override void Awake()
    {
        instance = this;
        ScriptTargets.Register("MiniFish_Manager", static () => instance is { IsDestroyed: false } i ? i : null);
    }

    protected internal override void Start()
    {
        if (!_drawn)
        {
            Init();
        }
    }

    protected internal override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
