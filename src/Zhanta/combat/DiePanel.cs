using System.Numerics;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Save;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Combat;

/// <summary>
/// The death panel, the one panel that opens during a battle. Continuing puts the game back as it was saved when
/// the fatal battle began, takes the penalty, and splits the hero from his dead body.
/// </summary>
public sealed class DiePanel : BasePanel, IOpeningFocus
{
    public Button? continueButton;

    public Node? OpeningFocus => continueButton?.Node;

    public override void OnInit()
    {
        path = "UI/Panel/DiePanel";
        type = PanelType.Panel;
        BlockPlay();
    }

    /// <summary>Opened with true when a slot left while the panel was open is entered again: the death is already recorded.</summary>
    public override void OnShow(object?[] par)
    {
        continueButton = Find<Button>("Re");
        OnClick("Re", ContinueButton);
        GameManager gm = GameManager.Instance;
        if (par is not [true] && (gm.player ?? Player.instance) is Player hero)
        {
            DeathRecord.Record(gm, new Vector2(hero.Node.Position.X, hero.Node.Position.Y));
        }

        if (gm.eatBloodFruit && Find<Text>("Say") is Text say)
        {
            // No battle led here, and the fruit waives the price it promised to.
            say.Value = BloodFruitWords;
        }
    }

    /// <summary>What the panel says after the blood fruit instead of the battle's price.</summary>
    public const string BloodFruitWords = "回到吃下血果之前，这一次<color=yellow>不损失生命值</color>。\n你的身躯会留在倒下之处，带走一半的力量；\n一分钟后回到那里，便能取回。";

    public void ContinueButton()
    {
        GameManager gm = GameManager.Instance;
        SceneItemManager.instance?.LoadData();
        SaveManager.instance?.DieLoadData();
        PanelManager.Open<BlackPanel>(true, true, gm.currLevelId, false, 0);
        gm.UpdateMathData();
        DiePunishment();
        // The body lies where he fell, which a slot entered again remembers.
        Player hero = gm.player ?? Player.instance ?? throw new InvalidOperationException("the hero is not in the game");
        Vector2 at = gm.isDying ? gm.dyingPos : new Vector2(hero.Node.Position.X, hero.Node.Position.Y);
        gm.PlayerDie(at, gm.currLevelId);
        Close();
        AudManager.instance?.PlayUI("点击");
    }

    /// <summary>Three tenths of the hit points, through the defence rule; it always leaves at least 1. The blood fruit spares one.</summary>
    public void DiePunishment()
    {
        GameManager gm = GameManager.Instance;
        if (gm.eatBloodFruit)
        {
            gm.eatBloodFruit = false;
            return;
        }

        Player hero = gm.player ?? Player.instance ?? throw new InvalidOperationException("the hero is not in the game");
        int p = GameMath.Nearest(hero.currHp * 0.3f);
        if (hero.currHp - p < 2)
        {
            p = hero.currHp - 1;
        }

        if (p > 0)
        {
            hero.ReHp(p);
        }
    }
}
