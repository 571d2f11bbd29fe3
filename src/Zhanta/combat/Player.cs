using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Zhanta.Core;
using Zhanta.Diagnostics;
using Zhanta.Platform;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Combat;

/// <summary>
/// The hero: his base, current and revival figures, and how he moves. The current figures are what battles use;
/// the base figures are what shops and pickups raise; the revival copies are what his dead body gives back after a
/// death. He walks only by taps: a released tap asks his searcher for a path to the tapped cell, which he then
/// walks cell by cell at a constant speed, facing the way he goes.
/// </summary>
public sealed class Player : Behaviour, IBattleHero
{
    public static Player? instance;

    public int damage;
    public int oriDamage = 1;
    public int oriArmor = 1;
    public int oriHp;
    public int dieDamage;
    public int dieArmor;
    public int dieHp;
    public int dieOriHp;
    public int dieOriDamage;
    public int dieOriArmor;
    public int currOriDamage;
    public int currOriArmor;
    public int currHp = 100;
    public int armor = 10;
    public int sheepStep;
    public int dogStep;
    public Node? finalSword;

    /// <summary>The princess who follows the hero in the garden, until she is set free.</summary>
    public Encounters.Npc? pricessNpc;
    public Node? shieldEff;
    public int currHpArmor;
    public int aniDir;

    /// <summary>Cells per second without the rabbit talisman.</summary>
    public float startSpeed = 5f;

    /// <summary>Cells per second now: <see cref="startSpeed"/>, doubled while the rabbit talisman is worn.</summary>
    public float currSpeed;

    /// <summary>The cells still to walk, next first; none after a search that found no way.</summary>
    public List<AStarNode>? path = new();

    public AStar? aStar;
    public PlayerGroundTune? tuneSc;
    public Material? oriMat;
    public SpriteRenderer? myRender;

    /// <summary>The hero's looks: 0 the living hero, 1 the look while his dead body lies on a floor.</summary>
    public List<Node> skinList = new();

    public Animator? ani;

    /// <summary>Within this distance of the next cell the hero is put on it and the step is done.</summary>
    public const float ArriveDistance = 0.1f;

    /// <summary>The most a talisman step counter holds (a percentage).</summary>
    public const int MaxStep = 30;

    /// <summary>Heals: the number floats up at the hero, and the base and revival figures grow with it.</summary>
    public void AddHp(int amount)
    {
        GameManager gm = GameManager.Instance;
        gm.CreateAddHpNum(amount, Node.Position);
        currHp += amount;
        oriHp += amount;
        dieHp += amount;
        dieOriHp += amount;
        gm.UpdateMathData();
    }

    public int GetPlayerDamage() => damage;

    /// <summary>The revival copies take the current figures.</summary>
    public void SetDieData()
    {
        dieDamage = damage;
        dieArmor = armor;
        dieHp = currHp;
        dieOriHp = oriHp;
        dieOriDamage = oriDamage;
        dieOriArmor = oriArmor;
    }

    /// <summary>The sword drawn on the hero shows exactly while the final sword is owned.</summary>
    public void OpenFinalSword() => finalSword?.SetActive(GameManager.Instance.haveSword);

    /// <summary>Stops at once on the nearest cell (halves to the even cell); nothing while he has no path at all.</summary>
    public void StopPlayer()
    {
        if (path is null)
        {
            return;
        }

        path.Clear();
        (int x, int y) = GameMath.CellOf(Node.Position);
        Node.Position = new Vector3(x, y, 0f);
        tuneSc?.ClearAllTune();
        SetIdleAni();
    }

    /// <summary>Moves by the direction times the speed and the frame's time.</summary>
    public void Move(float dir_x, float dir_y)
    {
        float step = currSpeed * Time.DeltaTime;
        Vector3 at = Node.Position;
        Node.Position = new Vector3(at.X + (dir_x * step), at.Y + (dir_y * step), at.Z);
    }

    /// <summary>A walk turns into the idle of the same facing.</summary>
    public void SetIdleAni()
    {
        if (aniDir >= 4)
        {
            aniDir -= 4;
        }
    }

