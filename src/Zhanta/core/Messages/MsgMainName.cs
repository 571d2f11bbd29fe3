namespace Zhanta.Core;

/// <summary>The floor's title, for the HUD.</summary>
public sealed class MsgMainName : MsgBase
{
    public string myName = string.Empty;

    public MsgMainName()
        : base(nameof(MsgMainName))
    {
    }
}
