namespace Zhanta.Core;

/// <summary>The counts of the hero's items, for the HUD's item bar.</summary>
public sealed class MsgMainBoundle : MsgBase
{
    public int redTurnNum;
    public int keyNum;
    public int stoneNum;
    public int circleNum;
    public int flowerNum;
    public int ballNum;
    public int finalSwordNum;

    public MsgMainBoundle()
        : base(nameof(MsgMainBoundle))
    {
    }
}
