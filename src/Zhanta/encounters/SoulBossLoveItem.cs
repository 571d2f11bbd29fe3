using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Encounters;

/// <summary>A heart of the spirit king's arena: the living hero who walks into it hurts the king and frees its spot.</summary>
public sealed class SoulBossLoveItem : Behaviour
{
    /// <summary>The spot the heart occupies.</summary>
    public Node? loveTrans;

    public SoulBoss? king;

    protected internal override void OnTriggerEnter(TriggerVolume other)
    {
        if (Node.IsDestroyed || other.Node.GetComponent<Player>() is not Player hero || hero.currHp <= 0)
        {
            return;
        }

        SoulBoss? boss = king ?? GameManager.Instance.soulBoss as SoulBoss;
        if (boss is null)
        {
            return;
        }

        boss.BeHurt();
        if (loveTrans is not null)
        {
            boss.AddTrans(loveTrans);
        }

        if (GetComponent<TriggerVolume>() is TriggerVolume volume)
        {
            volume.Enabled = false;
        }

        BossSounds.Scene("拾取爱心");
        Node.Destroy();
    }
}
