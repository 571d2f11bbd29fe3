using Zhanta.Core;

namespace Zhanta.Encounters;

/// <summary>The blood fruit: eaten, it kills the hero, sparing him the price of that death once.</summary>
public sealed class BloodFruit : Npc
{
    public override void OpenSay()
    {
        // A second body cannot be left while the first still lies somewhere.
        if (GameManager.Instance.playerDieData is { isDie: true })
        {
            TipSayManager.Instance.Say("已经<color=red> 死亡 </color>，不可再食用");
        }
        else
        {
            Ui.PanelManager.Open<BloodFruitTip>(this);
        }

        CloseApproach();
    }
}
