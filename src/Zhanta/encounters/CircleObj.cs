using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.World;

namespace Zhanta.Encounters;

/// <summary>
/// The holder of a returning enemy: the enemy it holds is never recorded as dead, and <see cref="ReturnSeconds"/>
/// after it was beaten it stands up again, as strong as the hero is then and with half his hit points.
/// </summary>
public sealed class CircleObj : Npc
{
    /// <summary>Seconds a beaten enemy stays away.</summary>
    public const float ReturnSeconds = 10f;

    public Enemy? enemy;

    /// <summary>The object that is hidden while the enemy is away (the enemy's own, unless authored otherwise).</summary>
    public Node? obj;

    public float showTimer = ReturnSeconds;

    protected internal override void Awake()
    {
        base.Awake();
        enemy ??= Node.GetComponentInChildren<Enemy>(includeInactive: true);
        obj ??= enemy?.Node;
    }

    protected internal override void Update()
    {
        if (obj is null || obj.ActiveSelf)
        {
            return;
        }

        showTimer -= Time.DeltaTime;
        if (showTimer <= 1e-4f)
        {
            BringBack();
        }
    }

    /// <summary>The enemy returns with the hero's attack and defence and half his hit points.</summary>
    public void BringBack()
    {
        obj?.SetActive(true);
        if (enemy is not null)
        {
            Player? hero = GameManager.Instance.player ?? Player.instance;
            EnemyData data = enemy.data;
            if (hero is not null)
            {
                data.currHp = hero.currHp / 2;
                data.damage = hero.damage;
                data.armor = hero.armor;
            }

            data.isDie = false;
            SceneItemManager.instance?.SetEnemy(enemy.Node);
        }

        AStarManager.Instance.SetAllAStar();
        showTimer = ReturnSeconds;
    }
}
