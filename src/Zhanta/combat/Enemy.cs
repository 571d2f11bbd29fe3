using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Zhanta.Core;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Combat;

/// <summary>
/// A figure standing on one or more cells of a floor. It never moves or attacks by itself: it fights when the hero
/// walks into its approach volume. It carries its record, takes hits, heals, dies with its drops and name rules,
/// and opens the monster manual when pressed for a moment.
/// </summary>
public sealed class Enemy : Behaviour, IPointerDownHandler, IPointerUpHandler, IBattleFoe
{
    /// <summary>The name of the knight whose battle the healer of <see cref="finalEnemy"/> joins.</summary>
    public const string KnightName = "最后的骑士";

    /// <summary>The enemy's parts: its picture, statue, cells and approach volumes.</summary>
    public const string Template = "Objects/Enemy";

    /// <summary>Seconds after the death of a blast enemy before its blast goes off.</summary>
    public const float BlastDelay = 0.6f;

    // A press counts down in 1/60 s frames; the tolerance lets 18 of them end 0.3 s exactly.
    private const float TimerTolerance = 1e-4f;

    public EnemyData data = new();

    /// <summary>The enemy table row this enemy is made from; empty keeps the record the content gives.</summary>
    public string row = string.Empty;

    /// <summary>A dialogue plays before the battle.</summary>
    public bool needSay;

    /// <summary>The dialogue before the battle, when <see cref="needSay"/>.</summary>
    public SayData sayData = new();

    /// <summary>The approach volume in use.</summary>
    public Node? collObj;

    /// <summary>The sprite's own material, given back after a hurt flash.</summary>
    public Material? oriMat;

    /// <summary>Authored with some enemies; nothing reads it.</summary>
    public SayData dieData = new();

    /// <summary>An enemy that this one heals while the hero fights the knight.</summary>
    public Enemy? finalEnemy;

    public float hpFinalTimer = 1;
    public float hpFinalStopTimer = 1.5f;

    /// <summary>The twin of a twin spirit.</summary>
    public Enemy? otherSoul;

    public float openInfoTimer = 0.3f;
    public float openInfoStopTimer = 0.3f;

    /// <summary>The manual has been opened by the current press.</summary>
    public bool openInfo;

    private bool _pressed;
    private bool _dead;

    /// <summary>The enemies of the floor now loaded, for testers: name, cell, hit points and whether dead.</summary>
    public static JsonArray Snapshot()
    {
        var list = new JsonArray();
        if (SceneItemManager.instance is not SceneItemManager floor)
        {
            return list;
        }

        foreach (Node node in floor.enemies)
        {
            if (node.GetComponent<Enemy>() is Enemy enemy)
            {
                (int x, int y) = GameMath.CellOf(node.Position);
                list.Add(new JsonObject
                {
                    ["name"] = enemy.data.myName,
                    ["cell"] = new JsonArray(x, y),
                    ["currHp"] = enemy.data.currHp,
                    ["isDie"] = enemy.data.isDie,
                });
            }
        }

        return list;
    }

    string IBattleFoe.Name => data.myName;

    int IBattleFoe.CurrHp => data.currHp;

    int IBattleFoe.Damage => data.damage;

    int IBattleFoe.Armor => data.armor;

    int IBattleFoe.DamageNum => data.damageNum;

    EnemyType IBattleFoe.Type => data.type;

    float IBattleFoe.Y => Node.Position.Y;

    /// <summary>The enemy's picture.</summary>
    public SpriteRenderer? Look => Node.Find("Sprite")?.GetComponent<SpriteRenderer>();

    /// <summary>The enemy's own volume: taps and blasts land on it.</summary>
    public TriggerVolume? Body => GetComponent<TriggerVolume>();

    /// <summary>The grid cells the enemy stands on: one per child of "Coll", or its own cell.</summary>
    public IEnumerable<(int X, int Y)> Cells
    {
        get
        {
            Node? coll = Node.Find("Coll");
            if (coll is null || coll.Children.Count == 0)
            {
                yield return GameMath.CellOf(Node.Position);
                yield break;
            }

            foreach (Node tile in coll.Children)
            {
                yield return GameMath.CellOf(tile.Position);
            }
        }
    }

