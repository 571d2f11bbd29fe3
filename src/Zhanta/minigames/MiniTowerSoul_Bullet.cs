using System.Numerics;
using Zhanta.Platform;

namespace Zhanta.MiniGames;

/// <summary>A bullet flying straight up: it hits the first soul nearer than <see cref="dis"/> and is gone after 2 s.</summary>
public sealed class MiniTowerSoul_Bullet : Behaviour
{
    public float speed = 500f;

    /// <summary>Kept for the content; every hit costs one point.</summary>
    public int level = 1;

    public float hideTimer = 2f;
    public float hideStopTimer = 2f;
    public float dis = 20f;

    /// <summary>A bullet comes out of its pool with its whole lifetime.</summary>
    public void Show() => hideTimer = hideStopTimer;

    protected internal override void Update()
    {
        hideTimer -= Time.DeltaTime;
        if (hideTimer <= 0f)
        {
            hideTimer = hideStopTimer;
            Node.SetActive(false);
            return;
        }

        // Up the screen: y grows downwards.
        MiniGameSpace.Move(Node, new Vector2(0f, -speed * Time.DeltaTime));
        if (MiniTowerSoul_CreateEnemyManager.instance is not MiniTowerSoul_CreateEnemyManager spawner)
        {
            return;
        }

        Vector2 at = MiniGameSpace.Position(Node);
        foreach (MiniTowerSoul_Enemy enemy in spawner.enemyList)
        {
            if (Vector2.Distance(MiniGameSpace.Position(enemy.Node), at) < dis)
            {
                Node.SetActive(false);
                enemy.BeHurt(1);
                return;
            }
        }
    }
}
