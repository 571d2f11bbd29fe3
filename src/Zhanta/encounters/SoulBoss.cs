using System.Numerics;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Encounters;

/// <summary>
/// The spirit king "灵王" at the end of 万灵界. The hero cannot strike him: during the fight he fires rings of bolts
/// and blasts at the hero's spot, and hearts appear on the arena's heart spots; each heart the hero walks into costs
/// the king hit points. At 0 he dies and leaves the artifact "灵簿".
/// </summary>
public sealed class SoulBoss : Npc, ISoulKing
{
    /// <summary>The king's parts: approach volume, barrier, projectile, blast and heart templates, heart spots.</summary>
    public const string KingTemplate = "Objects/SoulBoss";

    public const string ArtifactName = "灵簿";
    public const string AchievementName = "灵界的王";

    public SayData sayData1 = new();
    public Animator? ani;
    public Node? closeTran;
    public Node? attack1Obj;
    public Node? attack2Obj;
    public Node? loveObj;
    public List<Node> loveTrans = new();
    public float loveTimer = 5f;
    public float loveMinTimer = 5f;
    public float loveMaxTimer = 8f;
    public bool isAttack;
    public bool isBattle;
    public float attackTimer = 1f;
    public float attackMinTimer = 5f;
    public float attackMaxTimer = 25f;
    public List<Node> allBullet = new();

    // The king's own template brings his approach volume, "CheckPosThree", in place of a character's usual one.
    protected internal override void Awake()
    {
        TemplateParts.Ensure(Node, KingTemplate);
        collObj = Node.Find("CheckPosThree");
        closeTran ??= Node.Find("Barrier");
        attack1Obj ??= Node.Find("Templates/Ring");
        attack2Obj ??= Node.Find("Templates/Blast");
        loveObj ??= Node.Find("Templates/Love");
        if (loveTrans.Count == 0 && Node.Find("LoveTrans") is Node spots)
        {
            loveTrans.AddRange(spots.Children);
        }
    }

    protected internal override void Start()
    {
        CloseApproach();
        ani = Node.Find("Body")?.GetComponent<Animator>() ?? GetComponent<Animator>();
        GameManager.Instance.soulBoss = this;
    }

    /// <summary>On arrival: nothing while the fight runs; else the king's words.</summary>
    public override void OpenSay()
    {
        if (isBattle)
        {
            return;
        }

        sayData = sayData1;
        Own(sayData);
        Talk(sayData);
        CloseApproach();
    }

    protected internal override void OnDestroy()
    {
        // The fight is not saved: leaving the floor ends it.
        if (isBattle)
        {
            PanelManager.Close("SoulBossTip");
            GameManager.Existing?.ChooseBgm();
        }

        if (GameManager.Existing is GameManager gm && gm.soulBoss == this)
        {
            gm.soulBoss = null;
        }
    }

    protected internal override void Update()
    {
        onCalculateTimer();
        CalculateLoveTimer();
    }

    public void EnterBattle()
    {
        isBattle = true;
        isAttack = false;
        attackTimer = 1f;
        loveTimer = 5f;
        if (closeTran is not null)
        {
            closeTran.SetActive(true);
            SceneItemManager.instance?.SetStop(closeTran);
        }

        PanelManager.Open<SoulBossTip>();
        BossSounds.Music(BossSounds.FightMusic);
    }

    /// <summary>The fight ends, by the king's death or the hero's: barrier open, every bolt gone, the panel closed.</summary>
    public void ExistBattle()
    {
        isBattle = false;
        isAttack = false;
        if (closeTran is not null)
        {
            closeTran.SetActive(false);
            SceneItemManager.instance?.SetRun(closeTran);
        }

        foreach (Node bullet in allBullet)
        {
            if (!bullet.IsDestroyed)
            {
                bullet.Destroy();
            }
        }

        allBullet.Clear();
        PanelManager.Close("SoulBossTip");
        GameManager.Existing?.ChooseBgm();
    }

