using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Encounters;

/// <summary>The blood-moon fruit: broken after its question, it brings on the blood moon and is gone for good.</summary>
public sealed class BloodOfMoonItem : BreakableNpc, IOpenUI
{
    protected internal override void Awake()
    {
        base.Awake();
        BreakingLook.Give(this, "Anim/BloodOfMoonItem");
    }

    public void OpenUI()
    {
        PanelManager.Open<BloodOfMoonTip>(this);
        CloseApproach();
    }

    // The fruit is gone and the blood moon rises.
    protected override void Release() => BloodOfMoonEvent.instance?.OpenBloodOfMoon();

    protected override void Settle() => AchiSignal.Earn("血月");
}
