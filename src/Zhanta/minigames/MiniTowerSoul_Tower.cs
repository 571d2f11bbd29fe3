using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.MiniGames;

/// <summary>One look of the tower: once a second it plays "Attack", whose firing moment sends a bullet from each fire point.</summary>
public sealed class MiniTowerSoul_Tower : Behaviour
{
    public List<Node> firePos = new();
    public int level;
    public float attackTimer;
    public float attackStopTimer = 1f;
    public Animator? ani;

    protected internal override void Awake() => ani ??= GetComponent<Animator>();

    protected internal override void Update()
    {
        if (MiniTowerSoul_Manager.instance is { isOver: true })
        {
            return;
        }

        attackTimer -= Time.DeltaTime;
        if (attackTimer <= 0f)
        {
            attackTimer = attackStopTimer;
            if (ani is not null)
            {
                ani.SetTrigger("Attack");
            }
            else
            {
                Attack();
            }
        }
    }

    /// <summary>One volley: a bomb from the first fire point of a level-2 look, bullets from the others.</summary>
    public void Attack()
    {
        if (AudManager.instance is AudManager aud)
        {
            aud.PlaySceneAud(aud.sceneDic.GetValueOrDefault("门消失"), 1f);
        }

        if (MiniTowerSoul_PoolManager.instance is not MiniTowerSoul_PoolManager pools || MiniTowerSoul_CreateEnemyManager.instance?.Node is not Node frame)
        {
            return;
        }

        for (int i = 0; i < firePos.Count; i++)
        {
            MiniTowerSoul_Pool pool = i == 0 && level >= 2 ? pools.bombBullet : pools.normalBullet;
            if (pool.GetPool(frame) is Node bullet)
            {
                MiniGameSpace.Place(bullet, MiniGameSpace.PositionIn(firePos[i], frame));
                bullet.GetComponent<MiniTowerSoul_Bullet>()?.Show();
            }
        }
    }
}
