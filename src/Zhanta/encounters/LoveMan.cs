using Zhanta.Combat;
using Zhanta.Core;

namespace Zhanta.Encounters;

/// <summary>
/// The love messenger: what it says depends on how the hero's figures spell 520 and 52; closing its dialogue pays
/// the reward of <see cref="LoveReward"/>. Once it has paid it only says <see cref="sayData6"/>.
/// </summary>
public sealed class LoveMan : Npc
{
    public SayData sayData1 = new();
    public SayData sayData2 = new();
    public SayData sayData3 = new();
    public SayData sayData4 = new();
    public SayData sayData5 = new();
    public SayData sayData7 = new();
    public SayData sayData8 = new();
    public SayData sayData6 = new();

    /// <summary>The record for hit points <paramref name="h"/>, attack <paramref name="a"/> and defence <paramref name="d"/>.</summary>
    public SayData RecordFor(int h, int a, int d) =>
        h == 520 ? sayData8
        : a == 52 && d == 52 ? sayData1
        : a == 52 ? sayData2
        : d == 52 ? sayData3
        : a + d == 52 ? sayData4
        : a - d == 52 ? sayData7
        : sayData5;

    public override void OpenSay()
    {
        Player hero = GameManager.Instance.player ?? Player.instance ?? throw new InvalidOperationException("the hero is not in the game");
        SayData record = Own(RecordFor(hero.currHp, hero.damage, hero.armor));
        if (!StillHere())
        {
            record = Own(sayData6);
        }

        Talk(record);
        CloseApproach();
    }
}