    /// <summary>Faces the way of the direction, walking: sideways when it is more sideways than upright.</summary>
    public void SetRunAni(float dir_x, float dir_y)
    {
        if (MathF.Abs(dir_x) > MathF.Abs(dir_y))
        {
            aniDir = dir_x > 0 ? 7 : 6;
        }
        else if (dir_y > 0)
        {
            aniDir = 5;
        }
        else if (dir_y < 0)
        {
            aniDir = 4;
        }
    }

    public void AddSheepStep()
    {
        if (TalismanCheck.IsWorn("羊"))
        {
            sheepStep = Math.Min(sheepStep + 1, MaxStep);
            EventManager.AddMsg(new MsgStepUI { str = "羊" });
        }
    }

    public void AddDogStep()
    {
        if (TalismanCheck.IsWorn("狗"))
        {
            dogStep = Math.Min(dogStep + 1, MaxStep);
            EventManager.AddMsg(new MsgStepUI { str = "狗" });
        }
    }

    /// <summary>Chooses the look: the living hero, or his ghostly look while his dead body lies on a floor.</summary>
    public void GetAniMaterial()
    {
        foreach (Node skin in skinList)
        {
            skin.SetActive(false);
        }

        ChoosePlayerSprite();
    }

    public void ChoosePlayerSprite()
    {
        int look = GameManager.Existing?.playerDieData is { isDie: true } ? 1 : 0;
        if (look < skinList.Count)
        {
            GetMyMaterialAndAni(skinList[look]);
        }
    }

    public void GetMyMaterialAndAni(Node obj)
    {
        ani = obj.GetComponent<Animator>();
        myRender = obj.GetComponent<SpriteRenderer>();
        oriMat = myRender?.Material;
        obj.SetActive(true);
    }

    /// <summary>
    /// A released tap becomes a path from the hero's cell to the tapped one. While play is locked he stands still;
    /// a release that a closing panel left to be swallowed is used up instead.
    /// </summary>
    public void GetPath()
    {
        GameManager? gm = GameManager.Existing;
        if (gm is { canOprate: false })
        {
            StopPlayer();
            return;
        }

        if (!Input.PointerWentUp)
        {
            return;
        }

        if (gm is { canOprateNum: >= 1 })
        {
            gm.canOprateNum--;
            return;
        }

        SceneItemManager? floor = SceneItemManager.instance;
        if (floor is { clickEnemyRight: false })
        {
            floor.ClearClickEnemy();
        }

        (int startX, int startY) = GameMath.CellOf(Node.Position);
        (int endX, int endY) = GameMath.CellOf(Input.PointerWorldPosition);
        path = aStar?.SeekPath(startX, startY, endX, endY);
        tuneSc?.ClearAllTune();
        if (path is not null)
        {
            tuneSc?.CreateTune(path);
        }

        if (aStar is { isEnemy: false })
        {
            floor?.ClearClickEnemy();
        }

        if (path is { Count: > 0 })
        {
            AudManager.instance?.PlayUI("点击");
        }
        else
        {
            SetIdleAni();
            if (path is null && !Input.ReleaseWasSynthetic && (startX, startY) != (endX, endY))
            {
                TellRefusal((startX, startY), (endX, endY), floor);
            }
        }
    }

    // A tap that leads nowhere says why, over a mark on the tapped cell: the player would otherwise see nothing.
    private void TellRefusal((int x, int y) start, (int x, int y) end, SceneItemManager? floor)
    {
        if (aStar is null || floor is null || !TapRefusal.OnGrid(aStar.maps, end) || !TapRefusal.OnGrid(aStar.maps, start))
        {
            return;
        }

        RefusalReason reason = TapRefusal.Reason(aStar.maps, start, end, cell => TapRefusal.StandsOn(floor.doors, cell), cell => TapRefusal.StandsOn(floor.enemies, cell));
        tuneSc?.MarkRefused(end.x, end.y);
        TipSayManager.Instance.Say(TapRefusal.Text(reason));
    }

