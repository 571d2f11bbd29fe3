using System.Numerics;
using Zhanta.Combat;
using Zhanta.Platform;

namespace Zhanta.Encounters;

/// <summary>
/// A flying projectile: it moves along its own turned axes, strikes the hero it meets and plays its end, and
/// removes itself when its time is up. For its first <see cref="holdTimer"/> seconds it only stands where it was
/// made, pointing the way it will fly, so a fan or a ring shows itself before it comes.
/// </summary>
public sealed class TowerBossAttack2 : EnemyAttack
{
    public Animator? animator;

    /// <summary>Seconds the bolt waits, pointing its way, before it flies; 0 flies at once.</summary>
    public float holdTimer;

    protected internal override void Awake()
    {
        canDes = true;
        animator ??= Node.GetComponentInChildren<Animator>();
    }

    /// <summary>How far past the floor's edge cells a bolt may fly before it is gone.</summary>
    public const float Margin = 0.6f;

    protected internal override void Update()
    {
        if (holdTimer > 0f)
        {
            holdTimer -= Time.DeltaTime;
            return;
        }

        Move();
        UpdateDesTimer();
        Vector3 at = Node.Position;
        float far = Zhanta.World.TileManager.MapSize - 1 + Margin;
        if (at.X < -Margin || at.Y < -Margin || at.X > far || at.Y > far)
        {
            Node.Destroy();
        }
    }

    /// <summary>The flight direction turned with the projectile, so one template flies every way of a fan or ring.</summary>
    public override void Move()
    {
        Vector2 along = Vector2.Transform(dir, Matrix3x2.CreateRotation(Node.LocalRotation * MathF.PI / 180f));
        Vector2 step = along * speed * Time.DeltaTime;
        Node.LocalPosition += new Vector3(step, 0f);
    }

    protected internal override void OnTriggerEnter(TriggerVolume other)
    {
        if (other.Node.GetComponent<Player>() is null || speed == 0f)
        {
            return;
        }

        AttackPlayer();
        animator?.SetTrigger("Die");
    }
}