    protected internal override void Awake()
    {
        if (TemplateParts.Ensure(Node, Template))
        {
            // A map's tile only shows the enemy in the editor; the enemy draws its row's look on its "Sprite".
            foreach (Behaviour own in Node.Behaviours.Where(static b => b is SpriteRenderer or Animator).ToList())
            {
                Node.RemoveComponent(own);
            }
        }

        ApplyRow();
        LayCells();
        SetSculpture();
        collObj = Node.Find(data.collSize switch
        {
            3 => "CheckPosThree",
            2 => "CheckPosTow",
            _ => "CheckPosOne",
        });

        // Only the volume of the enemy's size is ever armed; the others stay off for good.
        foreach (string volume in (string[])["CheckPosOne", "CheckPosTow", "CheckPosThree"])
        {
            SetVolume(Node.Find(volume), false);
        }

        oriMat = Look?.Material;
    }

    protected internal override void OnEnable()
    {
        _dead = false;
        if (Body is TriggerVolume body)
        {
            body.Enabled = true;
        }
    }

    protected internal override void Update()
    {
        if (_pressed && !openInfo && CanTouch())
        {
            openInfoTimer -= Time.DeltaTime;
            if (openInfoTimer <= TimerTolerance)
            {
                openInfo = true;
                PanelManager.Open<SceneEnemyPanel>(this);
            }
        }

        HpToFinal();
    }

    public void OnPointerDown(PointerEvent e)
    {
        _pressed = false;
        if (!CanTouch())
        {
            return;
        }

        _pressed = true;
        openInfo = false;
        openInfoTimer = openInfoStopTimer;
    }

    public void OnPointerUp(PointerEvent e)
    {
        bool wasPressed = _pressed;
        _pressed = false;
        if (wasPressed && !openInfo && CanTouch())
        {
            OpenColl();
        }
    }

    /// <summary>The floor set-up: the blood moon's doubled figures, or the base figures.</summary>
    public void OnInit()
    {
        if (GameManager.Instance.isBloodMoon)
        {
            BloodOfMoonInit();
        }
        else
        {
            ReduceModify();
        }
    }

    /// <summary>While the blood moon is up the enemy fights and pays double its base values.</summary>
    public void BloodOfMoonInit()
    {
        if (!GameManager.Instance.isBloodMoon)
        {
            return;
        }

        data.currHp = 2 * data.oriHp;
        data.damage = 2 * data.oriDamage;
        data.armor = 2 * data.oriArmor;
        data.dropCoin = 2 * data.oriDropCoin;
        data.dropCircle = 2 * data.oriDropCircle;
    }

    /// <summary>The base values again, when the blood moon sets or the floor is set up without it.</summary>
    public void ReduceModify()
    {
        data.currHp = data.oriHp;
        data.damage = data.oriDamage;
        data.armor = data.oriArmor;
        data.dropCoin = data.oriDropCoin;
        data.dropCircle = data.oriDropCircle;
    }

    /// <summary>The base values become what the enemy has now.</summary>
    public void SetOriData()
    {
        data.oriDamage = data.damage;
        data.oriArmor = data.armor;
        data.oriHp = data.currHp;
        data.oriDropCoin = data.dropCoin;
        data.oriDropCircle = data.dropCircle;
    }

    /// <summary>The values as first met become what the enemy has now.</summary>
    public void SetStartData()
    {
        data.startDamage = data.damage;
        data.startArmor = data.armor;
        data.startHp = data.currHp;
        data.startDropCoin = data.dropCoin;
        data.startDropCircle = data.dropCircle;
    }

    /// <summary>A statue shows its stone picture until it is awakened, then its own.</summary>
    public void SetSculpture()
    {
        Node? statue = Node.Find("Sprite/Sculpture");
        bool stone = data.isSculp && data.isActive;
        if (Look is SpriteRenderer look)
        {
            look.Enabled = !stone;
        }

        statue?.SetActive(stone);
    }

    /// <summary>A twin spirit grows when its twin has died: the blue one in figures, the red one in strikes.</summary>
    public void onSetSoulTow()
    {
        if (otherSoul is null || !otherSoul.data.isDie)
        {
            return;
        }

        if (data.myName == "双生灵蓝")
        {
            data.currHp += 500;
            data.damage += 50;
            data.armor += 50;
        }
        else if (data.myName == "双生灵红")
        {
            data.damageNum = 2;
        }
    }

    /// <summary>A hit of <paramref name="amount"/>; damage taken during the blood moon stays taken after it.</summary>
    public void BeHurt(int amount, bool isAud)
    {
        data.currHp -= amount;
        data.oriHp -= amount;
        GameManager.Instance.CreateHurtDamage(amount, Node.Position);
        if (data.currHp <= 0)
        {
            Die();
        }
        else if (Node.ActiveInHierarchy)
        {
            StartRoutine(BeHurtEffect());
        }

        if (isAud)
        {
            PlayEnemySound("受伤");
        }
    }

