using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.Save;

namespace Zhanta.Ui;

/// <summary>
/// The settings: the time played in this game, the two mute buttons, the gift-code field and the way back to
/// the main menu (after a save). A code may be submitted at most once a second, counted from the opening too.
/// </summary>
public sealed class SettingPanel : BasePanel
{
    public Button? closeButton;
    public Button? mainButton;

    /// <summary>Seconds until the next code may be submitted.</summary>
    public float okTimer = 1f;

    /// <summary>The wait imposed after each submission.</summary>
    public float okStopTimer = 1f;

    public Button? okButton;
    public InputField? inputField;
    public Text? timerText;

    public override void OnInit()
    {
        path = "UI/Panel/SettingPanel";
        GameManager gm = GameManager.Instance;
        gm.canOprate = false;
        gm.canOprateNum++;
    }

    public override void OnShow(object?[] par)
    {
        OnClick("Close", CloseButton);
        OnClick("Main", MainButton);
        OnClick("GiftCode/OK", OKButton);
        OnClick("MapDamage", MapDamageButton);
        OnClick("BattleSpeed", BattleSpeedButton);
        OnClick("FatalFight", FatalFightButton);
        ShowMapDamageChoice();
        ShowPlayChoices();
        closeButton = Find<Button>("Close");
        mainButton = Find<Button>("Main");
        okButton = Find<Button>("GiftCode/OK");
        inputField = Find<InputField>("GiftCode");
        timerText = Find<Text>("Timer/Num");
        SetTimer();
    }

    /// <summary>Writes the time played once; it does not run on while the panel is open.</summary>
    public void SetTimer()
    {
        (int seconds, int minutes, int hours) = GameManager.Instance.GetGameTimer();
        if (timerText is not null)
        {
            timerText.Value = $"<color=yellow> {hours} </color> 时 <color=yellow> {minutes} </color> 分 <color=yellow> {seconds} </color> 秒 ";
        }
    }

    /// <summary>Switches the damage drawn under the enemies on the map; the choice is kept for the machine.</summary>
    public void MapDamageButton()
    {
        Combat.MapDamage.Toggle();
        ShowMapDamageChoice();
        AudManager.instance?.PlayUI("点击");
    }

    private void ShowMapDamageChoice()
    {
        if (Find<Text>("MapDamage/Text") is Text label)
        {
            label.Value = MachineSettings.Current.showMapDamage ? "地图伤害：开" : "地图伤害：关";
        }
    }

    /// <summary>Steps the battle's speed on: ×1, ×2, ×4, skipped, and round again; kept for the machine.</summary>
    public void BattleSpeedButton()
    {
        MachineSettings.SetBattleSpeed(Combat.BattleSpeed.Next(MachineSettings.Current.battleSpeed));
        ShowPlayChoices();
        AudManager.instance?.PlayUI("点击");
    }

    /// <summary>Switches the question before a fight the hero cannot survive; kept for the machine.</summary>
    public void FatalFightButton()
    {
        MachineSettings.SetConfirmFatalFight(!MachineSettings.Current.confirmFatalFight);
        ShowPlayChoices();
        AudManager.instance?.PlayUI("点击");
    }

    private void ShowPlayChoices()
    {
        MachineSettings settings = MachineSettings.Current;
        if (Find<Text>("BattleSpeed/Text") is Text speed)
        {
            speed.Value = "战斗速度：" + Combat.BattleSpeed.Label(Combat.BattleSpeed.Valid(settings.battleSpeed));
        }

        if (Find<Text>("FatalFight/Text") is Text fatal)
        {
            fatal.Value = settings.confirmFatalFight ? "死战确认：开" : "死战确认：关";
        }
    }

    public void OKButton()
    {
        if (okTimer > TimerSlack)
        {
            return;
        }

        GiftCode.instance?.MathCode(inputField?.Value ?? string.Empty);
        okTimer = okStopTimer;
        if (inputField is not null)
        {
            inputField.Value = string.Empty;
        }
    }

    public void CloseButton()
    {
        GameManager.Instance.canOprate = true;
        Close();
        AudManager.instance?.PlayUI("点击");
    }

    /// <summary>Saves, then fades back to the main menu, which ends the run.</summary>
    public void MainButton()
    {
        Close();
        GameManager.Instance.canOprateNum = 0;
        SaveManager.instance?.SaveAllData();
        AudManager.instance?.PlayUI("点击");
        PanelManager.Open<BlackPanel>(false, false, 0, false, 3);
    }

    protected internal override void Update()
    {
        if (okTimer > 0f)
        {
            okTimer -= Time.DeltaTime;
        }
    }
}
