using Zhanta.Combat;
using Zhanta.Core;

namespace Zhanta.Encounters;

/// <summary>The princess of the garden: her words change once all five garden towers have fallen.</summary>
public sealed class PricessGardenNpc : Npc
{
    public SayData data1 = new();
    public SayData data2 = new();

    public override void OpenSay()
    {
        GameManager gm = GameManager.Instance;
        SayData record = gm.IsAttackAllFiveTower() ? data2 : data1;
        record.player = gm.player ?? Player.instance;
        record.type = SayType.Npc;
        if (record.player is Player hero)
        {
            hero.pricessNpc = this;
        }

        Talk(record);
        CloseApproach();
    }
}
