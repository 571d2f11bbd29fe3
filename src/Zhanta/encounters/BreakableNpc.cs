using Zhanta.Platform;
using Zhanta.World;

namespace Zhanta.Encounters;

/// <summary>
/// A floor object that asks its question and then breaks: its "Die" animation plays, and at its end the object lets
/// out what it held (<see cref="Release"/>), frees its cell for good and settles the rest (<see cref="Settle"/>).
/// </summary>
public abstract class BreakableNpc : Npc
{
    // Its question is asked even while play is held.
    public override void OnPointerDown(PointerEvent e) => Target();

    /// <summary>The object breaks: its "Die" animation plays, and its end calls <see cref="OverPlay"/>.</summary>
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

    /// <summary>The end of the "Die" animation: once only, the object is gone and what it held follows.</summary>
    public void OverPlay()
    {
        if (GetComponent<SpriteRenderer>() is not { Enabled: true } look)
        {
            return;
        }

        look.Enabled = false;
        Release();
        SceneItemManager.instance?.SetRun(Node);
        SceneItemManager.instance?.SetNpcFanish(sayData.myName.Length > 0 ? sayData.myName : npcName);
        AStarManager.Instance.SetAllAStar();
        Settle();
    }

    /// <summary>What breaking lets out, before the cell is freed.</summary>
    protected abstract void Release();

    /// <summary>What follows once the cell is free.</summary>
    protected virtual void Settle()
    {
    }
}
