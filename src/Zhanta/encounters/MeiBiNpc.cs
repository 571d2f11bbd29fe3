using Zhanta.Combat;
using Zhanta.Core;

namespace Zhanta.Encounters;

/// <summary>
/// 美碧, the garden's companion: while she is not with the hero her first record asks to join him ("美碧*入队"),
/// while she is, her second lets her stay behind ("美碧*离队"). The HUD's team button shows while she is with him.
/// </summary>
public sealed class MeiBiNpc : Npc
{
    public const string JoinRecord = "美碧*入队";
    public const string LeaveRecord = "美碧*离队";

    public SayData data1 = new();
    public SayData data2 = new();

    public override void OpenSay()
    {
        GameManager gm = GameManager.Instance;
        SayData record = gm.meibiTeam ? data2 : data1;
        record.player = gm.player ?? Player.instance;
        record.type = SayType.Npc;
        Talk(record);
        CloseApproach();
    }
}
