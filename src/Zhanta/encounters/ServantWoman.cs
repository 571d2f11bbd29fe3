namespace Zhanta.Encounters;

/// <summary>The tower's servant: she talks with her record exactly as it is authored.</summary>
public sealed class ServantWoman : Npc
{
    public override void OpenSay()
    {
        Talk(sayData);
        CloseApproach();
    }
}
