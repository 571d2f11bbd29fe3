namespace Zhanta.Core;

/// <summary>Whether the HUD shows the notice that the next ordinary kill pays double coins.</summary>
public sealed class MsgMainCoinTip : MsgBase
{
    public bool isOpen;

    public MsgMainCoinTip()
        : base(nameof(MsgMainCoinTip))
    {
    }
}
