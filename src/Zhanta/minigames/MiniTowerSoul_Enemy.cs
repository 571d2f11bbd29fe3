using System.Numerics;
using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.MiniGames;

/// <summary>A soul walking straight down at the wall; each bullet costs it a hit point.</summary>
public sealed class MiniTowerSoul_Enemy : Behaviour
{
    public float moveSpeed = 40f;

    /// <summary>Kept for the content; an arrival always costs the wall one point.</summary>
    public int damage = 1;

    public int maxHp = 1;
    public int currHp = 1;
    public bool canMove = true;

    /// <summary>A copy comes out of its pool fresh.</summary>
    public void Show()
    {
        canMove = true;
        currHp = maxHp;
    }

    protected internal override void Update() => Move();

    public void Move()
    {
        MiniTowerSoul_CreateEnemyManager? spawner = MiniTowerSoul_CreateEnemyManager.instance;
        if (MiniTowerSoul_Manager.instance is { isOver: false } && canMove)
        {
            // Down the screen: y grows downwards.
            MiniGameSpace.Move(Node, new Vector2(0f, moveSpeed * Time.DeltaTime));
        }

        if (canMove && spawner?.wallPos is Node wallPos && MiniGameSpace.Position(Node).Y > MiniGameSpace.PositionIn(wallPos, spawner.Node).Y)
        {
            spawner.wall?.BeHurt(1, this);
            canMove = false;
        }
    }

    public void BeHurt(int amount)
    {
        currHp -= amount;
        AudManager.instance?.PlayUI("MiniBeHurt");

        if (currHp <= 0)
        {
            Die();
        }
    }

    public void Die()
    {
        MiniTowerSoul_CreateEnemyManager? spawner = MiniTowerSoul_CreateEnemyManager.instance;
        if (spawner is not null && MiniTowerSoul_PoolManager.instance?.dieEff.GetPool(spawner.Node) is Node effect)
        {
            MiniGameSpace.Place(effect, MiniGameSpace.Position(Node));
            effect.GetComponent<Animator>()?.Play("Play");
        }

        spawner?.ReList(this);
        Node.SetActive(false);
        MiniTowerSoul_Manager.instance?.onCheckLevel(1);
        if (AudManager.instance is AudManager aud)
        {
            aud.PlayEnemyAud(aud.enemyDic.GetValueOrDefault("受伤"), 1f);
        }
    }
}