    /// <summary>One frame of walking towards the next cell of the path; arriving there completes a step.</summary>
    public void StartRun()
    {
        if (GameManager.Existing is { canOprate: false } || path is null || path.Count == 0)
        {
            return;
        }

        var target = new Vector2(path[0].pos.x, path[0].pos.y);
        Vector3 at = Node.Position;
        Vector2 d = target - new Vector2(at.X, at.Y);
        float length = d.Length();
        d = length <= 1e-5f ? Vector2.Zero : d / length;
        Move(d.X, d.Y);
        if (d != Vector2.Zero)
        {
            SetRunAni(d.X, d.Y);
        }

        at = Node.Position;
        if (Vector2.Distance(new Vector2(at.X, at.Y), target) > ArriveDistance)
        {
            return;
        }

        Node.Position = new Vector3(target, 0f);
        path.RemoveAt(0);
        tuneSc?.ReOne(0);
        AddSheepStep();
        AddDogStep();
        if (path.Count == 0)
        {
            SetIdleAni();
        }
    }

    public void PlayAni() => ani?.SetInteger("Dir", aniDir);

    /// <summary>Registers the hero's searcher with the grid and takes his path markers.</summary>
    public void AddAStar()
    {
        aStar = GetComponent<AStar>();
        if (aStar is not null)
        {
            AStarManager.Instance.AddAStar(aStar);
        }

        tuneSc = GetComponent<PlayerGroundTune>();
    }

    protected internal override void Awake()
    {
        instance = this;
        if (currSpeed <= 0f)
        {
            currSpeed = startSpeed;
        }

        GetAniMaterial();
        ScriptTargets.Register("Player", static () => instance is { IsDestroyed: false } hero ? hero : null);
        StateSnapshot.Sections["hero"] = static _ => instance is { IsDestroyed: false } hero ? hero.Snapshot() : null;
        StateSnapshot.Sections["clickTarget"] = static _ => SceneItemManager.instance?.clickEnemy?.Name is string name ? JsonValue.Create(name) : null;
    }

    protected internal override void Start() => AddAStar();

    protected internal override void Update()
    {
        GetPath();
        StartRun();
        PlayAni();
    }

    private JsonObject Snapshot()
    {
        (int x, int y) = GameMath.CellOf(Node.Position);
        JsonObject hero = new() { ["cell"] = new JsonArray(x, y) };
        foreach ((string name, JsonNode? value) in StateSnapshot.Members(this))
        {
            hero[name] = value?.DeepClone();
        }

        return hero;
    }

    // ---- Battle figures: strikes, hits, healing and death ----

    /// <summary>How long a hit paints the hero with the flash material.</summary>
    public const float HurtFlashSeconds = 0.15f;

    /// <summary>The soul shield's remaining points, drawn over the hero during a battle.</summary>
    public Text? shieldHpText;

    /// <summary>The hero's strike of raw attack <paramref name="a"/> on <paramref name="enemy"/>, after its defence.</summary>
    public int CalculateFinalDamage(int a, Enemy enemy) => BattleRules.Strike(a, enemy.data.armor, BattleSetting);

    /// <summary>An enemy's hit of raw attack <paramref name="a"/> after the hero's defence.</summary>
    public int CalculateFinalHurt(int a) => DamageRules.Hurt(a, armor);

    /// <summary>The hero's defence as a battle with <paramref name="enemy"/> will raise it; the manual's forecast.</summary>
    public int CalculateCurrFinalArmor(int armorValue, Enemy enemy)
    {
        int v = armor;
        if (Wearing.Artifact("盾之心"))
        {
            v += Math.Max(1, GameMath.Nearest(enemy.data.armor * 0.5f));
        }

        if (GameManager.Instance.isBloodMoon && Wearing.Artifact("月星"))
        {
            v += Math.Max(1, GameMath.Nearest(v * 0.5f));
        }

        if (Wearing.Turn("狗"))
        {
            v += Math.Max(0, GameMath.Nearest(dogStep / 100f * v));
        }

        return v;
    }

    /// <summary>The strike the manual forecasts: defence applied, no luck, times the enemy's strikes per turn.</summary>
    public int CalculateCurrFinalDamage(int a, Enemy enemy) => DamageRules.Strike(a, enemy.data.armor) * enemy.data.damageNum;

