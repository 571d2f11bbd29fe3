using Zhanta.Platform;

namespace Zhanta.Core;

/// <summary>The image of the world event now under way, for the HUD's event icon.</summary>
public sealed class MsgMainEventIcon : MsgBase
{
    public Sprite? sprite;

    public MsgMainEventIcon()
        : base(nameof(MsgMainEventIcon))
    {
    }
}
