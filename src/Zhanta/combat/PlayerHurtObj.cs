using System.Collections;
using System.Globalization;
using System.Numerics;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Save;
using Zhanta.World;

namespace Zhanta.Combat;

/// <summary>
/// The hero's battle driver: the timed exchange of blows with one enemy, the hero's strike, one enemy blow, and
/// the counters of the talismans and artifacts that act in battle.
/// </summary>
public sealed class PlayerHurtObj : Behaviour
{
    /// <summary>The pause after the hero's strike before the next turn.</summary>
    public const float HeroTurnWait = 0.6f;

    /// <summary>The time between two blows of one enemy turn.</summary>
    public const float BlowInterval = 0.3f;

    /// <summary>The strike effect: a sprite whose animation starts on the trigger "Attack".</summary>
    public Node? hurtObj;

    public Animator? ani;

    /// <summary>The enemy of the running battle.</summary>
    public Enemy? currAttackEnemy;

    /// <summary>The broken-sword effect, whose animation strikes at its hitting frame.</summary>
    public Node? finalSwordEff;

    public int skeletonNum;
    public int moreSpearNum;
    public int fiveNum;

    /// <summary>Enemy blows are cut by <see cref="reAmount"/>.</summary>
    public bool isReDamage;

    /// <summary>The share taken off each enemy blow, at most 1.</summary>
    public float reAmount = -1;

    private LiveBattleSetting? _setting;

    // The hero's hit points as the battle began, for the word a skipped battle ends with.
    private int _hpAtStart;

    /// <summary>The running game as the battle's setting, with this driver's counters.</summary>
    public LiveBattleSetting Setting => _setting ??= new LiveBattleSetting(this);

    /// <summary>The wait after an enemy turn of <paramref name="damageNum"/> blows: the turn plus 0.3 s.</summary>
    public static float EnemyTurnWait(int damageNum) => ((damageNum - 1) * BlowInterval) + HeroTurnWait;

    /// <summary>The exchange: turns alternate with fixed waits until one side's hit points are gone.</summary>
    public IEnumerator IAttack(Player player, Enemy enemy)
    {
        GameManager gm = GameManager.Instance;
        gm.canOprate = false;
        EnterBattle(player, enemy);
        bool heroTurn = FirstTurnIsHero(player, enemy);
        while (true)
        {
            if (player.currHp <= 0)
            {
                player.Die();
                if (enemy.data.currHp <= 0)
                {
                    enemy.SetPosRun();
                    gm.canOprate = true;
                }

                ExitBattle(player, enemy);
                yield break;
            }

            if (enemy.data.currHp > 0)
            {
                if (heroTurn)
                {
                    AttackEnemy(player, enemy);
                }
                else
                {
                    StartRoutine(playerMoreHurt(player, enemy));
                }

                if (player.currHp <= 0)
                {
                    player.Die();
                    ExitBattle(player, enemy);
                    yield break;
                }

                if (enemy.data.currHp > 0)
                {
                    yield return new WaitForSeconds(heroTurn ? HeroTurnWait : EnemyTurnWait(enemy.data.damageNum));
                    heroTurn = NextTurnIsHero(heroTurn);
                    continue;
                }
            }

            // Hit points can run out without a blow, when the blood moon sets during the battle: the enemy dies now.
            enemy.Die();
            enemy.SetPosRun();
            gm.canOprate = true;
            ExitBattle(player, enemy);
            yield break;
        }
    }

    /// <summary>One enemy turn: its blows 0.3 s apart, the first at once. A dead enemy strikes no more.</summary>
    public IEnumerator playerMoreHurt(Player player, Enemy enemy)
    {
        for (int i = 0; i < enemy.data.damageNum; i++)
        {
            if (enemy.data.currHp <= 0)
            {
                yield break;
            }

            BeHurtPlayer(player, enemy);
            yield return new WaitForSeconds(BlowInterval);
        }
    }

    /// <summary>Who opens the battle: by the enemy's speed class, unless an artifact gives the hero the first blow.</summary>
    public bool FirstTurnIsHero(Player player, Enemy enemy) => BattleRules.FirstTurnIsHero(player, enemy, Setting);

