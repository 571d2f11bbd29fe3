using Zhanta.Ui;

namespace Zhanta.Encounters;

/// <summary>A shopkeeper: reached, it opens the shop of its level letter, "A" to "D".</summary>
public sealed class ShopMan : Npc
{
    public string level = "A";

    public override void OpenSay()
    {
        PanelManager.Open<ShopPanel>(level);
        CloseApproach();
    }
}
