using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Save;

namespace Zhanta.Ui;

/// <summary>
/// The main menu: start (the slot screen), the replay theatre's list, about, the player's guide, the version notes and quit. While it is open
/// and no floor is loaded the hero cannot be moved.
/// </summary>
public sealed class MainPanel : BasePanel, IOpeningFocus
{
    /// <summary>The start-up logo; while it shows, the menu music is left to the logo.</summary>
    public const string LogoName = "LogoPanel";

    public Button? gameButton;
    public Button? aboutButton;
    public Button? quitButton;
    public Button? tipButton;
    public Button? updateTipButton;
    public Button? replaysButton;

    public Node? OpeningFocus => gameButton?.Node;

    public override void OnInit()
    {
        path = "UI/Panel/MainPanel";
        GameManager.Instance.canOprate = false;
        if (FindNode(World, LogoName) is not { ActiveInHierarchy: true })
        {
            AudManager.instance?.PlayBgm(AudManager.instance.bgmDic.GetValueOrDefault("主页"));
        }
    }

    public override void OnShow(object?[] par) => SeekUI();

    public void SeekUI()
    {
        quitButton = Wire("Quit", QuitGame);
        gameButton = Wire("StartGame", StartGame);
        aboutButton = Wire("About", About);
        tipButton = Wire("Tip", TipButton);
        updateTipButton = Wire("UpdateTip", UpdateTipButton);
        replaysButton = Wire("Replays", Replays);
    }

    /// <summary>The kept plays, to watch in the replay theatre.</summary>
    public void Replays()
    {
        PanelManager.Open<ReplayPanel>();
        Click();
    }

    public void StartGame()
    {
        PanelManager.Open<ChooseDataPanel>();
        Click();
    }

    public void About()
    {
        PanelManager.Open<AboutPanel>();
        Click();
    }

    /// <summary>The guide for a new player.</summary>
    public void TipButton()
    {
        PanelManager.Open<PlayerTipPanel>();
        Click();
    }

    public void UpdateTipButton()
    {
        PanelManager.Open<VersionPanel>();
        Click();
    }

    /// <summary>Saves everything, then ends the program.</summary>
    public void QuitGame()
    {
        // Before a slot has been read this run, the game's state is nobody's save: writing it would overwrite slot 1.
        if (SaveManager.instance is { slotLoaded: true } saves)
        {
            saves.SaveAllData();
        }

        Click();
        Runtime.Quit();
    }

    protected internal override void Update()
    {
        GameManager gm = GameManager.Instance;
        if (gm.currLevelObj is null)
        {
            gm.canOprate = false;
        }
    }

    private static void Click() => AudManager.instance?.PlayUI("点击");

    private static Node? FindNode(GameWorld world, string name)
    {
        foreach (Node root in world.Roots)
        {
            if (FindBelow(root, name) is Node found)
            {
                return found;
            }
        }

        return null;
    }

    private static Node? FindBelow(Node node, string name)
    {
        if (node.Name == name && !node.IsDestroyed)
        {
            return node;
        }

        foreach (Node child in node.Children)
        {
            if (FindBelow(child, name) is Node found)
            {
                return found;
            }
        }

        return null;
    }

    private Button? Wire(string childPath, Action action)
    {
        OnClick(childPath, action);
        return Find<Button>(childPath);
    }
}