    /// <summary>The start of a battle: the game is saved, the per-battle counters reset, the figures raised.</summary>
    public void EnterBattle(Player player, Enemy enemy)
    {
        GameManager gm = GameManager.Instance;
        gm.isBattle = true;
        currAttackEnemy = enemy;
        _hpAtStart = player.currHp;
        SaveManager.instance?.SaveAllData();
        int shield = BattleRules.Enter(player, enemy, Setting);
        if (shield > 0)
        {
            player.shieldEff?.SetActive(true);
            if (player.shieldHpText is not null)
            {
                player.shieldHpText.Value = shield.ToString(CultureInfo.InvariantCulture);
            }

            TipSayManager.Instance.Say("吸取了敌人<color=red> " + shield.ToString(CultureInfo.InvariantCulture) + " </color>点生命值");
        }

        EventManager.AddMsg(new MsgStepUI { str = "羊" });
        EventManager.AddMsg(new MsgStepUI { str = "狗" });
        gm.UpdateMathData();
    }

    /// <summary>The end of a battle: the battle's bonuses and the shield are taken away.</summary>
    public void ExitBattle(Player player, Enemy enemy)
    {
        GameManager gm = GameManager.Instance;
        gm.isBattle = false;
        currAttackEnemy = null;
        BattleRules.Exit(player, Setting);
        player.shieldEff?.SetActive(false);
        gm.UpdateMathData();
        if (BattleSpeed.Current == BattleSpeed.Skip && player.currHp > 0)
        {
            // The blows' figures flew by within the frame: the battle's cost is said once, a moment after the kill's
            // own tip so that the two do not lie on top of each other.
            string cost = SkippedBattleText(_hpAtStart - player.currHp);
            Invoke(() => TipSayManager.Instance.Say(cost), SkippedBattleTipDelay);
        }
    }

    /// <summary>How long after a skipped battle its cost is told.</summary>
    public const float SkippedBattleTipDelay = 0.8f;

    /// <summary>What a skipped battle says at its end: the hit points it cost, or gave.</summary>
    public static string SkippedBattleText(int lost) => lost switch
    {
        > 0 => "战斗结束：损失生命值<color=red> " + lost.ToString(CultureInfo.InvariantCulture) + " </color>",
        < 0 => "战斗结束：恢复生命值<color=green> " + (-(long)lost).ToString(CultureInfo.InvariantCulture) + " </color>",
        _ => "战斗结束：毫发无伤",
    };

    /// <summary>The hero's strike on the enemy of the battle.</summary>
    public void AttackEnemy(Player player, Enemy enemy) => BattleRules.HeroStrike(player, enemy, Setting);

    /// <summary>One blow of the enemy on the hero.</summary>
    public void BeHurtPlayer(Player player, Enemy enemy) => BattleRules.EnemyBlow(player, enemy, Setting);

    /// <summary>Plays the strike effect at <paramref name="pos"/>, scaled; the damage is not shown by it.</summary>
    public void Attack(Vector3 pos, float scale, int damage)
    {
        if (hurtObj is null)
        {
            return;
        }

        // Shown afresh each time, so a strike that follows closely starts its clip and its hiding over.
        hurtObj.SetActive(false);
        hurtObj.Position = new Vector3(pos.X, pos.Y, 0f);
        hurtObj.LocalScale = new Vector3(scale, scale, scale);
        hurtObj.SetActive(true);
        ani?.SetTrigger("Attack");
    }

    protected internal override void Awake()
    {
        ani = hurtObj?.GetComponent<Animator>();
    }

    private bool NextTurnIsHero(bool heroTurn) => BattleRules.NextTurnIsHero(heroTurn, Setting);

    // The sword appears above the enemy and strikes it at its hitting frame.
    internal void SwingFinalSword()
    {
        if (finalSwordEff is null || currAttackEnemy is null)
        {
            return;
        }

        Node sword = NodeCloner.Clone(finalSwordEff);
        Vector3 at = currAttackEnemy.Node.Position;
        sword.LocalPosition = new Vector3(at.X, at.Y + 0.5f, 0f);
        World.Add(sword);
    }
}