    void IBattleFoe.TakeHit(int amount, bool withSound) => BeHurt(amount, withSound);

    /// <summary>Heals the current hit points only; the base value stays.</summary>
    public void AddHp(int amount)
    {
        data.currHp += amount;
        GameManager.Instance.CreateAddHpNum(amount, Node.Position);
    }

    /// <summary>The healer of the knight heals him every <see cref="hpFinalStopTimer"/> seconds of his battle.</summary>
    public void HpToFinal()
    {
        if (finalEnemy is null || !GameManager.Instance.isBattle || !FightingKnight())
        {
            return;
        }

        hpFinalTimer -= Time.DeltaTime;
        if (hpFinalTimer <= TimerTolerance)
        {
            finalEnemy.AddHp(150);
            hpFinalTimer = hpFinalStopTimer;
        }
    }

    /// <summary>The enemy dies: the puff, its drops and the rules of its name. It dies once, however often it is hit.</summary>
    public void Die()
    {
        if (_dead)
        {
            return;
        }

        _dead = true;
        PlaceHere(PoolManager.Instance.GetNormalDieEffect());
        Node.SetActive(false);
        // A returning enemy and "怨灵" are never recorded as dead: they come back. The returning enemy keeps its cell
        // for the 10 s it is away; "怨灵" comes back only when the floor is entered again, so its cell is free meanwhile
        // rather than an unseen wall.
        if (data.myName != "怨灵" && !Returns)
        {
            data.isDie = true;
            SceneItemManager.instance?.ReEnemy(Node);
        }

        SetPosRun();

        DropCoin();
        DropCircle();
        NameRules();
        SceneItemManager.instance?.onSeekSoulBaby(this);
        otherSoul?.onSetSoulTow();
    }

    /// <summary>The coins of the kill; a kill that drops none names no coins (a wraith's beads are told next).</summary>
    public void DropCoin()
    {
        float c = data.dropCoin;
        if (ArtifactManager.instance is ArtifactManager artifacts)
        {
            c = artifacts.CountCoinDrop(data, c);
        }

        if (c > 0f)
        {
            TipSayManager.Instance.Say("你杀死了<color=red>" + data.myName + "</color>,掉落了 <color=yellow>金币</color> X " + c.ToString(CultureInfo.InvariantCulture));
        }
        else if (data.dropCircle <= 0)
        {
            // Nothing dropped: the kill is still told, without a drop of nothing.
            TipSayManager.Instance.Say("你杀死了<color=red>" + data.myName + "</color>");
        }

        GameManager gm = GameManager.Instance;
        gm.coin += c;
        gm.UpdateMathData();
    }

    /// <summary>The wraith beads of the kill, when it has any.</summary>
    public void DropCircle()
    {
        if (data.dropCircle <= 0)
        {
            return;
        }

        TipSayManager.Instance.Say("你杀死了<color=red>" + data.myName + "</color>,掉落了 <color=yellow>怨灵珠</color> X " + data.dropCircle.ToString(CultureInfo.InvariantCulture));
        GameManager gm = GameManager.Instance;
        gm.circleNum += data.dropCircle;
        gm.UpdateBoundeUI();
    }

    /// <summary>The hit flash: the flash material for a moment, then the enemy's own.</summary>
    public IEnumerator BeHurtEffect()
    {
        SpriteRenderer? look = Look;
        if (look is not null)
        {
            look.Material = PoolManager.Instance.hurtMat;
        }

        yield return new WaitForSeconds(Player.HurtFlashSeconds);
        if (look is not null)
        {
            look.Material = oriMat;
        }
    }

    /// <summary>The enemy's cells become free for walking.</summary>
    public void SetPosRun()
    {
        // A returning enemy keeps his cell while he is away: he stands up on it again.
        if (!Returns)
        {
            MarkCells(static (grid, x, y) => grid.SetRun(x, y));
        }
    }

    /// <summary>Held by a returning-enemy holder: never recorded as dead, back ten seconds after each defeat.</summary>
    public bool Returns => Node.Parent?.GetComponent<CircleObj>() is not null;

    /// <summary>The enemy's cells may only end a path.</summary>
    public void SetPosEnemy() => MarkCells(static (grid, x, y) => grid.SetEnemy(x, y));

    /// <summary>The enemy becomes the hero's target: its approach volume is armed.</summary>
    public void OpenColl()
    {
        SceneItemManager? floor = SceneItemManager.instance;
        if (floor is null)
        {
            SetVolume(collObj, true);
            return;
        }

        floor.clickEnemyRight = true;
        SetVolume(collObj, true);
        floor.SetClickEnemy(Node);
    }

