/*
 * Shows the hero's state during play by turning bus messages into widget text, icons and
 * visibility, and turns button presses into other panels. OnInit registers the message handlers,
 * OnShow looks up the widgets and then asks GameManager for the current figures, and OnClose
 * removes the handlers again. The widget fields are the state these steps share: SeekUI fills
 * them, and the handlers write to them whenever a message arrives. The button methods hold no
 * state of their own; they open or close a panel and play the click sound.
 */
using System.Globalization;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Progression;

namespace Zhanta.Ui;

/// <summary>
/// The heads-up display while a floor is played: the hero's figures, coins and keys, the floor's name, the item
/// bar and the buttons to the other panels. It computes nothing: every figure arrives on the bus.
/// </summary>
public sealed class GamePanel : BasePanel
{
    /// <summary>
    /// Null until SeekUI has run, and still null afterwards if the layout has no widget at that
    /// path. That is why the fields are nullable and each direct use of them is guarded.
    /// </summary>
    public Text? hpText;
    public Text? damageText;
    public Text? armorText;
    public Text? coinText;
    public Text? yellowKeyText;
    public Text? redKeyText;
    public Text? blueKeyText;
    public Text? flowerText;
    public Text? ballText;
    public Text? finalSwordText;
    public Text? mainNameText;
    public Button? compassButton;
    public Button? enemyButton;
    public Button? advisorButton;
    public Button? achiButton;
    public Button? redTurnButton;
    public Button? keyButton;
    public Button? circleButton;
    public Button? stoneButton;
    public Button? flowerButton;
    public Button? ballButton;
    public Button? finalSwordButton;
    public Button? setButton;
    public Button? eventButton;
    /// <summary>
    /// Sits on the same "Event" widget as eventButton, so the picture the player sees is also the
    /// thing pressed.
    /// </summary>
    public Image? eventIcon;
    public Text? redTurnText;
    public Text? keyText;
    public Text? circleText;
    public Text? stoneText;
    /// <summary>
    /// Parent of the team and bag buttons, so hiding this node takes both off the screen together.
    /// </summary>
    public Node? garden;
    public Button? peopleTeamButton;
    public Button? bagButton;
    public Node? coinTip;

    /// <summary>
    /// Ends with a slash so that item names can be appended directly: Bar + "Flower/Num" gives
    /// "ItemBar/Viewport/Content/Flower/Num".
    /// </summary>
    private const string Bar = "ItemBar/Viewport/Content/";

    /// <summary>The advisor's button at the foot of the left column (the H key presses it).</summary>
    public const string AdvisorWidget = "Advisor";

    public override void OnInit()
    {
        path = "UI/Panel/GamePanel";
        type = PanelType.Panel;
        // Each name and handler registered here has a matching removal in OnClose. A message added
        // here needs its line there too, or its handler stays registered after the panel has
        // closed.
        EventManager.AddMsgDic("MsgMathData", UpdateMathData);
        EventManager.AddMsgDic("MsgMainName", UpdateMainName);
        EventManager.AddMsgDic("MsgMainBoundle", UpdateBoundleData);
        EventManager.AddMsgDic("MsgMainEventIcon", EventIcon);
        EventManager.AddMsgDic("MsgMainCoinTip", EventCoinTip);
        EventManager.AddMsgDic("MsgOpenGardenUI", OpenGardenUI);
        GameManager.Instance.ChooseBgm();
    }

    public override void OnShow(object?[] par)
    {
        // The widgets must be found before the figures are requested, since the handlers write
        // through the fields that SeekUI fills.
        SeekUI();
        AssignUI(par);
    }

    public override void OnClose()
    {
        EventManager.ReMsgDic("MsgMathData", UpdateMathData);
        EventManager.ReMsgDic("MsgMainName", UpdateMainName);
        EventManager.ReMsgDic("MsgMainBoundle", UpdateBoundleData);
        EventManager.ReMsgDic("MsgMainEventIcon", EventIcon);
        EventManager.ReMsgDic("MsgMainCoinTip", EventCoinTip);
        EventManager.ReMsgDic("MsgOpenGardenUI", OpenGardenUI);
    }

