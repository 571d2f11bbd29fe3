using System.Numerics;
using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Combat;

/// <summary>Base of the tower keeper's attacks: a projectile or hazard that takes hit points from the hero and removes itself in time.</summary>
public abstract class EnemyAttack : Behaviour
{
    /// <summary>Hit points taken from the hero.</summary>
    public int damage;

    /// <summary>Seconds until the attack removes itself.</summary>
    public float desTimer;

    public Vector2 dir;
    public float speed;

    /// <summary>The attack removes itself when <see cref="desTimer"/> runs out.</summary>
    public bool canDes = true;

    /// <summary>Strikes the hero once; the attack's own volume goes off and it stops.</summary>
    public void AttackPlayer()
    {
        GameManager.Instance.ChangePlayerHp(-damage);
        if (GetComponent<TriggerVolume>() is TriggerVolume trigger)
        {
            trigger.Enabled = false;
        }

        speed = 0f;
    }

    public virtual void UpdateDesTimer()
    {
        if (!canDes)
        {
            return;
        }

        desTimer -= Time.DeltaTime;
        if (desTimer <= 0f)
        {
            Node.Destroy();
        }
    }

    public virtual void Move()
    {
        Vector2 step = dir * speed * Time.DeltaTime;
        Node.LocalPosition += new Vector3(step, 0f);
    }

    public void SetDir(Vector2 dir) => this.dir = dir;
}
