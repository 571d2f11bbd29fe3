namespace Zhanta.Core;

/// <summary>A talisman's step count changed ("羊" or "狗"); the slot refreshes from the hero's counters.</summary>
public sealed class MsgStepUI : MsgBase
{
    public string str = string.Empty;

    public MsgStepUI()
        : base(nameof(MsgStepUI))
    {
    }
}