    /// <summary>The cross blast of "灵爆*十", as strong as the enemy's attack.</summary>
    public void StartTenEff() => Blast(PoolManager.Instance.GetTenEff());

    /// <summary>The square blast of "灵爆*田", as strong as the enemy's attack.</summary>
    public void StartMoreExEff() => Blast(PoolManager.Instance.GetMoreExEff());

    /// <summary>Switches an approach volume's trigger on or off.</summary>
    internal static void SetVolume(Node? volume, bool on)
    {
        if (volume?.GetComponent<TriggerVolume>() is TriggerVolume trigger)
        {
            trigger.Enabled = on;
        }
    }

    private static void PlayEnemySound(string name)
    {
        if (AudManager.instance is AudManager aud)
        {
            aud.PlayEnemyAud(aud.enemyDic.GetValueOrDefault(name), 1f);
        }
    }

    private static bool CanTouch()
    {
        GameManager gm = GameManager.Instance;
        return gm.canOprateNum <= 0 && gm.canOprate;
    }

    // The heal runs while the hero is fighting the knight this healer belongs to.
    private bool FightingKnight() =>
        GameManager.Instance.player?.GetComponent<PlayerHurtObj>()?.currAttackEnemy is Enemy fought && fought.data.myName == KnightName;

    private void NameRules()
    {
        GameManager gm = GameManager.Instance;
        GardenTowers.Fall(data.myName);
        if (data.myName == "狼蛛")
        {
            ArtifactManager.instance?.AddArtifact("血之矛");
        }

        switch (data.myName)
        {
            case KnightName:
                AchiSignal.Earn("勇士，毁灭");
                break;
            case "怨灵":
                AchiManager.instance?.CheckNumAchi("怨灵出现");
                AchiManager.instance?.CheckNumAchi("怨灵杀手");
                break;
            case "迷失史莱姆":
                gm.redTurnNum += 1;
                gm.UpdateBoundeUI();
                TipSayManager.Instance.Say("恭喜获得<color=yellow> 红符 </color>");
                break;
            case "魔化公主":
                TipSayManager.Instance.Say("<color=red> 某个存在 </color>的力量增强了");
                gm.isKillPro = true;
                break;
            case "灵爆*十":
                gm.Invoke(StartTenEff, BlastDelay);
                break;
            case "灵爆*田":
                gm.Invoke(StartMoreExEff, BlastDelay);
                break;
        }
    }

    private void Blast(Node? blast)
    {
        if (blast is null)
        {
            return;
        }

        var parts = new List<AttackAll>();
        blast.GetComponentsInChildren(parts);
        foreach (AttackAll part in parts)
        {
            part.SetDamage(data.damage);
        }

        blast.Position = Node.Position;
    }

    private void PlaceHere(Node? effect)
    {
        if (effect is not null)
        {
            effect.Position = Node.Position;
        }
    }

    private void MarkCells(Action<AStarManager, int, int> mark)
    {
        AStarManager grid = AStarManager.Instance;
        foreach ((int x, int y) in Cells)
        {
            mark(grid, x, y);
        }

        grid.SetAllAStar();
    }

    // An enemy of two or three cells a side stands on all of them, its position their middle.
    private void LayCells()
    {
        int size = data.collSize;
        Node? coll = Node.Find("Coll");
        if (coll is null || size is not (2 or 3) || coll.Children.Count >= size * size)
        {
            return;
        }

        foreach (Node old in coll.Children.ToList())
        {
            old.DestroyImmediate();
        }

        float first = -(size - 1) / 2f;
        for (int i = 0; i < size; i++)
        {
            for (int j = 0; j < size; j++)
            {
                coll.AddChild(new Node("Cell") { LocalPosition = new System.Numerics.Vector3(first + i, first + j, 0f) });
            }
        }
    }

    // The table row gives the record and the look; a saved record replaces the record later (the floor set-up).
    private void ApplyRow()
    {
        if (row.Length == 0)
        {
            return;
        }

        EnemyRow? source = EnemyTable.Find(row);
        if (source is null)
        {
            return;
        }

        data = source.NewRecord();
        if (source.look is SpriteClip clip && Node.Find("Sprite")?.GetComponent<Animator>() is Animator animator)
        {
            animator.Controller = new AnimatorController("Enemy/" + source.myName, "Idle", [new AnimatorState("Idle", clip, null)], [], new Dictionary<string, int>());
            if (Look is SpriteRenderer look)
            {
                look.Sprite = clip.Frames[0];
            }

            data.Icon ??= clip.Frames[0];
        }
    }
}
