namespace Zhanta.Encounters;

/// <summary>A book lying open on a floor: reached, it reads out its lines under its own name.</summary>
public sealed class Book : Npc
{
    public override void OpenSay()
    {
        sayData.myName = npcName;
        sayData.type = SayType.Npc;
        Talk(sayData);
        CloseApproach();
    }
}
