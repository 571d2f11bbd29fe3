namespace Zhanta.Encounters;

/// <summary>A sign on a floor: reached, it tells its lines under its own name, as a book does.</summary>
public sealed class TipObj : Npc
{
    public override void OpenSay()
    {
        sayData.myName = npcName;
        sayData.type = SayType.Npc;
        Talk(sayData);
        CloseApproach();
    }
}
