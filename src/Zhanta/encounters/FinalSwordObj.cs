using System.Numerics;
using Zhanta.Core;
using Zhanta.Combat;
using Zhanta.Platform;

namespace Zhanta.Encounters;

/// <summary>
/// A sword the hero throws at the keeper: it flies straight on, and ends in a puff when it meets a wall, the keeper
/// (who loses one point for every full 1000 of the hero's attack, plus one) or the end of its time.
/// </summary>
public sealed class FinalSwordObj : Behaviour
{
    public Vector2 dir;
    public float speed = 8f;
    public float desTimer = 5f;

    /// <summary>The keeper's loss from one sword: (attack + 1000) ÷ 1000, the remainder dropped, at least 1.</summary>
    public static int HurtAmount(int attack) => Math.Max(1, (attack + 1000) / 1000);

    protected internal override void Update()
    {
        Vector2 step = dir * speed * Time.DeltaTime;
        Node.Position += new Vector3(step, 0f);
        desTimer -= Time.DeltaTime;
        if (desTimer <= 1e-4f)
        {
            End();
        }
    }

    protected internal override void OnTriggerEnter(TriggerVolume other)
    {
        if (Node.IsDestroyed)
        {
            return;
        }

        if (other.Node.Name == "Wall")
        {
            End();
            return;
        }

        if (other.Node.GetComponent<TowerMan>() is null)
        {
            return;
        }

        Player? hero = GameManager.Instance.player ?? Player.instance;
        EventManager.AddMsg(new MsgFinalHurt { amount = HurtAmount(hero?.damage ?? 0) });
        End();
        if (AudManager.instance is AudManager aud)
        {
            aud.PlayEnemyAud(aud.enemyDic.GetValueOrDefault("受伤"), 1f);
        }
    }

    private void End()
    {
        if (PoolManager.Instance.GetNormalDieEffect() is Node puff)
        {
            puff.Position = Node.Position;
        }

        if (GetComponent<TriggerVolume>() is TriggerVolume volume)
        {
            volume.Enabled = false;
        }

        Node.Destroy();
    }
}
