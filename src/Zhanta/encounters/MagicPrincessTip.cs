/*
 * Offers the choice that follows the princess's dialogue, working on the dialogue record passed in
 * when the panel opens. Showing it stores that record and wires three buttons; play is blocked
 * from initialisation until closing resumes it. Attacking hands the record's fighters to the game
 * manager, while saving spends a flower, sets the rescue flag and takes her off the floor.
 */
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Encounters;

/// <summary>
/// The corrupted princess, after her words: fight her, or spend a flower of hope to bring her back while floor 60
/// has not been reached. Leaving keeps her standing.
/// </summary>
public sealed class MagicPrincessTip : BasePanel, IOpeningFocus
{
    public Button? closeButton;
    public Button? saveButton;
    public Button? attackButton;

    public Node? OpeningFocus => saveButton?.Node;
    public SayData? data;

    public override void OnInit()
    {
        path = "UI/OtherTip/MagicPrincessTip";
        type = PanelType.Panel;
        BlockPlay();
    }

    public override void OnShow(object?[] par)
    {
        // A missing or different argument leaves this null: attacking then only closes the panel,
        // and saving still spends the flower but removes nobody.
        data = par.Length > 0 ? par[0] as SayData : null;
        closeButton = Find<Button>("Close");
        saveButton = Find<Button>("Save");
        attackButton = Find<Button>("Attack");
        OnClick("Close", CloseButton);
        OnClick("Save", SaveButton);
        OnClick("Attack", AttackButton);
    }

    public override void OnClose() => ResumePlay();

    public void AttackButton()
    {
        // Closed first: closing gives play back, which must not reach into the battle that starts now.
        GameManager gm = GameManager.Instance;
        SayData? record = data;
        CloseButton();
        gm.canOprate = true;
        // All three parts are needed to start a battle; with any of them null the panel has simply
        // closed.
        if (record is { playerHurtObj: not null, player: not null, enemy: not null })
        {
            gm.StartBattle(record.playerHurtObj, record.player, record.enemy);
        }
    }

    public void SaveButton()
    {
        GameManager gm = GameManager.Instance;
        TipSayManager tips = TipSayManager.Instance;
        if (gm.wishFlower <= 0)
        {
            tips.Say("<color=yellow> 希望之花 </color> <color=red> 数量不足 </color>");
            CloseButton();
            return;
        }

        // Index 59 stands for floor 60, and a shorter array counts as not reached. Refusing here
        // costs no flower and leaves the panel open, so attacking is still possible.
        if (gm.unLockLevel.Length > 59 && gm.unLockLevel[59])
        {
            tips.Say("<color=red> 迟来的挽留 </color>终究变成了尘埃");
            return;
        }

        gm.ChangeFlower(-1);
        gm.isSavePro = true;
        tips.Say("<color=yellow> 0层 </color>发生了某种变化");
        tips.Say("<color=red> 某个存在 </color>受到了伤害");
        AchiSignal.Earn("拯救公主");
        if (data?.enemy is Combat.Enemy princess)
        {
            princess.Node.SetActive(false);
            princess.data.isDie = true;
            princess.SetPosRun();
            SceneItemManager.instance?.ReEnemy(princess.Node);
            AStarManager.Instance.SetAllAStar();
        }

        CloseButton();
    }

    public void CloseButton()
    {
        Close();
        AudManager.instance?.PlayUI("点击");
    }
}