    /// <summary>
    /// Binds the panel to its layout: looks up each widget by path, attaches the button listeners
    /// and sets the starting visibility. A widget that is missing is skipped through the
    /// null-conditional calls, so renaming a path in the layout raises no error here; the button or
    /// figure just stops working.
    /// </summary>
    public void SeekUI()
    {
        hpText = Find<Text>("NumText/HpText");
        damageText = Find<Text>("NumText/DamageText");
        armorText = Find<Text>("NumText/ArmorText");
        coinText = Find<Text>("NumText/CoinText");
        yellowKeyText = Find<Text>("NumText/YellowKey");
        redKeyText = Find<Text>("NumText/RedKey");
        blueKeyText = Find<Text>("NumText/BlueKey");
        flowerText = Find<Text>(Bar + "Flower/Num");
        ballText = Find<Text>(Bar + "Ball/Num");
        finalSwordText = Find<Text>(Bar + "Sword/Num");
        compassButton = Find<Button>(Bar + "Compass");
        enemyButton = Find<Button>(Bar + "Enemy");
        enemyButton?.AddListener(EnemyButton);
        advisorButton = Find<Button>(AdvisorWidget);
        advisorButton?.AddListener(AdvisorButton);
        achiButton = Find<Button>(Bar + "Achi");
        redTurnButton = Find<Button>(Bar + "RedTurn");
        keyButton = Find<Button>(Bar + "Key");
        circleButton = Find<Button>(Bar + "Circle");
        stoneButton = Find<Button>(Bar + "Stone");
        flowerButton = Find<Button>(Bar + "Flower");
        ballButton = Find<Button>(Bar + "Ball");
        finalSwordButton = Find<Button>(Bar + "Sword");
        setButton = Find<Button>("Setting");
        eventButton = Find<Button>("Event");
        eventIcon = Find<Image>("Event");
        redTurnText = Find<Text>(Bar + "RedTurn/Num");
        keyText = Find<Text>(Bar + "Key/Num");
        circleText = Find<Text>(Bar + "Circle/Num");
        stoneText = Find<Text>(Bar + "Stone/Num");
        garden = Find("Garden");
        // Hidden from the start; OpenGardenUI shows it when a message arrives with isOpen set.
        garden?.SetActive(false);
        peopleTeamButton = Find<Button>("Garden/PeopleTeam");
        bagButton = Find<Button>("Garden/Bag");
        achiButton?.AddListener(AchiButton);
        setButton?.AddListener(SetButton);
        peopleTeamButton?.AddListener(TeamButton);
        bagButton?.AddListener(BagButton);
        coinTip = Find("TowCoinTip");
        coinTip?.SetActive(false);
        // Reads the present state directly, so that a panel shown while the artifact is held and
        // the coin count stands at exactly 1 has the tip at once, without waiting for a
        // MsgMainCoinTip. Later changes come through EventCoinTip.
        if (ArtifactManager.instance is ArtifactManager artifacts && artifacts.SeekArtifact(ArtifactManager.CoinArtifact) && artifacts.calCoinNum == 1)
        {
            coinTip?.SetActive(true);
        }

        mainNameText = Find<Text>("Name/Name");
        compassButton?.AddListener(CompassButton);
        redTurnButton?.AddListener(RedTurnButton);
        keyButton?.AddListener(KeyButton);
        circleButton?.AddListener(CircleButton);
        stoneButton?.AddListener(StoneButton);
        flowerButton?.AddListener(FlowerButton);
        ballButton?.AddListener(BallButton);
        finalSwordButton?.AddListener(FinalSwordButton);
        eventButton?.AddListener(EventButton);
        // Comes last because UpdateBoundleData needs the item texts found above; counts delivered
        // earlier would have no widget to land on.
        GameManager.Instance.UpdateBoundeUI();
    }

    /// <summary>
    /// Ignores its argument: the figures are requested from GameManager rather than passed in by
    /// whoever opens the panel.
    /// </summary>
    public void AssignUI(object?[] par) => GameManager.Instance.UpdateMathData();

    public void UpdateMathData(MsgBase msgBase)
    {
        // The cast relies on the sender pairing this message name with this type; another type
        // under the same name would throw. The other handlers that cast depend on the same
        // pairing.
        var msg = (MsgMathData)msgBase;
        // After a death the figure can fall below zero; the HUD shows none left, not a debt.
        Set(hpText, Math.Max(0, msg.hp));
        Set(damageText, msg.damage);
        Set(armorText, msg.armor);
        if (coinText is not null)
        {
            coinText.Value = msg.coin.ToString(CultureInfo.InvariantCulture);
        }

        Set(yellowKeyText, msg.yellowKey);
        Set(redKeyText, msg.redKey);
        Set(blueKeyText, msg.blueKey);
    }

