/*
 * Keeps the spirit king's hit points for one fight: messages sent by SoulBoss.BeHurt lower the
 * count, and once it is used up the panel closes itself, ends the fight and kills the king.
 */
using Zhanta.Core;
using Zhanta.Ui;

namespace Zhanta.Encounters;

/// <summary>The spirit king's hit points during his fight; at 0 it ends the fight and the king.</summary>
public sealed class SoulBossTip : BasePanel
{
    public Platform.Text? loveText;
    public int currHp = 10;

    /// <summary>
    /// Kept so that OnClose unregisters the same delegate OnInit registered.
    /// </summary>
    private MsgEvent? _onHp;

    public override void OnInit()
    {
        path = "UI/OtherTip/SoulBossTip";
        type = PanelType.Tip;
        _onHp = ReHpEvent;
        EventManager.AddMsgDic("MsgSoulBossHp", _onHp);
    }

    public override void OnShow(object?[] par)
    {
        loveText = Find<Platform.Text>("Love/Num");
        Set(loveText, currHp);
    }

    public void ReHpEvent(MsgBase message)
    {
        if (message is not MsgSoulBossHp hurt)
        {
            return;
        }

        currHp -= hurt.amount;
        Set(loveText, currHp);
        // A hit may overshoot: amounts of 4 take 10 to 6, 2, then -2.
        if (currHp <= 0)
        {
            Die();
        }
    }

    public void Die()
    {
        SoulBoss? king = GameManager.Instance.soulBoss as SoulBoss;
        Close();
        // Opens the barrier and destroys the bolts before the king's node is hidden; without a
        // king both calls are skipped, but the achievement is still earned.
        king?.ExistBattle();
        king?.Die();
        Progression.AchiSignal.Earn(SoulBoss.AchievementName);
    }

    public override void OnClose()
    {
        if (_onHp is not null)
        {
            EventManager.ReMsgDic("MsgSoulBossHp", _onHp);
        }
    }
}
