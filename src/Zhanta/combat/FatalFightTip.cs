using Zhanta.Core;
using Zhanta.Encounters;
using Zhanta.Ui;

namespace Zhanta.Combat;

/// <summary>
/// The question before a fight the monster manual shows the hero does not survive (死亡, or a range that ends in
/// it): the manual's figure, then "应战" starts the battle and "撤退" leaves the enemy standing. The settings can
/// switch the question off; a replay asks as its recording did.
/// </summary>
public sealed class FatalFightTip : ConfirmPanel
{
    public Player? player;
    public Enemy? enemy;

    /// <summary>The recorded choice a replay plays with, which wins over this machine's setting while it plays.</summary>
    public static bool? ReplayChoice { get; set; }

    /// <summary>Whether fights are asked about now.</summary>
    public static bool Asks => ReplayChoice ?? MachineSettings.Current.confirmFatalFight;

    /// <summary>
    /// Starts the battle with <paramref name="enemy"/>, unless it is one the hero cannot survive and the player is
    /// to be asked first: then the question opens and the answer starts it or not.
    /// </summary>
    public static void StartOrAsk(PlayerHurtObj driver, Player hero, Enemy enemy)
    {
        if (Asks && BattleForecast.For(enemy) is { MayDie: true } forecast)
        {
            PanelManager.Open<FatalFightTip>(hero, enemy, QuestionText(forecast, hero.currHp));
            return;
        }

        GameManager.Instance.StartBattle(driver, hero, enemy);
    }

    /// <summary>The question's words for a fight of forecast <paramref name="f"/>, in the manual's figure.</summary>
    public static string QuestionText(ForecastResult f, int heroHp) =>
        (f.IsDeath ? "这一战你<color=red>必死无疑</color>。" : "这一战运气不好就会<color=red>死亡</color>。")
        + "\n怪物手册：实际损失 " + ForecastText.Format(f, heroHp)
        + "\n仍要应战吗？";

    public override void OnShow(object?[] par)
    {
        player = par.Length > 0 ? par[0] as Player : null;
        enemy = par.Length > 1 ? par[1] as Enemy : null;
        if (Find<Platform.Text>("Text") is Platform.Text text && par.Length > 2 && par[2] is string words)
        {
            text.Value = words;
        }

        if (Find<Platform.Text>("Title") is Platform.Text title && enemy is not null)
        {
            title.Value = enemy.data.myName;
        }

        if (Find<Platform.Image>("Picture") is Platform.Image picture && enemy?.data.Icon is Platform.Sprite icon)
        {
            picture.Sprite = icon;
        }

        base.OnShow(par);
    }

    public override void OkButton()
    {
        Close();
        AudManager.instance?.PlayUI("点击");
        if (player?.GetComponent<PlayerHurtObj>() is PlayerHurtObj driver && enemy is { IsDestroyed: false })
        {
            // The battle takes play before the hero could see this press's release, which the question kept back
            // for him to swallow: it is used up here, or it would swallow the first tap after the battle.
            GameManager gm = GameManager.Instance;
            gm.canOprateNum = Math.Max(0, gm.canOprateNum - 1);
            gm.StartBattle(driver, player, enemy);
        }
    }
}
