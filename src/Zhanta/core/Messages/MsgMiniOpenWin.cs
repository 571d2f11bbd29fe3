namespace Zhanta.Core;

/// <summary>A mini-game was won.</summary>
public sealed class MsgMiniOpenWin : MsgBase
{
    public MsgMiniOpenWin()
        : base(nameof(MsgMiniOpenWin))
    {
    }
}
