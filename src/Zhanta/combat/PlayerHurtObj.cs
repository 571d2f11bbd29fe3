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
    public bool FirstTurnIsHero(Player player, Enemy enemy)
    {
        bool hero = enemy.data.type switch
        {
            EnemyType.Slow => true,
            EnemyType.Quick => false,
            _ => enemy.data.damage <= player.damage,
        };
        if (Wearing.Artifact("速刃"))
        {
            hero = true;
        }

        if (Wearing.Artifact("骨棒") && player.Node.Position.Y > enemy.Node.Position.Y)
        {
            hero = true;
        }

        return hero;
    }

    /// <summary>The start of a battle: the game is saved, the per-battle counters reset, the figures raised.</summary>
    public void EnterBattle(Player player, Enemy enemy)
    {
        GameManager gm = GameManager.Instance;
        gm.isBattle = true;
        currAttackEnemy = enemy;
        SaveManager.instance?.SaveAllData();
        gm.canHaveHurtEnd = true;
        gm.bloodNum = 1;
        skeletonNum = 0;
        moreSpearNum = 0;
        player.currOriDamage = player.damage;
        player.currOriArmor = player.armor;
        if (Wearing.Artifact("盾之心"))
        {
            player.armor += Math.Max(1, GameMath.Nearest(enemy.data.armor * 0.5f));
        }

        if (Wearing.Artifact("速刃"))
        {
            player.damage += Math.Max(1, GameMath.Nearest(enemy.data.damage * 0.1f));
        }

        if (gm.isBloodMoon && Wearing.Artifact("月星"))
        {
            player.armor += Math.Max(1, GameMath.Nearest(player.armor * 0.5f));
            player.currOriDamage = player.damage;
            player.damage += Math.Max(1, GameMath.Nearest(player.damage * 0.5f));
        }

        if (Wearing.Turn("羊"))
        {
            player.damage += Math.Max(0, GameMath.Nearest(player.sheepStep / 100f * player.damage));
        }

        if (Wearing.Turn("狗"))
        {
            player.armor += Math.Max(0, GameMath.Nearest(player.dogStep / 100f * player.armor));
        }

        if (Wearing.Artifact("灵簿"))
        {
            int s = Math.Max(1, enemy.data.currHp / 2);
            player.currHpArmor = s;
            player.shieldEff?.SetActive(true);
            if (player.shieldHpText is not null)
            {
                player.shieldHpText.Value = s.ToString(CultureInfo.InvariantCulture);
            }

            TipSayManager.Instance.Say("吸取了敌人<color=red> " + s.ToString(CultureInfo.InvariantCulture) + " </color>点生命值");
        }

        player.sheepStep = 0;
        player.dogStep = 0;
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
        if (Wearing.Artifact("盾之心"))
        {
            player.armor = player.currOriArmor;
        }

        if (gm.isBloodMoon && Wearing.Artifact("月星"))
        {
            player.damage = player.currOriDamage;
            player.armor = player.currOriArmor;
        }

        if (Wearing.Artifact("速刃"))
        {
            player.damage = player.currOriDamage;
        }

        if (Wearing.Turn("羊"))
        {
            player.damage = player.currOriDamage;
        }

        if (Wearing.Turn("狗"))
        {
            player.armor = player.currOriArmor;
        }

        player.currHpArmor = 0;
        player.shieldEff?.SetActive(false);
        gm.UpdateMathData();
    }

    /// <summary>The hero's strike on the enemy of the battle.</summary>
    public void AttackEnemy(Player player, Enemy enemy)
    {
        GameManager gm = GameManager.Instance;
        if (Wearing.Artifact("均扇"))
        {
            SceneItemManager.instance?.OtherEnemyBeHurt(GameMath.Nearest(player.damage * 0.5f), enemy);
        }

        int b = player.CalculateFinalDamage(player.damage, enemy);
        if (Wearing.Artifact("骨棒") && player.Node.Position.Y - enemy.Node.Position.Y > 0.5f)
        {
            skeletonNum += 1;
            b += GameMath.Nearest(b * 0.6f);
        }

        if (Wearing.Artifact("连击矛"))
        {
            b += GameMath.Nearest(b * moreSpearNum * 0.5f);
            moreSpearNum = Math.Min(moreSpearNum + 1, 4);
        }

        int c = b;
        if (gm.bloodNum % 2 == 0 && Wearing.Artifact("血之矛"))
        {
            player.AddHp(GameMath.Nearest(c * 0.8f));
        }

        if (Wearing.Turn("鼠"))
        {
            player.AddHp(GameMath.Nearest(c * 0.05f));
        }

        if (Wearing.Artifact("果核"))
        {
            b += (int)MathF.Floor(enemy.data.currHp * 0.2f);
        }

        if (Wearing.Artifact("五行符"))
        {
            FiveElements(gm, b);
        }

        Attack(enemy.Node.Position, enemy.data.scaleSize, b);
        enemy.BeHurt(b, true);
        gm.bloodNum += 1;
        if (gm.finalSwordNum > 0)
        {
            SwingFinalSword();
            gm.ChangeFinalSword(-1);
        }
    }

    /// <summary>One blow of the enemy on the hero.</summary>
    public void BeHurtPlayer(Player player, Enemy enemy)
    {
        Attack(player.Node.Position, 1f, enemy.data.damage);
        int h = enemy.data.damage;
        if (isReDamage)
        {
            if (reAmount > 1f)
            {
                reAmount = 1f;
            }

            h -= (int)MathF.Floor(reAmount * h);
        }

        if (Wearing.Turn("猪") && Runtime.Random.Range(0, 100) < 60)
        {
            enemy.BeHurt(enemy.data.damage, false);
            h = h < 2 ? 1 : h / 2;
        }

        player.BeHurt(Math.Abs(h));
    }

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

    private bool NextTurnIsHero(bool heroTurn)
    {
        bool hero = !heroTurn;
        if (skeletonNum > 0 && Runtime.Random.Range(0, 100) < 50)
        {
            hero = true;
        }

        if (Wearing.Artifact("五行符") && fiveNum == 3)
        {
            hero = true;
            fiveNum = -1;
        }

        return hero;
    }

    // One of five gifts with every strike: attack, hit points, weaker blows, another turn, or defence.
    private void FiveElements(GameManager gm, int b)
    {
        fiveNum = Runtime.Random.Range(0, 5);
        switch (fiveNum)
        {
            case 0:
                gm.ChangeDamage(1);
                break;
            case 1:
                gm.ChangePlayerHp((int)MathF.Floor(b * 0.2f));
                break;
            case 2:
                isReDamage = true;
                reAmount += 0.2f;
                break;
            case 4:
                gm.ChangeArmor(1);
                break;
        }
    }

    // The sword appears above the enemy and strikes it at its hitting frame.
    private void SwingFinalSword()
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