    /// <summary>The hero takes a raw hit: defence, then the shield, then his hit points.</summary>
    public void BeHurt(int amount)
    {
        if (currHp <= 0)
        {
            return;
        }

        GameManager gm = GameManager.Instance;
        HitOutcome hit = BattleRules.TakeHit(this, BattleSetting, amount);
        if (hit.Kind != HitKind.Landed)
        {
            gm.CreateOtherText(hit.Kind == HitKind.Immune ? "免疫" : "闪避", Node.Position);
            PlayEnemySound("闪避");
            return;
        }

        gm.CreateHurtDamage(hit.Hurt, Node.Position);
        if (hit.ShieldHit)
        {
            if (shieldHpText is not null)
            {
                shieldHpText.Value = currHpArmor.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            if (currHpArmor <= 0)
            {
                shieldEff?.SetActive(false);
            }

            Log.Info("护盾之后的伤害：" + hit.Taken.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        if (hit.Taken > 0)
        {
            gm.isNoBeHurt = false;
        }

        gm.UpdateMathData();
        StartRoutine(BeHurtEffect());
        if (currHp <= 0)
        {
            Die();
        }

        PlayEnemySound("受伤");
    }

    /// <summary>A hit that got through takes from the hit points, the base and both revival copies.</summary>
    public void LoseHp(int amount)
    {
        currHp -= amount;
        oriHp -= amount;
        dieHp -= amount;
        dieOriHp -= amount;
    }

    /// <summary>A loss of hit points from any source; it passes through the defence rule like a hit.</summary>
    public void ReHp(int amount)
    {
        if (currHp <= 0)
        {
            return;
        }

        BeHurt(amount);
        GameManager.Instance.UpdateMathData();
    }

    /// <summary>The hero's hit points are gone: the death panel takes over, even in the middle of a battle.</summary>
    public void Die()
    {
        PanelManager.Open<DiePanel>();
        CloseTowerBoss();
        (GameManager.Instance.soulBoss as Encounters.SoulBoss)?.ExistBattle();
    }

    /// <summary>Ends the tower keeper's fight when the hero dies in it.</summary>
    public void CloseTowerBoss()
    {
        if (GameManager.Instance.towerMan is null)
        {
            return;
        }

        PanelManager.Close("FinalSwordPanel");
        if (GameManager.Instance.towerMan.GetComponent<Encounters.TowerMan>() is Encounters.TowerMan keeper)
        {
            keeper.canBattle = false;
            keeper.DesAllAttack();
        }

        StopPlayer();
    }

    /// <summary>The chance in 100 that a blow misses: the rat talisman 5, the snake 30, both together 35.</summary>
    public static int DodgeChance() => BattleRules.DodgeChance(LiveBattleSetting.Outside);

    // The battle driver's setting when the hero has one, so the ring and the dodge read the battle's state.
    private IBattleSetting BattleSetting => GetComponent<PlayerHurtObj>()?.Setting ?? (IBattleSetting)LiveBattleSetting.Outside;

    int IBattleHero.Damage { get => damage; set => damage = value; }

    int IBattleHero.Armor { get => armor; set => armor = value; }

    int IBattleHero.CurrHp { get => currHp; set => currHp = value; }

    int IBattleHero.OriDamage { get => oriDamage; set => oriDamage = value; }

    int IBattleHero.OriArmor { get => oriArmor; set => oriArmor = value; }

    int IBattleHero.OriHp { get => oriHp; set => oriHp = value; }

    int IBattleHero.CurrOriDamage { get => currOriDamage; set => currOriDamage = value; }

    int IBattleHero.CurrOriArmor { get => currOriArmor; set => currOriArmor = value; }

    int IBattleHero.SheepStep { get => sheepStep; set => sheepStep = value; }

    int IBattleHero.DogStep { get => dogStep; set => dogStep = value; }

    int IBattleHero.CurrHpArmor { get => currHpArmor; set => currHpArmor = value; }

    float IBattleHero.Y => Node.Position.Y;

    /// <summary>The hit flash: the flash material for a moment, then the hero's own look again.</summary>
    public IEnumerator BeHurtEffect()
    {
        SpriteRenderer? look = myRender;
        if (look is not null)
        {
            look.Material = PoolManager.Instance.hurtMat;
        }

        yield return new WaitForSeconds(HurtFlashSeconds);
        if (look is not null)
        {
            look.Material = oriMat;
        }
    }

    private static void PlayEnemySound(string name)
    {
        if (AudManager.instance is AudManager aud)
        {
            aud.PlayEnemyAud(aud.enemyDic.GetValueOrDefault(name), 1f);
        }
    }
}
