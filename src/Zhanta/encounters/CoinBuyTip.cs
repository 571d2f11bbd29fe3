using System.Globalization;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Encounters;

/// <summary>The question before buying one priced pickup of a shop room.</summary>
public sealed class CoinBuyTip : BasePanel
{
    public string coinNum = string.Empty;
    public Text? coinText;
    public ItemModify? objSc;
    public Button? okButton;
    public Button? closeButton;

    public override void OnInit()
    {
        path = "UI/OtherTip/CoinBuyTip";
        type = PanelType.Panel;
        BlockPlay();
    }

    public override void OnShow(object?[] par)
    {
        coinNum = par.Length > 0 ? par[0] as string ?? string.Empty : string.Empty;
        objSc = par.Length > 1 ? par[1] as ItemModify : null;
        coinText = Find<Text>("Bg/Text");
        if (coinText is not null)
        {
            coinText.Value = "是否花费<color=yellow> " + coinNum + " 金币 </color>购买 <color=yellow> " + (objSc?.myName ?? string.Empty) + " </color>";
        }

        closeButton = Find<Button>("Close");
        okButton = Find<Button>("Ok");
        OnClick("Close", CloseButton);
        OnClick("Ok", OkButton);
    }

    public override void OnClose() => ResumePlay();

    public void OkButton()
    {
        GameManager gm = GameManager.Instance;

        // A tag that is no whole number prices nothing that can be paid: the ware stays.
        if (int.TryParse(coinNum, NumberStyles.Integer, CultureInfo.InvariantCulture, out int price) && price >= 0 && gm.coin >= price && objSc is ItemModify ware)
        {
            gm.coin -= price;
            gm.UpdateMathData();
            RandomRoomManager? room = ware.Node.Parent?.GetComponent<RandomRoomManager>();
            ware.RunOut();
            room?.CloseItem(ware.Node);
            TipSayManager.Instance.Say("购买<color=yellow> 成功 </color>");
        }
        else
        {
            TipSayManager.Instance.Say("金币<color=yellow> 不足 </color>");
        }

        CloseButton();
    }

    public void CloseButton()
    {
        Close();
        AudManager.instance?.PlayUI("点击");
    }
}
