namespace Zhanta.Encounters;

/// <summary>The gate to the garden.</summary>
public sealed class GardenDoor : Npc
{
    public override void OpenSay()
    {
        Ui.PanelManager.Open<GardenDoorPanel>();
        CloseApproach();
    }
}
