using System.Collections;
using System.Numerics;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Save;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Encounters;

/// <summary>
/// The tower's keeper on the top floor. His form follows the run: the keeper himself, corrupted once the hero holds
/// the final sword, the tower soul once the corrupted keeper is dead. The plain keeper fights in real time: at random
/// intervals he drops hazards near the hero, fires fans of bolts, or sweeps the arena, while the hero dodges and
/// throws swords at him from the fight panel.
/// </summary>
public sealed class TowerMan : Npc, ITowerKeeper
{
    /// <summary>The parts every keeper brings: forms, name plate, attack templates, spots and the arena's walls.</summary>
    public const string KeeperTemplate = "Objects/TowerMan";

    public Node? magicObj;

    /// <summary>The keeper's words before his fight.</summary>
    public SayData data1 = new();

    /// <summary>His words after a won fight; its name is also the corrupted form's name.</summary>
    public SayData data2 = new();

    /// <summary>The tower soul's words; its name is the soul's name.</summary>
    public SayData data3 = new();

    /// <summary>The corrupted keeper's words.</summary>
    public SayData data4 = new();

    public Node? towerSoul;
    public Text? myNameText;
    public Node? attack1;
    public Node? attack2;
    public Node? attack3;
    public Node? attack4;
    public Node? attackParent;
    public List<Node> attack3Pos = new();
    public bool canBattle;
    public float attackTimer = 1f;
    public float attackMaxTimer = 30f;
    public float attackMinTimer = 20f;
    public List<Node> closeList = new();
    public List<Node> openList = new();
    public List<Node> allPos = new();

    /// <summary>The keeper's own figure, hidden for the other two forms.</summary>
    public Node? selfObj;

    private readonly List<Node> _spots = new();

    protected internal override void Awake()
    {
        TemplateParts.Ensure(Node, KeeperTemplate);
        base.Awake();
        magicObj ??= Node.Find("Magic");
        towerSoul ??= Node.Find("Soul");
        selfObj ??= Node.Find("Self");
        myNameText ??= Node.Find("NamePlate/Text")?.GetComponent<Text>();
        attack1 ??= Node.Find("Templates/Attack1");
        attack2 ??= Node.Find("Templates/Attack2");
        attack3 ??= Node.Find("Templates/Attack3");
        attack4 ??= Node.Find("Sweep");
        attackParent ??= Node.Find("Attacks");
        Collect(allPos, "AllPos");
        Collect(attack3Pos, "Attack3Pos");
        Collect(openList, "OpenList");
        GameManager gm = GameManager.Instance;
        gm.towerMan = Node;
        if (gm.isKillPro)
        {
            attackMaxTimer = 20f;
            attackMinTimer = 10f;
        }
    }

    protected internal override void Start()
    {
        CloseApproach();
        SetName(data1.myName);
        OpenMagic();
        OpenTowerSoul();
    }

    protected internal override void Update() => Battle();

    protected internal override void OnDestroy()
    {
        // The fight is not saved: leaving the floor ends it.
        if (canBattle)
        {
            PanelManager.Close("FinalSwordPanel");
            GameManager.Existing?.ChooseBgm();
        }

        if (GameManager.Existing is GameManager gm && gm.towerMan == Node)
        {
            gm.towerMan = null;
        }
    }

    /// <summary>On arrival: nothing while the fight runs; else the words of the form that stands here.</summary>
    public override void OpenSay()
    {
        if (canBattle)
        {
            return;
        }

        SayData record = magicObj is { ActiveSelf: true } ? data4 : towerSoul is { ActiveSelf: true } ? data3 : data1;
        Say(record);
        CloseApproach();
    }

    /// <summary>
    /// During the fight a tap on him throws the ready sword his way when the hero stands in line with him (the tap's
    /// release then moves nobody); otherwise the hero walks towards him as to any character.
    /// </summary>
    public override void OnPointerDown(PointerEvent e)
    {
        GameManager gm = GameManager.Instance;
        if (canBattle && gm.canOprate && PanelManager.Get<FinalSwordPanel>() is FinalSwordPanel panel)
        {
            if (panel.ThrowAt(CellNodes.Select(static cell => GameMath.CellOf(cell.Position))))
            {
                gm.canOprateNum++;
                return;
            }

            if (panel.IsReady)
            {
                TipSayManager.Instance.Say("站到守塔人的<color=yellow> 同一列 </color>，再点他掷剑");
            }
        }

        base.OnPointerDown(e);
    }

