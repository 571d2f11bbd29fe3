namespace Zhanta.Encounters;

/// <summary>The lamp genie: while present it grants a tenth of one base figure; once used, it only talks.</summary>
public sealed class LightMan : Npc
{
    public override void OpenSay()
    {
        SayData record = Own(sayData);
        if (StillHere())
        {
            Ui.PanelManager.Open<LightManPanel>();
        }
        else
        {
            Talk(record);
        }

        CloseApproach();
    }
}