    /// <summary>The attack clock; it stands still while an attack animation runs.</summary>
    public void onCalculateTimer()
    {
        if (!isBattle || isAttack)
        {
            return;
        }

        attackTimer -= Time.DeltaTime;
        if (attackTimer <= 1e-4f)
        {
            ChooseAttack();
            onChooseRandomTimer();
        }
    }

    /// <summary>The next interval: 0.5 s to 2.5 s.</summary>
    public void onChooseRandomTimer() => attackTimer = Runtime.Random.Range(attackMinTimer, attackMaxTimer) / 10f;

    public void ChooseAttack()
    {
        if (Runtime.Random.Range(0, 100) >= 50)
        {
            PlayAttack2Ani();
        }
        else
        {
            PlayAttack1Ani();
        }
    }

    public void PlayAttack1Ani()
    {
        isAttack = true;
        ani?.SetTrigger("Attack1");
    }

    public void PlayAttack2Ani()
    {
        isAttack = true;
        ani?.SetTrigger("Attack2");
    }

    /// <summary>The ring: twelve bolts 30° apart, turned by a random 0–29°.</summary>
    public void Attack1()
    {
        if (attack1Obj is null)
        {
            return;
        }

        int a = Runtime.Random.Range(0, 30);
        for (int i = 0; i < 12; i++)
        {
            Node bolt = NodeCloner.Clone(attack1Obj);
            Node.AddChild(bolt);
            bolt.Position = Node.Position;
            bolt.LocalRotation = a + (30 * i);
            bolt.SetActive(true);
            allBullet.Add(bolt);
        }

        BossSounds.Scene("飞剑");
    }

    /// <summary>The blast: one, where the hero stands now.</summary>
    public void Attack2()
    {
        if (attack2Obj is null || (GameManager.Instance.player ?? Player.instance) is not Player hero)
        {
            return;
        }

        Node blast = NodeCloner.Clone(attack2Obj);
        Node.AddChild(blast);
        blast.Position = hero.Node.Position;
        blast.SetActive(true);
        allBullet.Add(blast);
        BossSounds.Scene("警示");
    }

    /// <summary>Called by the attack animations when they are over.</summary>
    public void CloseAttack() => isAttack = false;

    /// <summary>The king's death: the artifact, the puff, and he is finished on this floor.</summary>
    public void Die()
    {
        ArtifactManager.instance?.AddArtifact(ArtifactName);
        Node.SetActive(false);
        if (PoolManager.Instance.GetNormalDieEffect() is Node puff)
        {
            puff.Position = Node.Position;
        }

        SceneItemManager.instance?.SetRun(Node);
        SceneItemManager.instance?.SetNpcFanish(npcName);
    }

    /// <summary>A heart reached the king: one point for every full 1000 of the hero's attack, plus one.</summary>
    public void BeHurt()
    {
        Player? hero = GameManager.Instance.player ?? Player.instance;
        EventManager.AddMsg(new MsgSoulBossHp { amount = FinalSwordObj.HurtAmount(hero?.damage ?? 0) });
        BossSounds.Enemy("受伤");
    }

    public void CalculateLoveTimer()
    {
        if (!isBattle)
        {
            return;
        }

        loveTimer -= Time.DeltaTime;
        if (loveTimer <= 1e-4f)
        {
            loveTimer = Runtime.Random.Range(loveMinTimer, loveMaxTimer);
            CreateLove();
        }
    }

    /// <summary>A heart on a free spot drawn at random; none while every spot holds one.</summary>
    public void CreateLove()
    {
        if (loveTrans.Count == 0 || loveObj is null)
        {
            return;
        }

        Node heart = NodeCloner.Clone(loveObj);
        Node.AddChild(heart);
        int pick = Runtime.Random.Range(0, loveTrans.Count);
        Node spot = loveTrans[pick];
        heart.Position = spot.Position;
        heart.SetActive(true);
        if (heart.GetComponent<SoulBossLoveItem>() is SoulBossLoveItem item)
        {
            item.loveTrans = spot;
            item.king = this;
        }

        loveTrans.RemoveAt(pick);
    }

    /// <summary>A spot is free again.</summary>
    public void AddTrans(Node spot) => loveTrans.Add(spot);
}
