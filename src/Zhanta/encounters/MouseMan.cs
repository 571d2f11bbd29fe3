using Zhanta.Core;

namespace Zhanta.Encounters;

/// <summary>
/// The traitor rat "奸鼠": without a red talisman it speaks <see cref="data1"/>; with one <see cref="data2"/>, and
/// the dialogue's consequence trades the talisman for a rusty key, every time.
/// </summary>
public sealed class MouseMan : Npc
{
    public SayData data1 = new();
    public SayData data2 = new();
    public SayData data3 = new();

    public override void OpenSay()
    {
        sayData = Own(GameManager.Instance.redTurnNum <= 0 ? data1 : data2);
        if (!StillHere())
        {
            sayData = data3;
        }

        Talk(sayData);
        CloseApproach();
    }
}
