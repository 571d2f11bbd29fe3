namespace Zhanta.Encounters;

/// <summary>The gate to the spirit realm.</summary>
public sealed class SkeletonFirstLayerDoor : Npc
{
    public override void OpenSay()
    {
        Ui.PanelManager.Open<SkeletonFirstLayerPanel>();
        CloseApproach();
    }
}
