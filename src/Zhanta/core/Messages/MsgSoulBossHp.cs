namespace Zhanta.Core;

/// <summary>The spirit king was hurt, for his hit-point bar.</summary>
public sealed class MsgSoulBossHp : MsgBase
{
    public int amount;

    public MsgSoulBossHp()
        : base(nameof(MsgSoulBossHp))
    {
    }
}
