namespace Zhanta.Core;

/// <summary>The final sword struck the tower boss.</summary>
public sealed class MsgFinalHurt : MsgBase
{
    public int amount = 1;

    public MsgFinalHurt()
        : base(nameof(MsgFinalHurt))
    {
    }
}
