using Zhanta.Core;

namespace Zhanta.Encounters;

/// <summary>
/// The warrior statue "勇者雕像": below ten wraith beads it speaks <see cref="data1"/>, with ten or more
/// <see cref="data2"/>, after which the dialogue's consequence trades the beads for "盾之心"; once traded it only
/// speaks <see cref="data3"/>.
/// </summary>
public sealed class StatusOfWarrior : Npc
{
    /// <summary>Wraith beads the statue asks for.</summary>
    public const int BeadsWanted = 10;

    public SayData data1 = new();
    public SayData data2 = new();
    public SayData data3 = new();

    public override void OpenSay()
    {
        sayData = Own(GameManager.Instance.circleNum < BeadsWanted ? data1 : data2);
        if (!StillHere())
        {
            sayData = data3;
        }

        Talk(sayData);
        CloseApproach();
    }
}
