namespace Zhanta.Encounters;

/// <summary>The card that leads into the void: reached, it opens the gate's panel "VoidRealEnterPanel".</summary>
public sealed class VoidCard : Npc
{
    public override void OpenSay()
    {
        PanelByName.Open("VoidRealEnterPanel");
        CloseApproach();
    }
}
