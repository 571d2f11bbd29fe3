using Zhanta.Core;

namespace Zhanta.Encounters;

/// <summary>What follows the garden companion's words: she joins the hero's team or leaves it.</summary>
public sealed class GardenConsequences : ISayConsequences
{
    public void AddTo(SayConsequences table)
    {
        table.Add(MeiBiNpc.JoinRecord, _ => GameManager.Instance.MeiBiAddTeam());
        table.Add(MeiBiNpc.LeaveRecord, _ => GameManager.Instance.MeiBiReTeam());
    }
}
