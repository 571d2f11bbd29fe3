using Zhanta.Platform;

namespace Zhanta.Combat;

/// <summary>
/// One piece of a blast left by an exploding enemy: every enemy and the hero caught in it are hurt. The blast is a
/// pooled effect whose animation hides it again.
/// </summary>
public sealed class AttackAll : Behaviour
{
    public int damage;

    public void SetDamage(int damage) => this.damage = damage;

    protected internal override void OnTriggerEnter(TriggerVolume other)
    {
        if (other.Node.GetComponent<Enemy>() is Enemy enemy)
        {
            enemy.BeHurt(damage, true);
        }
        else if (other.Node.GetComponent<Player>() is Player hero)
        {
            hero.BeHurt(damage);
        }
    }
}
