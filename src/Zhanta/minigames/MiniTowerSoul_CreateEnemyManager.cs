/*
 * Runs the spawn timer and then the win check each frame. Enemies come from the pools of
 * MiniTowerSoul_PoolManager and enter enemyList, which bullets search for hits and ReList
 * shortens. Once allNum reaches maxNum, the next attempt takes the final enemy and sets
 * overCreate, which stops further spawning and lets an empty list count as a win.
 */
using System.Numerics;
using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.MiniGames;

/// <summary>
/// Sends the enemies: along the spawn line at the top, one attempt every gap, 30 ordinary enemies (an attempt that
/// draws 3 sends none) and then the final one; the game is won once that has come and the field is empty.
/// </summary>
public sealed class MiniTowerSoul_CreateEnemyManager : Behaviour
{
    public static MiniTowerSoul_CreateEnemyManager? instance;

    public float createTimer;
    public float createMinTimer = 0.8f;
    public float createMaxTimer = 1.6f;
    public Node? lTrans;
    public Node? rTRans;
    public Node? wallPos;
    public MiniTowerSoul_Wall? wall;
    public List<MiniTowerSoul_Enemy> enemyList = new();
    public int allNum;
    public int maxNum = 30;
    public bool overCreate;

    protected internal override void Awake() => instance = this;

    protected internal override void OnDestroy()
    {
        // Clears only its own reference, so a copy destroyed late leaves its successor's in place.
        if (instance == this)
        {
            instance = null;
        }
    }

    protected internal override void Update()
    {
        CalculateTimer();
        OnJudgeWin();
    }

    public void CalculateTimer()
    {
        createTimer -= Time.DeltaTime;
        if (createTimer <= 0f)
        {
            createTimer = MiniGameManager.Instance.Random.Range(createMinTimer, createMaxTimer);
            CreateEnemy();
        }
    }

    public void CreateEnemy()
    {
        if (overCreate || lTrans is null || rTRans is null || MiniTowerSoul_PoolManager.instance is not MiniTowerSoul_PoolManager pools)
        {
            return;
        }

        GameRandom random = MiniGameManager.Instance.Random;
        Vector2 left = MiniGameSpace.PositionIn(lTrans, Node);
        Vector2 right = MiniGameSpace.PositionIn(rTRans, Node);
        float x = random.Range(left.X, right.X);
        int k = random.Range(0, 4);
        MiniTowerSoul_Pool? pool;
        if (allNum < maxNum)
        {
            // A draw of 3 gives no pool and returns below before allNum++, so maxNum counts
            // enemies sent, not attempts: with 30, allNum 0 to 29 sends ordinary ones.
            pool = k switch { 0 => pools.enemy1, 1 => pools.enemy2, 2 => pools.enemy3, _ => null };
        }
        else
        {
            pool = pools.enemy4;
            overCreate = true;
        }

        if (pool?.GetPool(Node) is not Node made || made.GetComponent<MiniTowerSoul_Enemy>() is not MiniTowerSoul_Enemy enemy)
        {
            return;
        }

        enemyList.Add(enemy);
        MiniGameSpace.Place(made, new Vector2(x, left.Y));
        enemy.Show();
        allNum++;
    }

    public void OnJudgeWin()
    {
        // The list is also empty before the first enemy and between waves, hence the overCreate
        // test; isOver keeps the win from being posted again on later frames.
        if (MiniTowerSoul_Manager.instance is { isOver: false } referee && overCreate && enemyList.Count == 0)
        {
            referee.isOver = true;
            EventManager.AddMsg(new MsgMiniOpenWin());
        }
    }

    /// <summary>
    /// Changes enemyList, so a foreach over it must end after this call, or its next step throws.
    /// </summary>
    public void ReList(MiniTowerSoul_Enemy enemy) => enemyList.Remove(enemy);
}
