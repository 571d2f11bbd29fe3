using Zhanta.Core;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.MiniGames;

/// <summary>
/// The frame a mini-game is played in: its name, a close and a replay button, the game under "Parent", and the win
/// and loss overlays. The first outcome shown stays alone; a win breaks the floor's stone door. Play is blocked while
/// it is open and the mini-game music plays.
/// </summary>
public sealed class MiniGamePanel : BasePanel, IFocusOrder
{
    public Text? miniNameText;
    public Button? closeButton;
    public Button? reOneButton;
    public Node? gameParent;
    public Node? winPanel;
    public Node? failPanel;
    public string currGameName = string.Empty;

    private readonly MsgEvent _win;
    private readonly MsgEvent _fail;

    public MiniGamePanel()
    {
        _win = OpenWinPanel;
        _fail = OpenFailPanel;
    }

    /// <summary>
    /// While a game is played its keys are its own (Space casts, the arrows move the tower); once it is won or lost the
    /// focus visits the replay and close buttons.
    /// </summary>
    public IReadOnlyList<Node>? FocusTargets()
    {
        bool ended = winPanel is { ActiveSelf: true } || failPanel is { ActiveSelf: true };
        return ended ? [.. new[] { reOneButton?.Node, closeButton?.Node }.OfType<Node>()] : [];
    }

    public override void OnInit()
    {
        path = "UI/Panel/MiniGamePanel";
        type = PanelType.Panel;
        BlockPlay();
        EventManager.AddMsgDic(nameof(MsgMiniOpenWin), _win);
        EventManager.AddMsgDic(nameof(MsgMiniOpenFail), _fail);
        if (AudManager.instance is AudManager aud)
        {
            aud.PlayBgm(aud.bgmDic.GetValueOrDefault("MiniBgm"));
        }
    }

    /// <summary><paramref name="par"/>: the game's resource name and its display name.</summary>
    public override void OnShow(object?[] par)
    {
        miniNameText = Find<Text>("Name");
        closeButton = Find<Button>("Close");
        reOneButton = Find<Button>("ReOne");
        gameParent = Find("Parent");
        winPanel = Find("WinPanel");
        failPanel = Find("FailPanel");
        OnClick("Close", CloseButton);
        OnClick("ReOne", ReOne);
        if (miniNameText is not null)
        {
            miniNameText.Value = par.Length > 1 ? par[1] as string ?? string.Empty : string.Empty;
        }

        currGameName = par.Length > 0 ? par[0] as string ?? string.Empty : string.Empty;
        OnLoadGame(currGameName);
        CloseAllPanel();
    }

    public override void OnClose()
    {
        ResumePlay();
        EventManager.ReMsgDic(nameof(MsgMiniOpenWin), _win);
        EventManager.ReMsgDic(nameof(MsgMiniOpenFail), _fail);

        // The game lies under the panel's visual and goes with it.
        MiniGameManager.Existing?.UnLoadMiniGame();
    }

    public void OnLoadGame(string name)
    {
        if (gameParent is not null)
        {
            MiniGameManager.Instance.LoadMiniGame(name, gameParent);
        }
    }

    public void CloseAllPanel()
    {
        winPanel?.SetActive(false);
        failPanel?.SetActive(false);
    }

    public void CloseButton()
    {
        Close();
        AudManager.instance?.PlayUI("点击");
        GameManager.Instance.ChooseBgm();
    }

    /// <summary>A fresh copy of the game, from its beginning.</summary>
    public void ReOne()
    {
        MiniGameManager.Instance.UnLoadMiniGame();
        OnLoadGame(currGameName);
        AudManager.instance?.PlayUI("点击");
        CloseAllPanel();
    }

    public void OpenWinPanel(MsgBase msg)
    {
        if (failPanel is { ActiveSelf: true } || winPanel is null)
        {
            return;
        }

        winPanel.SetActive(true);

        // Only a floor with a stone door has something to open; elsewhere a win is its own reward.
        if (SceneItemManager.instance?.stoneDoor?.GetComponent<StoneDoor>() is StoneDoor door)
        {
            door.PlayAni();
        }

        AudManager.instance?.PlayUI("MiniWin");
    }

    public void OpenFailPanel(MsgBase msg)
    {
        if (winPanel is { ActiveSelf: true } || failPanel is null)
        {
            return;
        }

        failPanel.SetActive(true);
        AudManager.instance?.PlayUI("MiniFail");
    }
}
