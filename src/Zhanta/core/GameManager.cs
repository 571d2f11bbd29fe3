/*
 * Holds one run's mutable state and drives floor changes, battles and death. Awake registers the
 * console and snapshot hooks, opens the first panels and posts the starting figures; after that,
 * Update drains the message bus and runs the dead body's timer. Changes to coins, keys and items
 * post fresh figures that the bus delivers from its queue, while floor changes pass through
 * LoadLevel, which saves and destroys the old floor before adding the new one. Save, Load and
 * ClearData copy or reset the same fields by hand, so a new saved field belongs in all three.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Zhanta.Combat;
using Zhanta.Diagnostics;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.Save;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Core;

/// <summary>
/// The state of a run: the hero's coins, keys and item counts, the flags floors and characters consult, the play
/// time and the ban lists; and the flow between floors. Every change of a resource goes through an operation
/// here, which tells the HUD on the bus.
/// </summary>
public sealed class GameManager : SingletonManager<GameManager>, ISaveMainManager
{
    /// <summary>
    /// LoadLevel appends the floor number, so floor 61 is the resource "Level/Level61".
    /// </summary>
    public const string FloorPath = "Level/Level";

    /// <summary>
    /// StartBattle refuses a fight while this is false.
    /// </summary>
    public bool canOprate = true;
    public int canOprateNum;
    public Player? player;
    /// <summary>
    /// Null while no floor is loaded. The stair methods, the snapshot and LoadLevel test it before
    /// they rely on currLevelId, which keeps its last number after an unload.
    /// </summary>
    public Node? currLevelObj;
    /// <summary>
    /// Set by the stair methods before they call LoadLevel, so code that runs during the load
    /// already knows the direction. OriLevel leaves it as it was.
    /// </summary>
    public bool isUpStair;
    public bool canHaveHurtEnd = true;
    public bool isBattle;
    public int fileNum = 1;
    public int bloodNum = 1;
    /// <summary>
    /// Goes into the save only while the hero is dying, as dyingSpared; Load leaves it alone
    /// otherwise.
    /// </summary>
    public bool eatBloodFruit;
    public float coin;
    public int yellowKeyNum;
    public int blueKeyNum;
    public int redKeyNum;
    public bool[] unLockLevel = new bool[100];
    /// <summary>
    /// The last floor that LoadLevel really loaded; it goes into the save, while currLevelId does
    /// not.
    /// </summary>
    public int quitIdLevel;
    public bool isBloodMoon;
    public float bloodMoonTimer = 90;
    public int circleNum;
    public int redTurnNum;
    public int stoneNum;
    public int keyNum;
    public int wishFlower;
    public int ballNum;
    public int finalSwordNum;
    public bool haveSword;
    public bool isWin;
    public bool isSavePro;
    public bool isKillPro;
    public int enemyRoomNum;
    public int itemRoomNum;
    public int shopItemRoomNum;
    /// <summary>
    /// Null and isDie false both mean that no dead body lies anywhere. Save writes an empty record
    /// in place of null.
    /// </summary>
    public PlayerDieData? playerDieData;
    public bool save1;
    public bool save2;
    public bool isLocalSke;
    public bool isLocalVoid;
    public bool isLocalGarden;
    public bool isNoBeHurt;

    /// <summary>How often the hero has died in this game.</summary>
    public int deathNum;

    /// <summary>The hero has fallen and the death panel waits for the revival (<see cref="Combat.DeathRecord"/>).</summary>
    public bool isDying;

    /// <summary>Where the hero fell while <see cref="isDying"/>.</summary>
    public Vector2 dyingPos;
    public List<string> aritifactBanList = new();
    public List<string> turnBanList = new();
    /// <summary>
    /// In seconds; GetGameTimer splits it into clock parts.
    /// </summary>
    public float gameTimer;
    public Node? towerMan;
    public Behaviour? soulBoss;
    public bool meibiTeam;
    public List<bool> isAttackFiveTower = new();
    public List<Sprite> eventIcon = new();

    /// <summary>The number of the floor now loaded (meaningful while <see cref="currLevelObj"/> exists).</summary>
    public int currLevelId;

    /// <summary>
    /// For operations that cannot work without a hero: the assigned player comes first, then the
    /// global one, and with neither the call throws instead of silently losing the change.
    /// </summary>
    private Player Hero => player ?? Player.instance ?? throw new InvalidOperationException("the hero is not in the game");

    /// <summary>Start-up, once, when the manager first becomes active: the panels, the HUD's figures, the frame rate.</summary>
    protected internal override void Awake()
    {
        base.Awake();
        // A second copy of the manager must stop here, or it would open the first panels and post
        // the starting figures again.
        if (Existing != this)
        {
            return;
        }

        player ??= Player.instance;
        // The static lambdas look Existing up at each call and capture no manager, so they follow
        // whichever manager is current and do not keep an old one alive.
        ScriptTargets.Register("GameManager", static () => Existing);
        StateSnapshot.Sections["GameManager"] = static _ => Existing is GameManager gm ? StateSnapshot.Members(gm) : null;
        // Without a loaded floor the section is null, because currLevelId would still show the
        // floor that was left.
        StateSnapshot.Sections["floor"] = static _ => Existing is { currLevelObj: not null } gm ? JsonValue.Create(gm.currLevelId) : null;
        StateSnapshot.Sections["enemies"] = static _ => Enemy.Snapshot();
        PanelManager.Init();
        GameBoot.OpenFirstPanels();
        // These messages are only queued here. A message nobody listens to is lost on delivery, so
        // they are posted after the first panels are opened.
        UpdateMathData();
        UpdateBoundeUI();
        Runtime.VSync = false;
        Runtime.TargetFrameRate = 60;
        OnAssignAndriod();
    }

    /// <summary>Frames the 10 × 10 floor in the middle of the picture (x 320–960, y 40–680).</summary>
    public void OnAssignAndriod()
    {
        // Half the screen height in world units at 64 pixels per unit: a height of 720 gives
        // 5.625, and ten cells then take 640 pixels.
        World.Camera.OrthographicSize = Camera.ScreenHeight / 2f / 64f;
        // Cells have their centres at 0 to 9 on both axes, so the middle of the floor is 4.5.
        World.Camera.Position = new Vector2(4.5f, 4.5f);
    }

    protected internal override void Update()
    {
        EventManager.Update();
        CalculateDieTimer();
    }

    public void CalculateDieTimer()
    {
        // The timer runs only while a body lies and the hero is alive. PlayerDie starts it at 60
        // seconds, and it stops at the first value that is zero or less, which may be slightly
        // negative.
        if (playerDieData is { isDie: true, dieTimer: > 0 } && player is { currHp: > 0 })
        {
            playerDieData.dieTimer -= Time.DeltaTime;
        }
    }

    /// <summary>
    /// Posts a copy of the figures as they are now, so call it after the change. Two changes in one
    /// frame queue two messages, each with its own values. With no hero his figures are sent as 0,
    /// where Hero would throw.
    /// </summary>
    public void UpdateMathData()
    {
        Player? hero = player ?? Player.instance;
        EventManager.AddMsg(new MsgMathData
        {
            hp = hero?.currHp ?? 0,
            damage = hero?.damage ?? 0,
            armor = hero?.armor ?? 0,
            coin = coin,
            yellowKey = yellowKeyNum,
            redKey = redKeyNum,
            blueKey = blueKeyNum,
        });
    }

    /// <summary>
    /// Same queueing as UpdateMathData, for the counts that ChangeItem and the door key alter.
    /// </summary>
    public void UpdateBoundeUI() => EventManager.AddMsg(new MsgMainBoundle
    {
        redTurnNum = redTurnNum,
        keyNum = keyNum,
        stoneNum = stoneNum,
        circleNum = circleNum,
        flowerNum = wishFlower,
        ballNum = ballNum,
        finalSwordNum = finalSwordNum,
    });

    public void UpdateMainName(string str) => EventManager.AddMsg(new MsgMainName { myName = str });

    public void UpdateGardenUI(bool isOpen) => EventManager.AddMsg(new MsgOpenGardenUI { isOpen = isOpen });

    public void AddCoin(float amount)
    {
        coin += amount;
        UpdateMathData();
    }

    /// <summary>
    /// Takes the price and returns true, or shows a tip, takes nothing and returns false. A purse
    /// that equals the price is enough. Callers must check the result before handing over goods.
    /// </summary>
    public bool ReCoin(float amount)
    {
        if (coin < amount)
        {
            TipSayManager.Instance.Say("<color=red>金币不足</color>");
            return false;
        }

        coin -= amount;
        UpdateMathData();

        // The endless-coins gift code: every payment is given back at once.
        if (Progression.GiftCode.instance is { isGetList: { Count: > Progression.GiftCode.EndlessCoinsCode } redeemed } && redeemed[Progression.GiftCode.EndlessCoinsCode])
        {
            // The refund comes after the check above, so the purse must still cover the price.
            // With 30 coins and a price of 20, the HUD is sent 10 and then 30.
            coin += amount;
            UpdateMathData();
        }

        return true;
    }

    /// <summary>
    /// The colour names must match these strings exactly; any other name changes no count, though
    /// the figures are still posted.
    /// </summary>
    public void AddKey(int amount, string str)
    {
        switch (str)
        {
            case "黄色":
                yellowKeyNum += amount;
                break;
            case "蓝色":
                blueKeyNum += amount;
                break;
            case "红色":
                redKeyNum += amount;
                break;
        }

        UpdateMathData();
    }

    /// <summary>
    /// Returns whether the keys were there and have been taken; an unknown name gives false. The
    /// three colours share Spend, while "门" draws on keyNum.
    /// </summary>
    public bool ReKey(int amount, string str)
    {
        switch (str)
        {
            case "黄色":
                return Spend(ref yellowKeyNum, amount);
            case "蓝色":
                return Spend(ref blueKeyNum, amount);
            case "红色":
                return Spend(ref redKeyNum, amount);
            case "门":
                if (keyNum < amount)
                {
                    return false;
                }

                keyNum -= 1;
                // keyNum is shown with the item counts, so this branch posts that message and not
                // the one Spend sends.
                UpdateBoundeUI();
                // The ownership test keeps later doors from granting the artifact again while the
                // hero has it.
                if (ArtifactManager.instance is ArtifactManager artifacts && !artifacts.SeekHave("月星"))
                {
                    artifacts.AddArtifact("月星");
                }

                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// This and the methods like it take a negative amount to remove items. Nothing stops a count
    /// from going below zero, so the caller checks first.
    /// </summary>
    public void ChangeCircle(int amount) => ChangeItem(ref circleNum, amount);

    public void ChangeRedTurn(int amount) => ChangeItem(ref redTurnNum, amount);

    public void ChangeStone(int amount) => ChangeItem(ref stoneNum, amount);

    public void ChangeKey(int amount) => ChangeItem(ref keyNum, amount);

    public void ChangeFlower(int amount) => ChangeItem(ref wishFlower, amount);

    public void ChangeBall(int amount) => ChangeItem(ref ballNum, amount);

    public void ChangeFinalSword(int amount) => ChangeItem(ref finalSwordNum, amount);

    /// <summary>
    /// Raises the base damage permanently. The die figures rise by the same amount, so a gain also
    /// reaches the values kept for the hero's death.
    /// </summary>
    public void ChangeDamage(int amount)
    {
        Player hero = Hero;
        hero.oriDamage += amount;
        // Current damage restarts from the new base before UpdateModify runs, so bonuses from an
        // earlier pass are not counted twice. The HUD message comes last in order to carry the
        // final figure.
        hero.damage = hero.oriDamage;
        hero.dieDamage += amount;
        hero.dieOriDamage += amount;
        TurnManager.instance?.UpdateModify();
        UpdateMathData();
    }

    /// <summary>
    /// Follows the same order as ChangeDamage: base, reset, die figures, modifiers, message.
    /// </summary>
    public void ChangeArmor(int amount)
    {
        Player hero = Hero;
        hero.oriArmor += amount;
        hero.armor = hero.oriArmor;
        hero.dieArmor += amount;
        hero.dieOriArmor += amount;
        TurnManager.instance?.UpdateModify();
        UpdateMathData();
    }

    /// <summary>
    /// The sign picks the operation, and ReHp gets a positive number: -20 becomes ReHp(20). Zero
    /// goes to AddHp.
    /// </summary>
    public void ChangePlayerHp(int amount)
    {
        if (amount < 0)
        {
            Hero.ReHp(-amount);
        }
        else
        {
            Hero.AddHp(amount);
        }

        TurnManager.instance?.UpdateModify();
        UpdateMathData();
    }

    public void CreateHurtDamage(int damage, Vector3 pos) => Float(PoolManager.Instance.GetDamageNum(), damage.ToString(System.Globalization.CultureInfo.InvariantCulture), pos);

    public void CreateAddHpNum(int amount, Vector3 pos) => Float(PoolManager.Instance.GetAddHpNum(), amount.ToString(System.Globalization.CultureInfo.InvariantCulture), pos);

    public void CreateOtherText(string str, Vector3 pos) => Float(PoolManager.Instance.GetOtherText(), str, pos);

    /// <summary>
    /// Replaces the loaded floor with floor id. The template is looked up before anything is
    /// unloaded, so a missing floor leaves the current one untouched.
    /// </summary>
    public void LoadLevel(int id)
    {
        // A number without a floor keeps the floor that is loaded (the missing resource is logged). With none loaded
        // (a slot whose floor is gone) the game starts again at the tower's foot rather than on a black screen.
        Node? template = ResManager.LoadObj(FloorPath + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (template is null)
        {
            // The test for 0 also ends the recursion below: if floor 0 itself were missing,
            // LoadLevel(0) would otherwise call itself without end.
            if (currLevelObj is not null || id == 0)
            {
                return;
            }

            TipSayManager.Instance.Say(MissingFloorTip(id));
            LoadLevel(0);
            return;
        }

        // Has to be worked out before the unload, which clears currLevelObj, and before
        // currLevelId is overwritten. With no floor loaded before, it is false and the music is
        // left to the caller.
        bool newArea = currLevelObj is not null && AreaMusic.Of(currLevelId) != AreaMusic.Of(id);
        // Must run before currLevelObj is reassigned, since it saves and destroys whatever that
        // field holds.
        UnloadCurrLevel();
        Node floor = NodeCloner.Clone(template);
        floor.LocalPosition = Vector3.Zero;
        // The floor and its number are set before the node joins the world, so code that runs on
        // joining sees the new floor.
        currLevelObj = floor;
        currLevelId = id;
        World.Add(floor);
        if (floor.GetComponent<SceneItemManager>() is SceneItemManager registry)
        {
            registry.StartRoutine(registry.Init());
        }

        quitIdLevel = id;
        PanelManager.Open<GamePanel>();
        if (newArea)
        {
            // ChooseBgm reads currLevelId, so it can only run once the new number is in place.
            // Moving within one area does not restart the tune.
            ChooseBgm();
        }

        Encounters.BloodOfMoonEvent.instance?.Init();
        Hero.OpenFinalSword();
        // Entering a range sets its flag, and only a floor outside all three cases clears them.
        // Going from 80 to 81 therefore leaves isLocalSke true beside isLocalGarden. The
        // introduction panels open only on the first floor of a range, while the save still marks
        // it as new.
        if (id is >= 61 and <= 80)
        {
            isLocalSke = true;
            if (id == 61 && SaveManager.instance?.mainData is { isNewSke: true })
            {
                PanelManager.Open<NewSkeGamePanel>();
            }
        }
        else if (id is >= 81 and <= 100)
        {
            isLocalGarden = true;
            if (id == 81 && SaveManager.instance?.mainData is { isNewGarden: true })
            {
                PanelManager.Open<NewGardenPanel>();
            }
        }
        else if (id == 160)
        {
            isLocalVoid = true;
        }
        else
        {
            isLocalSke = false;
            isLocalVoid = false;
            isLocalGarden = false;
        }
    }

    /// <summary>What the player is told when the saved floor no longer exists.</summary>
    public static string MissingFloorTip(int id) =>
        "楼层<color=red> " + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + " </color>不存在，回到 0 层";

    /// <summary>
    /// Saves the floor and then destroys it; does nothing when none is loaded. Saving needs the
    /// live nodes, so it must come before DestroyImmediate.
    /// </summary>
    public void UnloadCurrLevel()
    {
        if (currLevelObj is null)
        {
            return;
        }

        if (SaveManager.instance is SaveManager saves)
        {
            saves.levelData = null;
        }

        // The floor's file and its random rooms' are made now and written side by side in the background: leaving a
        // floor does not wait for the disk.
        using (SaveBatch.BeginInBackground())
        {
            currLevelObj.GetComponent<SceneItemManager>()?.SaveData();
            // Inactive children are searched too, so a random room that is hidden at this moment
            // is still saved.
            currLevelObj.GetComponentInChildren<RandomRoomManager>(includeInactive: true)?.SaveData();
        }

        // Destroyed at once, so the old floor is gone before LoadLevel adds the next one.
        currLevelObj.DestroyImmediate();
        currLevelObj = null;
    }

    /// <summary>
    /// With firEnter, currId is the target itself. Otherwise it is one above the loaded floor (5
    /// leads to 6), or 0 when none is loaded, and currId is ignored.
    /// </summary>
    public void NextLevel(bool firEnter, int currId)
    {
        isUpStair = true;
        int target = firEnter ? currId : currLevelObj is null ? 0 : currLevelId + 1;
        LoadLevel(target);
    }

    /// <summary>
    /// Goes down despite its name: 6 leads to 5, and with no floor loaded the target is 1.
    /// </summary>
    public void ForwardLevel()
    {
        isUpStair = false;
        int target = currLevelObj is null ? 1 : currLevelId - 1;
        LoadLevel(target);
    }

    /// <summary>Enters floor <paramref name="id"/> without going up or down (the floor list, a revival).</summary>
    public void OriLevel(int id) => LoadLevel(id);

    /// <summary>Starts a battle of the hero against <paramref name="enemy"/>, unless one runs or play is locked.</summary>
    public void StartBattle(PlayerHurtObj obj, Player player, Enemy enemy)
    {
        // Refuses comes last because it runs a forecast and may show a tip; a locked or busy hero
        // should trigger neither.
        if (isBattle || !canOprate || UnwinnableFight.Refuses(player, enemy))
        {
            return;
        }

        // Called before the attack routine starts, while the hero and the enemy are still as they
        // were before the fight.
        UndoHistory.BeforeAction();
        StartRoutine(obj.IAttack(player, enemy));
    }

    /// <summary>
    /// Records the hero's death at <paramref name="diePos"/> on floor <paramref name="dieLevel"/> and halves him; while
    /// a dead body already lies, nothing changes (the body stays, the hero is not halved again).
    /// </summary>
    public void PlayerDie(Vector2 diePos, int dieLevel)
    {
        // The death was counted when the hero fell.
        isDying = false;
        // isDying is cleared above even in this case, so a second death ends the dying state but
        // keeps the first body, its place and its timer.
        if (playerDieData is { isDie: true })
        {
            return;
        }

        playerDieData = new PlayerDieData { diePos = diePos, levelId = dieLevel, isDie = true, dieTimer = 60 };
        UndoHistory.Forget();
        if (currLevelObj?.GetComponentInChildren<WaterMapManager>(includeInactive: true) is WaterMapManager water)
        {
            water.SetRun();
        }

        // Needs the record created above, because PlayerReHalfPlayer returns at once unless isDie
        // is true.
        PlayerReHalfPlayer();
    }

    /// <summary>The hero goes on at half strength while his dead body holds the other half.</summary>
    public void PlayerReHalfPlayer()
    {
        if (playerDieData is not { isDie: true })
        {
            return;
        }

        Player hero = Hero;
        // Runs while the hero still has his full figures; after the halving below it would see
        // only the reduced ones.
        hero.SetDieData();
        // Each figure is halved but kept at 1 or more: 10 becomes 5, and 1 stays 1, so the hero is
        // never left with zero health.
        hero.damage = Math.Max(1, hero.damage / 2);
        hero.oriDamage = Math.Max(1, hero.oriDamage / 2);
        hero.armor = Math.Max(1, hero.armor / 2);
        hero.oriArmor = Math.Max(1, hero.oriArmor / 2);
        hero.currHp = Math.Max(1, hero.currHp / 2);
        hero.oriHp = Math.Max(1, hero.oriHp / 2);
        UpdateMathData();
    }

    public void ChooseBgm()
    {
        if (AudManager.instance is AudManager aud)
        {
            // The sword's tune wins everywhere; otherwise each area has its own, the tower's where it has none.
            string tune = haveSword ? "拿到终剑" : AreaMusic.Of(currLevelId);
            // A tune missing from the table falls back to the tower's. If that is missing too,
            // PlayBgm gets null and leaves the music as it is.
            aud.PlayBgm(aud.bgmDic.GetValueOrDefault(tune) ?? aud.bgmDic.GetValueOrDefault(AreaMusic.Tower));
        }
    }

    /// <summary>
    /// A null list counts as empty, so nothing is banned.
    /// </summary>
    public bool isInBanListAritifact(string str) => aritifactBanList?.Contains(str) == true;

    public bool isInBanListTurn(string str) => turnBanList?.Contains(str) == true;

    public void AddArtifactBanList(string str) => AddOnce(aritifactBanList, str);

    public void AddTurnBanList(string str) => AddOnce(turnBanList, str);

    public void ReArtifactBanList(string str) => aritifactBanList.Remove(str);

    public void ReTurnBanList(string str) => turnBanList.Remove(str);

    public void MeiBiAddTeam()
    {
        meibiTeam = true;
        UpdateGardenUI(true);
    }

    public void MeiBiReTeam()
    {
        meibiTeam = false;
        UpdateGardenUI(true);
    }

    /// <summary>
    /// TrueForAll is also true for an empty list, so the answer means something only once ClearData
    /// or Load has filled it.
    /// </summary>
    public bool IsAttackAllFiveTower() => isAttackFiveTower.TrueForAll(static f => f);

    /// <summary>Play time as (seconds, minutes, hours); the hours wrap at 60.</summary>
    public (int Seconds, int Minutes, int Hours) GetGameTimer()
    {
        // For 3725.5 seconds: 5 seconds remain, 62 whole minutes leave 2, and 62 / 60 gives 1
        // hour. At 60 hours the hour shows 0 again.
        int seconds = (int)MathF.Floor(gameTimer % 60f);
        float m = MathF.Floor(gameTimer / 60f);
        int minutes = (int)MathF.Floor(m % 60f);
        float h = MathF.Floor(m / 60f);
        int hours = (int)MathF.Floor(h % 60f);
        return (seconds, minutes, hours);
    }

    /// <summary>The play time as the settings and slot panels show it.</summary>
    public static string GameTimerText(float timer)
    {
        // Splits the time as GetGameTimer does, but from a given value, so it also works for a
        // slot that is not the running game.
        float m = MathF.Floor(timer / 60f);
        float h = MathF.Floor(m / 60f);
        return $"<color=yellow> {(int)MathF.Floor(h % 60f)} </color> 时 <color=yellow> {(int)MathF.Floor(m % 60f)} </color> 分 <color=yellow> {(int)MathF.Floor(timer % 60f)} </color> 秒 ";
    }

    /// <summary>Copies slot folder "Data" + <paramref name="fileNum1"/> onto "Data" + <paramref name="fileNum2"/>; false when it failed (logged).</summary>
    public bool CopyFile(int fileNum1, int fileNum2)
    {
        string root = DataFolder.Current.Root;
        return CopyManager.CopyFileToOtherFile(root, SlotName(fileNum1), root, SlotName(fileNum2));
    }

    /// <summary>
    /// Copies the run into data, creating the object when the caller has none, which is why it is
    /// passed by ref. Throws when there is no hero.
    /// </summary>
    public void Save(ref MainData? data)
    {
        data ??= new MainData();
        Player hero = Hero;
        data.playerCurrHp = hero.currHp;
        data.damage = hero.damage;
        data.armor = hero.armor;
        data.oriDamage = hero.oriDamage;
        data.oriArmor = hero.oriArmor;
        data.oriHp = hero.oriHp;
        data.sheepStep = hero.sheepStep;
        data.dogStep = hero.dogStep;
        data.dieDamage = hero.dieDamage;
        data.dieOriDamage = hero.dieOriDamage;
        data.dieArmor = hero.dieArmor;
        data.dieOriArmor = hero.dieOriArmor;
        data.dieHp = hero.dieHp;
        data.dieOriHp = hero.dieOriHp;
        data.coin = coin;
        data.yellowKeyNum = yellowKeyNum;
        data.redKeyNum = redKeyNum;
        data.blueKeyNum = blueKeyNum;
        data.unLockLevel = unLockLevel;
        data.quitIdLevel = quitIdLevel;
        data.circleNum = circleNum;
        data.keyNum = keyNum;
        data.stoneNum = stoneNum;
        data.wishFlower = wishFlower;
        data.ballNum = ballNum;
        data.finalSwordNum = finalSwordNum;
        data.haveSword = haveSword;
        data.isWin = isWin;
        data.isBloodMoon = isBloodMoon;
        data.bloodMoonTimer = bloodMoonTimer;
        data.enemyRoomNum = enemyRoomNum;
        data.itemRoomNum = itemRoomNum;
        data.shopItemRoomNum = shopItemRoomNum;
        data.playerDieData = playerDieData ?? new PlayerDieData();
        data.save1 = save1;
        data.save2 = save2;
        data.isSavePro = isSavePro;
        data.isKillPro = isKillPro;
        data.isLocalSke = isLocalSke;
        data.isLocalVoid = isLocalVoid;
        data.isLocalGarden = isLocalGarden;
        data.isNoBeHurt = isNoBeHurt;
        data.deathNum = deathNum;
        data.isDying = isDying;
        data.dyingPos = dyingPos;
        // The fruit matters to the save only during a pending death; at any other time this is
        // false.
        data.dyingSpared = isDying && eatBloodFruit;
        // The lists are assigned without making a copy here, which is why ClearData replaces them
        // and does not empty them.
        data.aritifactBanList = aritifactBanList;
        data.turnBanList = turnBanList;
        data.gameTimer = gameTimer;
        data.meibiTeam = meibiTeam;
        data.isAttackFiveTower = isAttackFiveTower;
        data.redTurn = redTurnNum;
        // Marks the slot as used. Load treats data with isNew still true as a fresh game and
        // resets everything.
        data.isNew = false;
    }

    /// <summary>
    /// Restores a run, or starts a fresh one when data is null or new. It posts nothing, so the HUD
    /// keeps its old figures until UpdateMathData and UpdateBoundeUI are called.
    /// </summary>
    public void Load(MainData? data)
    {
        if (data is null || data.isNew)
        {
            ClearData();
            return;
        }

        Player hero = Hero;
        hero.currHp = data.playerCurrHp;
        hero.damage = data.damage;
        hero.armor = data.armor;
        hero.oriDamage = data.oriDamage;
        hero.oriArmor = data.oriArmor;
        hero.oriHp = data.oriHp;
        hero.sheepStep = data.sheepStep;
        hero.dogStep = data.dogStep;
        hero.dieDamage = data.dieDamage;
        hero.dieOriDamage = data.dieOriDamage;
        hero.dieArmor = data.dieArmor;
        hero.dieOriArmor = data.dieOriArmor;
        hero.dieHp = data.dieHp;
        hero.dieOriHp = data.dieOriHp;
        coin = data.coin;
        yellowKeyNum = data.yellowKeyNum;
        redKeyNum = data.redKeyNum;
        blueKeyNum = data.blueKeyNum;
        unLockLevel = data.unLockLevel;
        quitIdLevel = data.quitIdLevel;
        circleNum = data.circleNum;
        keyNum = data.keyNum;
        stoneNum = data.stoneNum;
        wishFlower = data.wishFlower;
        ballNum = data.ballNum;
        finalSwordNum = data.finalSwordNum;
        haveSword = data.haveSword;
        isWin = data.isWin;
        isBloodMoon = data.isBloodMoon;
        bloodMoonTimer = data.bloodMoonTimer;
        enemyRoomNum = data.enemyRoomNum;
        itemRoomNum = data.itemRoomNum;
        shopItemRoomNum = data.shopItemRoomNum;
        playerDieData = data.playerDieData;
        save1 = data.save1;
        save2 = data.save2;
        isSavePro = data.isSavePro;
        isKillPro = data.isKillPro;
        isLocalSke = data.isLocalSke;
        isLocalVoid = data.isLocalVoid;
        isLocalGarden = data.isLocalGarden;
        isNoBeHurt = data.isNoBeHurt;
        deathNum = data.deathNum;
        isDying = data.isDying;
        dyingPos = data.dyingPos;
        // Restored only for a pending death, matching Save; otherwise the value in memory stays.
        if (isDying)
        {
            eatBloodFruit = data.dyingSpared;
        }
        aritifactBanList = data.aritifactBanList;
        turnBanList = data.turnBanList;
        gameTimer = data.gameTimer;
        meibiTeam = data.meibiTeam;
        isAttackFiveTower = data.isAttackFiveTower;
        redTurnNum = data.redTurn;
    }

    /// <summary>
    /// Sets the starting values of a new run: 125 health, 1 damage and 1 armor, with the die
    /// figures equal to them. Like Load, it posts nothing to the HUD.
    /// </summary>
    public void ClearData()
    {
        Player hero = Hero;
        hero.currHp = 125;
        hero.oriHp = 125;
        hero.damage = 1;
        hero.oriDamage = 1;
        hero.armor = 1;
        hero.oriArmor = 1;
        hero.dieHp = 125;
        hero.dieOriHp = 125;
        hero.dieDamage = 1;
        hero.dieOriDamage = 1;
        hero.dieArmor = 1;
        hero.dieOriArmor = 1;
        hero.sheepStep = 0;
        hero.dogStep = 0;
        coin = 0;
        yellowKeyNum = 0;
        blueKeyNum = 0;
        redKeyNum = 0;
        wishFlower = 0;
        ballNum = 0;
        finalSwordNum = 0;
        stoneNum = 0;
        keyNum = 0;
        circleNum = 0;
        redTurnNum = 0;
        unLockLevel = new bool[200];
        quitIdLevel = 0;
        haveSword = false;
        isWin = false;
        isBloodMoon = false;
        isSavePro = false;
        isKillPro = false;
        enemyRoomNum = 0;
        itemRoomNum = 0;
        shopItemRoomNum = 0;
        save1 = false;
        save2 = false;
        isLocalSke = false;
        isLocalVoid = false;
        isLocalGarden = false;
        bloodMoonTimer = 90;
        isNoBeHurt = true;
        deathNum = 0;
        isDying = false;
        gameTimer = 0;
        // New lists, because clearing the old ones in place could also empty those already handed
        // to save data.
        aritifactBanList = new List<string>();
        turnBanList = new List<string>();
        meibiTeam = false;
        // One entry per tower, all false, so IsAttackAllFiveTower stays false until each is set.
        isAttackFiveTower = [false, false, false, false, false];
        playerDieData = new PlayerDieData();
        Log.Info("进行了数据清空");
    }

    private static string SlotName(int num) => "Data" + num.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes all of the amount or nothing: with 2 keys, asking for 3 returns false, leaves 2 and
    /// posts no message. The ref parameter lets one check serve the three colours.
    /// </summary>
    private bool Spend(ref int count, int amount)
    {
        if (count < amount)
        {
            return false;
        }

        count -= amount;
        UpdateMathData();
        return true;
    }

    private void ChangeItem(ref int count, int amount)
    {
        count += amount;
        UpdateBoundeUI();
    }

    /// <summary>
    /// Keeps entries unique. List.Remove takes out one occurrence, so a single ReArtifactBanList or
    /// ReTurnBanList call is enough to lift a ban.
    /// </summary>
    private static void AddOnce(List<string> list, string str)
    {
        if (!list.Contains(str))
        {
            list.Add(str);
        }
    }

    /// <summary>
    /// Places a pooled text node and fills it in; without a node the number is simply not shown.
    /// FloatAndFade reads its start position on its first frame, so placing the node after it was
    /// handed out is in time.
    /// </summary>
    private static void Float(Node? number, string text, Vector3 pos)
    {
        if (number is null)
        {
            return;
        }

        number.Position = new Vector3(pos.X, pos.Y, 0f);
        // The label may sit on a child called "Text" or on the node itself; with neither, only the
        // position is set.
        if ((number.Find("Text") ?? number).GetComponent<Text>() is Text label)
        {
            label.Value = text;
        }
    }
}
