namespace Zhanta.Core;

/// <summary>A mini-game was lost.</summary>
public sealed class MsgMiniOpenFail : MsgBase
{
    public MsgMiniOpenFail()
        : base(nameof(MsgMiniOpenFail))
    {
    }
}
