using System.Globalization;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Encounters;

/// <summary>The lamp genie's three wishes, of which the hero takes one: a tenth of his base attack, defence or hit points.</summary>
public sealed class LightManPanel : BasePanel, IOpeningFocus
{
    public const string GenieName = "灯神";

    public Button? damageButton;
    public Button? armorButton;
    public Button? hpButton;
    public Button? closeButton;

    public Node? OpeningFocus => damageButton?.Node;

    /// <summary>A tenth of a base figure, halves to the even neighbour, never below 0 (25 gives 2, 35 gives 4).</summary>
    public static int Tenth(int figure) => Math.Max(0, GameMath.Nearest(figure * 0.1f));

    public override void OnInit()
    {
        path = "UI/Panel/LightManPanel";
        type = PanelType.Panel;
        BlockPlay();
    }

    public override void OnShow(object?[] par)
    {
        damageButton = Find<Button>("Damage");
        armorButton = Find<Button>("Armor");
        hpButton = Find<Button>("Hp");
        closeButton = Find<Button>("Close");
        OnClick("Damage", DamageButton);
        OnClick("Armor", ArmorButton);
        OnClick("Hp", HpButton);
        OnClick("Close", CloseButton);
    }

    public override void OnClose() => ResumePlay();

    public void DamageButton()
    {
        int n = Tenth(Hero.oriDamage);
        GameManager.Instance.ChangeDamage(n);
        Granted("攻击力<color=yellow> + " + Number(n) + " </color>");
    }

    public void ArmorButton()
    {
        int n = Tenth(Hero.oriArmor);
        GameManager.Instance.ChangeArmor(n);
        Granted("防御力<color=yellow> + " + Number(n) + " </color>");
    }

    public void HpButton()
    {
        int n = Tenth(Hero.oriHp);
        GameManager.Instance.ChangePlayerHp(n);
        Granted("生命值<color=yellow> + " + Number(n) + " </color>");
    }

    public void CloseButton()
    {
        Close();
        AudManager.instance?.PlayUI("点击");
    }

    private static Player Hero => GameManager.Instance.player ?? Player.instance ?? throw new InvalidOperationException("the hero is not in the game");

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    // One wish per genie: it is finished, and the panel goes.
    private void Granted(string notice)
    {
        TipSayManager.Instance.Say(notice);
        SceneItemManager.instance?.SetNpcFanish(GenieName);
        CloseButton();
        AudManager.instance?.PlayUI("点击");
    }
}
