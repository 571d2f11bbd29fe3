using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.Save;
using Zhanta.Ui;

namespace Zhanta.Encounters;

/// <summary>
/// The dialogue panel: one line at a time with its speaker's name above it. The tap-to-continue mark shows 1 s
/// after the panel opens and after every tap, and only a tap (or Space or Enter) while it shows goes on. A tap
/// starts the line's "SayRun" animation; the next line comes in half a second later. After the last line the panel
/// closes and the consequence of the speaker's name follows (<see cref="CloseCheck"/>).
/// </summary>
public sealed class SayPanel : BasePanel
{
    public SayData? data;
    public int currIndex;
    public Text? myNameText;
    public Text? sayText;
    public Node? clickObj;
    public Animator? ani;
    public float changeTimer = 1f;
    public float changeStopTimer = 1f;
    public float setTimer = 0.5f;
    public float setStopTimer = 0.5f;
    public bool canAdd;

    private int LineCount => data?.data.Count ?? 0;

    public override void OnInit()
    {
        path = "UI/Panel/SayPanel";
        type = PanelType.Panel;
        BlockPlay();
    }

    /// <summary>Argument: the dialogue record.</summary>
    public override void OnShow(object?[] par)
    {
        data = par.Length > 0 ? par[0] as SayData : null;
        myNameText = Find<Text>("Name");
        sayText = Find<Text>("Say");
        clickObj = Find("Click");
        ani = item?.GetComponent<Animator>() ?? item?.GetComponentInChildren<Animator>();
        clickObj?.SetActive(false);
        changeTimer = changeStopTimer;
        setTimer = setStopTimer;
        if (LineCount == 0)
        {
            // Nothing to read: what follows the dialogue still follows, at once.
            Log.Warning("对话没有内容：" + (data?.myName ?? "（无）"));
            CloseCheck();
            return;
        }

        ShowSay();
        ani?.SetTrigger("Open");
    }

    public override void OnClose() => ResumePlay();

    /// <summary>Shows line <see cref="currIndex"/>, first moving on to the next line when a change is pending.</summary>
    public void ShowSay()
    {
        if (data is null || LineCount == 0)
        {
            return;
        }

        if (canAdd)
        {
            canAdd = false;
            currIndex++;
        }

        string line = data.data[Math.Min(currIndex, LineCount - 1)];
        if (data.Speaker(SayData.Code(line)) is string speaker && myNameText is not null)
        {
            myNameText.Value = speaker;
        }

        if (sayText is not null)
        {
            sayText.Value = SayData.Text(line);
        }
    }

    /// <summary>Closes the dialogue and carries out what follows it.</summary>
    public void CloseCheck() => CloseCheck(byKey: false);

    /// <summary>
    /// Closes the dialogue and carries out what follows it. A dialogue closed by a tap leaves that tap's release to
    /// be swallowed by the hero's tap handler; one closed by Space or Enter has no release, so the count it would
    /// have used up goes here, and the next tap walks.
    /// </summary>
    public void CloseCheck(bool byKey)
    {
        Close();
        if (byKey && GameManager.Instance is { canOprate: true, canOprateNum: >= 1 } gm)
        {
            gm.canOprateNum--;
        }

        SayData? record = data;
        if (record is null)
        {
            return;
        }

        switch (record.type)
        {
            case SayType.Enemy:
                if (record.myName == "魔化公主")
                {
                    PanelByName.Open("MagicPrincessTip", record);
                }
                else if (record.playerHurtObj is not null && record.player is not null && record.enemy is not null)
                {
                    GameManager.Instance.StartBattle(record.playerHurtObj, record.player, record.enemy);
                }

                break;
            case SayType.Npc:
                SayConsequences.Table.Run(record);
                break;
        }
    }

    /// <summary>What single lines of the final-sword dialogues do to the sword; <paramref name="index"/> is the line being left.</summary>
    public void AboutFinalSwordEvent(int index)
    {
        if (data is null)
        {
            return;
        }

        IFinalSword? sword = data.finalSword as IFinalSword;
        GameManager gm = GameManager.Instance;
        if (data.myName == "终剑")
        {
            if (index == 4)
            {
                Sword(sword)?.GetSword();
                AchiSignal.Earn("终剑");
                gm.ChangeFinalSword(1);
                if (AudManager.instance is AudManager aud)
                {
                    aud.PlayBgm(aud.bgmDic.GetValueOrDefault("拿到终剑"));
                }
            }
            else if (index == 2)
            {
                gm.ChangeStone(-1);
                Sword(sword)?.DesMagicEff();
            }
        }
        else if (data.myName == "-终剑-" && index == 2)
        {
            Sword(sword)?.DesMagicEff();
            sword?.GetSword();
        }
    }

    /// <summary>The losing ending: the run is over, saved as lost, and the fade returns to the main menu.</summary>
    public static void DieOver() => EndRun(won: false);

    /// <summary>The winning ending: a crystal for the player, the run saved as won, back to the main menu.</summary>
    public static void WinOver()
    {
        TipSayManager.Instance.Say("获取原晶 <color=yellow> x1</color>");
        EndRun(won: true);
    }

    protected internal override void Update()
    {
        if (data is null || !PanelManager.IsOpen(nameof(SayPanel)))
        {
            return;
        }

        float dt = Time.DeltaTime;
        if (changeTimer > TimerSlack)
        {
            changeTimer -= dt;
            clickObj?.SetActive(false);
        }
        else
        {
            clickObj?.SetActive(true);
        }

        if (setTimer > TimerSlack)
        {
            setTimer -= dt;
        }
        else
        {
            ShowSay();
        }

        if (clickObj is { ActiveSelf: true } && GoOnPressed())
        {
            if (currIndex + 1 >= LineCount)
            {
                bool byKey = !Input.PointerWentDown;
                CloseCheck(byKey);
            }
            else
            {
                AboutFinalSwordEvent(currIndex);
                Advance();
            }
        }
    }

    private static void EndRun(bool won)
    {
        if (SaveManager.instance is SaveManager saves)
        {
            saves.mainData ??= new MainData();
            if (won)
            {
                saves.mainData.isWinOver = true;
            }
            else
            {
                // The sword's mist takes the hero: the slot's card calls him fallen, so the deaths count this one too.
                saves.mainData.isDieOver = true;
                GameManager.Instance.deathNum++;
            }

            saves.SaveAllData();
        }

        PanelManager.Open<BlackPanel>(false, false, 0, false, won ? 1 : 2);
    }

    // A sword the record does not name is a content fault the log tells; the line still goes on.
    private IFinalSword? Sword(IFinalSword? sword)
    {
        if (sword is null)
        {
            Log.Error("对话\"" + data?.myName + "\"没有终剑对象（finalSword），终剑的动作没有执行");
        }

        return sword;
    }

    private bool GoOnPressed() => Input.PointerWentDown || Input.GetKeyDown(Platform.Key.Space) || Input.GetKeyDown(Platform.Key.Enter);

    private void Advance()
    {
        changeTimer = changeStopTimer;
        setTimer = setStopTimer;
        ShowSay();
        ani?.SetTrigger("SayRun");
        canAdd = true;
    }
}
