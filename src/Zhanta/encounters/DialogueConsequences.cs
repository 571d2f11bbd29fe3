using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.World;

namespace Zhanta.Encounters;

/// <summary>
/// What follows the dialogues of the tower's characters: the statue's and the rat's trades, the love messenger's
/// reward, the endings, and the starts of the keeper's, the sword's, the spirit king's and the mini-games' parts.
/// A condition that does not hold does nothing at all and the character stays. A part that is missing from the
/// game (no keeper on the floor, no such panel) is written to the log as an error, never passed over in silence.
/// </summary>
public sealed class DialogueConsequences : ISayConsequences
{
    public const string Statue = "勇者雕像";
    public const string Rat = "奸鼠";

    public void AddTo(SayConsequences table)
    {
        table.Add(LoveReward.Name, _ => LoveReward.Give());
        table.Add(Statue, _ => TradeAtStatue());
        table.Add(Rat, _ => TradeWithRat());
        table.Add("守塔人*魔", _ =>
        {
            Keeper()?.PlayEffect();
            AchiSignal.Earn("无伤通关");
        });
        table.Add("-终剑-", _ => SayPanel.DieOver());
        table.Add("塔灵", _ => SayPanel.WinOver());
        table.Add("终剑", _ => SceneItemManager.instance?.SetNpcFanish("终剑"));
        table.Add("守塔人*战", _ =>
        {
            if (Keeper() is ITowerKeeper keeper)
            {
                keeper.StartBattle();
                PanelByName.Open("FinalSwordPanel", "右");
            }
        });
        table.Add("灵王", _ => SoulKing()?.EnterBattle());
        table.Add("游戏机", record => PanelByName.Open("MiniGamePanel", record.gameEName, record.gameCName));
        table.Add("公主*解救", _ => FreePrincess());
    }

    /// <summary>Ten wraith beads for the artifact "盾之心", once.</summary>
    public static void TradeAtStatue()
    {
        GameManager gm = GameManager.Instance;
        SceneItemManager? floor = SceneItemManager.instance;
        if (floor is null || !floor.GetNpcData(Statue) || gm.circleNum < StatusOfWarrior.BeadsWanted)
        {
            return;
        }

        gm.ChangeCircle(-StatusOfWarrior.BeadsWanted);
        ArtifactManager.instance?.AddArtifact("盾之心");
        floor.SetNpcFanish(Statue);
    }

    /// <summary>A red talisman for a rusty key, as often as the hero brings one.</summary>
    public static void TradeWithRat()
    {
        GameManager gm = GameManager.Instance;
        if (SceneItemManager.instance?.GetNpcData(Rat) != true || gm.redTurnNum < 1)
        {
            return;
        }

        gm.ChangeRedTurn(-1);
        gm.ChangeKey(1);
        TipSayManager.Instance.Say("<color=yellow> 生锈的钥匙 + 1 </color>");
    }

    private static void FreePrincess()
    {
        ArtifactManager.instance?.AddArtifact("五行符");
        Player? hero = GameManager.Instance.player ?? Player.instance;
        if (hero?.pricessNpc is Npc princess)
        {
            if (PoolManager.Instance.GetNormalDieEffect() is Node puff)
            {
                puff.Position = princess.Node.Position;
            }

            princess.Node.SetActive(false);
        }
        else
        {
            Log.Error("对话\"公主*解救\"：主角身边没有公主（Player.pricessNpc），无法让她离开");
        }

        SceneItemManager.instance?.SetNpcFanish("公主");
    }

    private static ITowerKeeper? Keeper()
    {
        Node? keeper = GameManager.Instance.towerMan;
        ITowerKeeper? part = keeper?.Behaviours.OfType<ITowerKeeper>().FirstOrDefault();
        if (part is null)
        {
            Log.Error("守塔人不存在（GameManager.towerMan），对话的后果没有执行");
        }

        return part;
    }

    private static ISoulKing? SoulKing()
    {
        if (GameManager.Instance.soulBoss is ISoulKing king)
        {
            return king;
        }

        Log.Error("灵王不存在（GameManager.soulBoss），对话的后果没有执行");
        return null;
    }
}
