using Zhanta.Save;

namespace Zhanta.Core;

/// <summary>An achievement unlocked, for the achievement panel.</summary>
public sealed class MsgAchiUI : MsgBase
{
    public MyAchiData? data;

    public MsgAchiUI()
        : base(nameof(MsgAchiUI))
    {
    }
}