    /// <summary>Runs the attack clock while the fight lasts.</summary>
    public void Battle()
    {
        if (canBattle)
        {
            CalculateTimer();
        }
    }

    public void StartBattle()
    {
        canBattle = true;
        attackTimer = 1f;
        OpenAll();
        CloseAll();
        SaveManager.instance?.SaveAllData();
        BossSounds.Music(BossSounds.FightMusic);
    }

    /// <summary>The keeper's points are gone: his after-fight words, and every attack cleared.</summary>
    public void OverBattle()
    {
        canBattle = false;
        OpenAfterFightSay();
        DesAllAttack();
        GameManager.Instance.ChooseBgm();
    }

    public void CalculateTimer()
    {
        if (attackTimer <= 1e-4f)
        {
            attackTimer = RandomTimer();
            int r = Runtime.Random.Range(0, 100);
            if (r < 30)
            {
                Attack1();
            }
            else if (r < 60)
            {
                Attack2();
            }
            else if (r < 80)
            {
                Attack3();
            }
            else
            {
                Attack4();
            }
        }
        else
        {
            attackTimer -= Time.DeltaTime;
        }
    }

    /// <summary>The next interval: a draw in [<see cref="attackMinTimer"/>, <see cref="attackMaxTimer"/>] tenths of a second.</summary>
    public float RandomTimer() => Runtime.Random.Range(attackMinTimer, attackMaxTimer) / 10f;

    /// <summary>Five hazards: one on the spot nearest the hero, four on other spots drawn at random.</summary>
    public void Attack1()
    {
        _spots.Clear();
        _spots.AddRange(allPos);
        PlaceNearestAndMore(attack1, _spots, 4);
    }

    /// <summary>A fan of seven bolts from the keeper, 20° apart from 120° to 240°.</summary>
    public void Attack2()
    {
        if (attack2 is null || attackParent is null)
        {
            return;
        }

        for (int i = 0; i < 7; i++)
        {
            Node bolt = NodeCloner.Clone(attack2);
            attackParent.AddChild(bolt);
            bolt.Position = Node.Position;
            bolt.LocalRotation = FanAngle(i);
            bolt.SetActive(true);
        }

        BossSounds.Scene("飞剑");
    }

    /// <summary>The turn of bolt <paramref name="i"/> of the fan: 180, 200, 220, 240, then 160, 140, 120.</summary>
    public static float FanAngle(int i) => i < 4 ? 180 + (20 * i) : 240 - (20 * i);

    /// <summary>A great blast on the spot of its list nearest the hero, and one or two more elsewhere.</summary>
    public void Attack3()
    {
        _spots.Clear();
        _spots.AddRange(attack3Pos);
        PlaceNearestAndMore(attack3, _spots, Runtime.Random.Range(1, 3));
    }

    /// <summary>The sweep across the arena.</summary>
    public void Attack4()
    {
        if (attack4 is null)
        {
            return;
        }

        attack4.SetActive(true);
        attack4.GetComponent<Animator>()?.SetTrigger("Attack");
        BossSounds.Scene("警示");
    }

    /// <summary>Shows the fight's objects; the first of them also closes its cell.</summary>
    public void OpenAll()
    {
        for (int i = 0; i < openList.Count; i++)
        {
            openList[i].SetActive(true);
            if (i == 0)
            {
                SceneItemManager.instance?.SetStop(openList[i]);
            }
        }
    }

    public void CloseAll()
    {
        foreach (Node node in closeList)
        {
            node.SetActive(false);
        }
    }

    /// <summary>Removes every attack of the fight.</summary>
    public void DesAllAttack()
    {
        if (attackParent is null)
        {
            return;
        }

        foreach (Node attack in attackParent.Children)
        {
            attack.Destroy();
        }

        attack4?.SetActive(false);
    }

