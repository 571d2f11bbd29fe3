using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Encounters;

/// <summary>The blood-moon fruit: broken after its question, it brings on the blood moon and is gone for good.</summary>
public sealed class BloodOfMoonItem : Npc, IOpenUI
{
    protected internal override void Awake()
    {
        base.Awake();
        BreakingLook.Give(this, "Anim/BloodOfMoonItem");
    }

    // Its question is asked even while play is held, as for the sealed sword.
    public override void OnPointerDown(PointerEvent e) => Target();

    public void OpenUI()
    {
        PanelManager.Open<BloodOfMoonTip>(this);
        CloseApproach();
    }

    /// <summary>The fruit breaks: its "Die" animation plays, and its end calls <see cref="OverPlay"/>.</summary>
    public void Break()
    {
        if (GetComponent<Animator>() is Animator animator)
        {
            animator.SetTrigger("Die");
        }
        else
        {
            OverPlay();
        }
    }

    /// <summary>The end of the "Die" animation: the fruit is gone and the blood moon rises.</summary>
    public void OverPlay()
    {
        if (GetComponent<SpriteRenderer>() is not { Enabled: true } look)
        {
            return;
        }

        look.Enabled = false;
        BloodOfMoonEvent.instance?.OpenBloodOfMoon();
        SceneItemManager.instance?.SetRun(Node);
        SceneItemManager.instance?.SetNpcFanish(sayData.myName.Length > 0 ? sayData.myName : npcName);
        AStarManager.Instance.SetAllAStar();
        AchiSignal.Earn("血月");
    }
}
