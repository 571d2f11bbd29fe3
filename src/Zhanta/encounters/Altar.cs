namespace Zhanta.Encounters;

/// <summary>The altar that turns a rusty key into a transcendence stone; reached, it asks first.</summary>
public sealed class Altar : Npc
{
    public override void OpenSay()
    {
        Ui.PanelManager.Open<AltarTip>();
        CloseApproach();
    }
}
