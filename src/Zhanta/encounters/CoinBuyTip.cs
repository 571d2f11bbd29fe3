using System.Globalization;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Ui;

namespace Zhanta.Encounters;

/// <summary>
/// The question at a price tag: buy this one pickup for its price? Yes with enough coins takes the coins and the
/// pickup (its random room records the sale); too few coins leave the pickup under its tag.
/// </summary>
public sealed class CoinBuyTip : BasePanel, IOpeningFocus
{
    public string coinNum = string.Empty;
    public Text? coinText;
    public ItemModify? objSc;
    public Button? okButton;
    public Button? closeButton;

    /// <summary>A purchase opens on declining it.</summary>
    public Node? OpeningFocus => closeButton?.Node;

    public override void OnInit()
    {
        path = "UI/OtherTip/CoinBuyTip";
        type = PanelType.Panel;
        BlockPlay();
    }

    /// <summary>Arguments: the price as the tag shows it, and the pickup.</summary>
    public override void OnShow(object?[] par)
    {
        coinNum = par.Length > 0 && par[0] is string price ? price : string.Empty;
        objSc = par.Length > 1 ? par[1] as ItemModify : null;
        coinText = Find<Text>("Bg/Text");
        okButton = Find<Button>("Ok");
        closeButton = Find<Button>("Close");
        if (coinText is not null)
        {
            coinText.Value = "是否花费<color=yellow> " + coinNum + " 金币 </color>购买 <color=yellow> " + (objSc?.myName ?? string.Empty) + " </color>";
        }

        closeButton?.AddListener(CloseButton);
        okButton?.AddListener(OkButton);
    }

    public override void OnClose() => ResumePlay();

    public void OkButton()
    {
        GameManager gm = GameManager.Instance;
        TipSayManager tips = TipSayManager.Instance;

        // A tag that is no whole number is a fault of the room that wrote it: nothing is sold for it.
        bool priced = int.TryParse(coinNum, NumberStyles.Integer, CultureInfo.InvariantCulture, out int price) && price >= 0;
        if (!priced || objSc is null)
        {
            Log.Error("价签有误：\"" + coinNum + "\"（" + (objSc?.myName ?? "没有商品") + "）");
        }

        if (priced && objSc is not null && gm.coin >= price)
        {
            gm.coin -= price;
            gm.UpdateMathData();
            Node ware = objSc.Node;
            Node? room = ware.Parent;
            objSc.RunOut();
            room?.Behaviours.OfType<IRandomRoom>().FirstOrDefault()?.CloseItem(ware);
            tips.Say("购买<color=yellow> 成功 </color>");
        }
        else
        {
            tips.Say("金币<color=yellow> 不足 </color>");
        }

        CloseButton();
    }

    public void CloseButton()
    {
        Close();
        AudManager.instance?.PlayUI("点击");
    }
}
