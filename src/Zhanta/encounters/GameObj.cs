namespace Zhanta.Encounters;

/// <summary>
/// The game machine "游戏机": its record, as authored, names the mini-game it starts when the dialogue closes
/// (<see cref="SayData.gameEName"/>, <see cref="SayData.gameCName"/>).
/// </summary>
public sealed class GameObj : Npc
{
    public override void OpenSay()
    {
        Talk(sayData);
        CloseApproach();
    }
}
