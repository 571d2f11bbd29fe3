namespace Zhanta.Core;

/// <summary>Whether the HUD shows the garden's own figures.</summary>
public sealed class MsgOpenGardenUI : MsgBase
{
    public bool isOpen;

    public MsgOpenGardenUI()
        : base(nameof(MsgOpenGardenUI))
    {
    }
}
