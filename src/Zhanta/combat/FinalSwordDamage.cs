using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Combat;

/// <summary>The broken sword's extra hit: at the striking frame of its animation the enemy of the battle takes the hero's attack, raw.</summary>
public sealed class FinalSwordDamage : Behaviour
{
    /// <summary>Called by the sword's animation; after the battle has ended it strikes nothing.</summary>
    public void OnAttack()
    {
        Player? hero = GameManager.Instance.player ?? Player.instance;
        if (hero?.GetComponent<PlayerHurtObj>()?.currAttackEnemy is Enemy enemy)
        {
            enemy.BeHurt(hero.damage, true);
        }
    }
}
