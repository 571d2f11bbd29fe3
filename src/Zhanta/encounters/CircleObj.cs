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

    /// <summary>While its enemy stands, a press on the holder is a press on the enemy: the hero walks up and fights.</summary>
    public override void OnPointerDown(PointerEvent e)
    {
        if (enemy is not null && obj is { ActiveSelf: true })
        {
            enemy.OnPointerDown(e);
            return;
        }

        base.OnPointerDown(e);
    }

    /// <summary>Walked up to while its enemy is away: it says that he will be back.</summary>
    public override void OpenSay()
    {
        CloseApproach();
        if (enemy is not null)
        {
            TipSayManager.Instance.Say($"<color=yellow>{enemy.data.myName}</color> 倒下了，过一会儿还会站起来");
        }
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
