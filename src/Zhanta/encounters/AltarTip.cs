using Zhanta.Core;

namespace Zhanta.Encounters;

/// <summary>The altar's question: a rusty key for the transcendence stone, while no stone is held.</summary>
public sealed class AltarTip : ConfirmPanel
{
    public override void OkButton()
    {
        GameManager gm = GameManager.Instance;
        TipSayManager tips = TipSayManager.Instance;
        if (gm.stoneNum > 0)
        {
            tips.Say("<color=red> 这个祭坛已经不能用了 </color>");
        }
        else if (gm.keyNum <= 0)
        {
            tips.Say("献祭<color=red> 失败 </color>");
        }
        else
        {
            gm.ChangeKey(-1);
            gm.ChangeStone(1);
            tips.Say("你获得了<color=yellow> 超脱石 </color>");
            tips.Say("你感受到了某个存在的<color=red> 注视 </color>");
        }

        CloseButton();
    }
}