    /// <summary>With the final sword in the hero's hand the keeper stands corrupted.</summary>
    public void OpenMagic()
    {
        if (!GameManager.Instance.haveSword)
        {
            return;
        }

        CloseSelf();
        magicObj?.SetActive(true);
        SetName(data2.myName);
    }

    /// <summary>After the corrupted keeper's death the tower soul stands in his place.</summary>
    public void OpenTowerSoul()
    {
        if (!GameManager.Instance.isWin)
        {
            return;
        }

        CloseSelf();
        magicObj?.SetActive(false);
        towerSoul?.SetActive(true);
        SetName(data3.myName);
    }

    public void CloseSelf() => selfObj?.SetActive(false);

    /// <summary>The corrupted keeper falls to the hero's sword and the tower soul comes.</summary>
    public void PlayEffect() => StartRoutine(Die());

    public IEnumerator Die()
    {
        // The dialogue that starts the fall closes on a press; its release, left for the hero to swallow, must
        // come while play is still allowed, or the first tap after the fall would be lost.
        yield return null;
        yield return null;
        GameManager gm = GameManager.Instance;
        gm.canOprate = false;
        Player? hero = gm.player ?? Player.instance;
        if (hero?.GetComponent<PlayerHurtObj>()?.hurtObj is Node strike)
        {
            strike.SetActive(true);
            strike.GetComponent<Animator>()?.SetTrigger("Attack");
            strike.Position = Node.Position;
        }

        BossSounds.Enemy("受伤");

        // After a won fight the keeper still stands in his own figure: the corruption shows as he falls.
        if (selfObj is { ActiveSelf: true })
        {
            CloseSelf();
            magicObj?.SetActive(true);
        }

        yield return new WaitForSeconds(0.5f);
        magicObj?.GetComponent<Animator>()?.SetTrigger("Die");
        gm.isWin = true;
        yield return new WaitForSeconds(0.6f);
        OpenTowerSoul();
        gm.canOprate = true;
    }

    // The spot of the list nearest the hero (the earlier one on a tie) takes a copy, then `more` spots drawn from
    // those left, each used once.
    private void PlaceNearestAndMore(Node? template, List<Node> spots, int more)
    {
        if (template is null || attackParent is null || spots.Count == 0)
        {
            return;
        }

        Player? hero = GameManager.Instance.player ?? Player.instance;
        Vector3 at = hero?.Node.Position ?? Vector3.Zero;
        int nearest = NearestIndex(spots, new Vector2(at.X, at.Y));
        Place(template, spots[nearest]);
        spots.RemoveAt(nearest);
        for (int i = 0; i < more && spots.Count > 0; i++)
        {
            int pick = Runtime.Random.Range(0, spots.Count);
            Place(template, spots[pick]);
            spots.RemoveAt(pick);
        }

        BossSounds.Scene("警示");
    }

    /// <summary>The index of the spot nearest to <paramref name="target"/>; the earlier one on equal distance.</summary>
    public static int NearestIndex(IReadOnlyList<Node> spots, Vector2 target)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < spots.Count; i++)
        {
            Vector3 p = spots[i].Position;
            float d = Vector2.DistanceSquared(new Vector2(p.X, p.Y), target);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }

        return best;
    }

    private void Place(Node template, Node spot)
    {
        Node copy = NodeCloner.Clone(template);
        attackParent!.AddChild(copy);
        copy.Position = spot.Position;
        copy.SetActive(true);
    }

    private void Collect(List<Node> into, string group)
    {
        if (into.Count == 0 && Node.Find(group) is Node parent)
        {
            into.AddRange(parent.Children);
        }
    }

    private void SetName(string text)
    {
        if (myNameText is not null)
        {
            myNameText.Value = text;
        }
    }

    private void OpenAfterFightSay() => Say(data2);

    private void Say(SayData record)
    {
        sayData = record;
        record.type = SayType.Npc;
        record.player = GameManager.Instance.player ?? Player.instance;
        Talk(record);
    }
}