    /// <summary>
    /// Writes all seven counts each time, so a sender must fill in every one and not only the count
    /// that changed.
    /// </summary>
    public void UpdateBoundleData(MsgBase msgBase)
    {
        var msg = (MsgMainBoundle)msgBase;
        Set(redTurnText, msg.redTurnNum);
        Set(keyText, msg.keyNum);
        Set(stoneText, msg.stoneNum);
        Set(circleText, msg.circleNum);
        Set(flowerText, msg.flowerNum);
        Set(ballText, msg.ballNum);
        Set(finalSwordText, msg.finalSwordNum);
    }

    public void UpdateMainName(MsgBase msgBase)
    {
        if (mainNameText is not null)
        {
            mainNameText.Value = ((MsgMainName)msgBase).myName;
        }
    }

    public void EventIcon(MsgBase msg)
    {
        if (eventIcon is not null)
        {
            eventIcon.Sprite = ((MsgMainEventIcon)msg).sprite;
        }
    }

    public void EventCoinTip(MsgBase msg) => coinTip?.SetActive(((MsgMainCoinTip)msg).isOpen);

    public void OpenGardenUI(MsgBase msgBase)
    {
        garden?.SetActive(((MsgOpenGardenUI)msgBase).isOpen);
        // The companion's button follows meibiTeam, not isOpen, and is refreshed only when this
        // message arrives. If the flag changes while the garden is open, the message has to be
        // sent again for the button to follow.
        peopleTeamButton?.Node.SetActive(GameManager.Instance.meibiTeam);
    }

    /// <summary>The monster manual of the whole floor.</summary>
    public void EnemyButton()
    {
        PanelManager.Open<SceneEnemyPanel>();
        AudManager.instance?.PlayUI("点击");
    }

    /// <summary>The advisor's next moves on the floor; pressed again (H again), it closes.</summary>
    public void AdvisorButton()
    {
        // Toggles on whether the panel is open at this moment instead of keeping a flag here, so
        // it stays right when the advisor was closed some other way. The click sounds in both
        // cases.
        if (PanelManager.IsOpen(nameof(AdvisorPanel)))
        {
            PanelManager.Close(nameof(AdvisorPanel));
        }
        else
        {
            PanelManager.Open<AdvisorPanel>();
        }

        AudManager.instance?.PlayUI("点击");
    }

    /// <summary>The floor list.</summary>
    public void CompassButton()
    {
        PanelManager.Open<ChooseStairPanel>();
        AudManager.instance?.PlayUI("点击");
    }

    public void AchiButton()
    {
        PanelManager.Open<AchiAllPanel>();
        AudManager.instance?.PlayUI("点击");
    }

    public void SetButton()
    {
        // Heard before the panel opens, unlike the other buttons.
        AudManager.instance?.PlayUI("点击");
        PanelManager.Open<SettingPanel>();
    }

    public void RedTurnButton() => OpenTip("红符");

    public void KeyButton() => OpenTip("生锈的钥匙");

    public void CircleButton() => OpenTip("怨灵珠");

    public void StoneButton() => OpenTip("超脱石");

    public void FlowerButton() => OpenTip("花");

    public void BallButton() => OpenTip("篮球");

    public void FinalSwordButton() => OpenTip("碎剑");

    /// <summary>What the event icon shows: the blood moon while it is up, the sun otherwise.</summary>
    public void EventButton() => OpenTip(GameManager.Instance.isBloodMoon ? "血月" : "太阳");

    /// <summary>The companion walking with the hero, and what she does for him.</summary>
    public void TeamButton()
    {
        PanelManager.Open<TeamPanel>();
        AudManager.instance?.PlayUI("点击");
    }

    /// <summary>What the hero carries, with each thing's words.</summary>
    public void BagButton()
    {
        PanelManager.Open<BagPanel>();
        AudManager.instance?.PlayUI("点击");
    }

    /// <summary>
    /// Common path of the item and event buttons, which differ only in the name they hand to
    /// OtherTipPanel as its argument.
    /// </summary>
    private static void OpenTip(string name)
    {
        PanelManager.Open<OtherTipPanel>(name);
        AudManager.instance?.PlayUI("点击");
    }
}
