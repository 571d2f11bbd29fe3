using System.Collections;
using System.Numerics;
using System.Reflection;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.Save;

namespace Zhanta.World;

/// <summary>
/// The registry of one floor: the doors, keys, enemies, characters and items found on it when it is created, their
/// saved state (the floor's "Level" file), the grid marks they make, where the hero arrives, the floor's title and
/// the click target (the tapped object whose approach volume alone is armed). The flag lists are the very lists of
/// the floor's <see cref="LevelData"/>: the registry adopts them when loading and hands them over when saving.
/// </summary>
public sealed class SceneItemManager : Behaviour, ISaveLevelManager
{
    /// <summary>Extra path cost of a cell with a key or an item lying on it: walked over when it is the way, avoided otherwise.</summary>
    public const float PickupWeight = 5f;

    /// <summary>The character that stays hidden until the princess has been saved.</summary>
    public const string GardenName = "花园";

    /// <summary>The kinds of tappable objects, in the order in which an object's approach volume is looked for.</summary>
    public static readonly string[] ClickKinds =
    [
        "Enemy", "Door", "ShopMan", "LoveMan", "LightMan", "StatusOfWarrior", "MouseMan", "Book", "TowerMan", "BloodOfMoonItem",
        "PoisonItem", "FinalSword", "SoulBoss", "TipObj", "GameObj", "GardenDoor", "PricessGardenNpc", "ServantWoman", "VoidCard", "MeiBiNpc",
    ];

    public static SceneItemManager? instance;

    /// <summary>Seconds from the floor's creation to its set-up.</summary>
    public const float SetUpDelay = 0.1f;

    /// <summary>The set-up has run: the floor's objects show their saved state.</summary>
    public bool isSetUp;

    public Node? upPos;
    public Node? downPos;
    public Node? upStair;
    public Node? downStair;
    public int id = 1;
    public List<Node> keys = new();

    /// <summary>Kept for the content; key cells always get <see cref="PickupWeight"/>.</summary>
    public float keyWeight = 5;

    public List<Node> enemies = new();
    public List<Node> doors = new();
    public List<Node> npcs = new();
    public List<Node> items = new();
    public Node? clickEnemy;
    public bool clickEnemyRight;
    public Node? wordDoor;
    public Node? stoneDoor;
    public List<EnemyData> enemyDatas = new();
    public List<bool> keysExist = new();
    public List<bool> doorsExist = new();
    public List<bool> npcData = new();
    public List<bool> itemData = new();
    public bool wordDoorData = true;
    public bool stoneDoorData = true;

    private static readonly Dictionary<Type, MemberInfo?> s_collObj = new();

    /// <summary>The floor's title on the HUD, and whether the garden figures show there.</summary>
    public static (string Title, bool Garden) FloorTitle(int id, bool isLocalSke, bool isLocalVoid, bool isLocalGarden)
    {
        string number = Number(ShownNumber(id, isLocalSke, isLocalVoid, isLocalGarden));
        string title = "战塔 -- <color=yellow>" + number + " </color>层";
        if (isLocalSke)
        {
            title = "<color=red>万灵界</color> -- <color=yellow>" + number + " </color>层";
        }

        if (isLocalVoid)
        {
            title = "<color=yellow>虚界</color> -- <color=yellow>" + number + " </color>层";
        }

        if (isLocalGarden)
        {
            title = "<color=purple>花园</color> -- <color=purple>" + number + " </color>层";
        }

        return (title, isLocalGarden);
    }

    /// <summary>
    /// Floor <paramref name="id"/>'s number as the player is shown it in the area he is in: 万灵界 counts from 60, 虚界
    /// from 160, the garden from 80 (the last area that applies wins, as on the HUD).
    /// </summary>
    public static int ShownNumber(int id, bool isLocalSke, bool isLocalVoid, bool isLocalGarden) =>
        isLocalGarden ? id - 80 : isLocalVoid ? id - 160 : isLocalSke ? id - 60 : id;

    /// <summary>The floor's set-up, 0.1 s after it was created: saved state, grid marks, the hero's place, the title.</summary>
    public IEnumerator Init()
    {
        yield return new WaitForSeconds(SetUpDelay);
        GameManager gm = GameManager.Instance;
        Player? hero = gm.player ?? Player.instance;
        LoadData();
        LayDeadBody(gm);
        hero?.GetAniMaterial();
        ShowPickups(keys, keysExist);
        ShowPickups(items, itemData);
        ShowEnemies();
        PlaceHero(gm, hero);
        ShowDoors();
        ShowCharacters();
        if (id is >= 1 and <= 200 && id - 1 < gm.unLockLevel.Length)
        {
            gm.unLockLevel[id - 1] = true;
        }

        ShowPuzzleDoors();
        // A staircase may only be the end of a path: a route that merely passes it must not change the floor.
        var stairs = new List<Stair>();
        Node.GetComponentsInChildren(stairs, includeInactive: false);
        foreach (Stair stair in stairs)
        {
            SetEnemy(stair.Node);
        }

        // Figures that hang on what the run holds (the balls under "鸡") are counted afresh on every floor.
        TurnManager.instance?.UpdateModify();
        if (Node.GetComponentInChildren<WaterMapManager>(includeInactive: true) is WaterMapManager water)
        {
            if (gm.playerDieData is { isDie: true })
            {
                water.SetRun();
            }
            else
            {
                water.SetStop();
            }
        }

        (string title, bool garden) = FloorTitle(id, gm.isLocalSke, gm.isLocalVoid, gm.isLocalGarden);
        gm.UpdateMainName(title);
        gm.UpdateGardenUI(garden);
        if (ArrivalAchievement(id) is string achievement)
        {
            Invoke(() => AchiManager.instance?.UnLockAchi(achievement), ArrivalAchievementDelay);
        }

        isSetUp = true;
    }

    /// <summary>The seconds after the set-up at which arriving on a floor earns its achievement.</summary>
    public const float ArrivalAchievementDelay = 1f;

    /// <summary>The achievement earned by arriving on a floor: the tower's foot, its top and the spirit realm's home.</summary>
    public static string? ArrivalAchievement(int id) => id switch
    {
        0 => "战塔",
        60 => "高处的风景",
        61 => "灵的故乡",
        _ => null,
    };

    /// <summary>Writes this floor's state to the slot's "Level" file now.</summary>
    public void SaveData()
    {
        if (SaveManager.instance is not SaveManager saves)
        {
            return;
        }

        saves.SeekLevelDataInterface();
        saves.SaveLevelDataInterface();
        saves.SaveLevelData(SaveManager.SlotFolder, SaveManager.LevelFile(id));
    }

    /// <summary>Reads this floor's "Level" file of the slot and takes its state from it (a missing file is a first visit).</summary>
    public void LoadData()
    {
        if (SaveManager.instance is not SaveManager saves)
        {
            Load(null);
            return;
        }

        saves.LoadLevelData(SaveManager.SlotFolder, SaveManager.LevelFile(id));
        saves.SeekLevelDataInterface();
        saves.GetLevelDataInterface();
    }

    public void Load(LevelData? data)
    {
        if (GameManager.Existing?.currLevelObj?.GetComponent<SceneItemManager>() is not SceneItemManager current || current.id != id)
        {
            return;
        }

        if (data is not null)
        {
            doorsExist = data.allDoor;
            keysExist = data.allKey;
            enemyDatas = data.allEnemy;
            npcData = data.npcData;
            itemData = data.itemData;
            wordDoorData = data.wordDoorData;
            stoneDoorData = data.stoneDoorData;

            // A floor changed since the file was written (an object added or removed) keeps the saved flags it can
            // match and counts the rest as present, rather than failing on a list of the wrong length.
            Fit(doorsExist, doors.Count);
            Fit(keysExist, keys.Count);
            Fit(npcData, npcs.Count);
            Fit(itemData, items.Count);
            AdoptEnemyRecords();
            SetUpEnemies();
            return;
        }

        doorsExist.Clear();
        keysExist.Clear();
        npcData.Clear();
        itemData.Clear();
        enemyDatas.Clear();
        Fit(doorsExist, doors.Count);
        Fit(keysExist, keys.Count);
        Fit(npcData, npcs.Count);
        Fit(itemData, items.Count);
        foreach (Enemy enemy in EnemyParts())
        {
            enemyDatas.Add(enemy.data);
            enemy.SetOriData();
            enemy.SetStartData();
        }

        SetUpEnemies();
    }

    /// <summary>An enemy has died: every living "吸灵宝宝" of the floor absorbs what it was when first met.</summary>
    public void onSeekSoulBaby(Enemy dead)
    {
        EnemyData d = dead.data;
        foreach (Enemy baby in EnemyParts())
        {
            EnemyData e = baby.data;
            if (e.isDie || e.myName != "吸灵宝宝" || baby == dead)
            {
                continue;
            }

            e.damage += d.startDamage;
            e.armor += d.startDamage;
            e.oriDamage += d.startDamage;
            e.oriArmor += d.startDamage;
            e.startDamage += d.startDamage;
            e.startArmor += d.startDamage;
            e.currHp += d.startHp;
            e.oriHp += d.startHp;
            e.startHp += d.startHp;
            e.dropCoin += d.startDropCoin;
            e.oriDropCoin += d.startDropCoin;
            e.startDropCoin += d.startDropCoin;
            e.dropCircle += d.startDropCircle;
            e.oriDropCircle += d.startDropCircle;
            e.startDropCircle += d.startDropCircle;
            if (PoolManager.Instance.GetSoulEff() is Node soul)
            {
                soul.Position = baby.Node.Position;
            }

            TipSayManager.Instance.Say("<color=red> 吸灵宝宝 </color>数值提升了");
        }
    }

    /// <summary>Area damage: every other living enemy in sight takes it, without a sound.</summary>
    public void OtherEnemyBeHurt(int damage, Enemy enemy)
    {
        foreach (Enemy other in EnemyParts().ToList())
        {
            if (!other.data.isDie && other.Node.ActiveInHierarchy && other != enemy)
            {
                other.BeHurt(damage, false);
            }
        }
    }

    public void Save(ref LevelData? data)
    {
        Log.Info("保存了数据：" + Number(id));
        data ??= new LevelData();
        for (int i = 0; i < enemies.Count; i++)
        {
            if (enemies[i].GetComponent<Enemy>() is Enemy enemy)
            {
                if (i < enemyDatas.Count)
                {
                    enemyDatas[i] = enemy.data;
                }
                else if (i == enemyDatas.Count)
                {
                    enemyDatas.Add(enemy.data);
                }
            }
        }

        data.allDoor = doorsExist;
        data.allKey = keysExist;
        data.allEnemy = enemyDatas;
        data.npcData = npcData;
        data.itemData = itemData;
        data.wordDoorData = wordDoorData;
        data.stoneDoorData = stoneDoorData;
    }

    /// <summary>The player tapped a targetable object: it becomes the click target and its approach volume is armed.</summary>
    public void SetClickEnemy(Node obj)
    {
        if (clickEnemy is not null)
        {
            ClearClickEnemy();
        }

        clickEnemy = obj;
        OpenColl();
    }

    public void ClearClickEnemy()
    {
        if (clickEnemy is null)
        {
            return;
        }

        // A character of no listed kind (a save point) armed its own volume when tapped; it is disarmed all the same,
        // or walking past it later would set it off without a tap.
        if ((ApproachVolume(clickEnemy) ?? clickEnemy.GetComponent<Npc>()?.collObj?.GetComponent<TriggerVolume>()) is TriggerVolume volume)
        {
            volume.Enabled = false;
        }

        clickEnemy = null;
    }

    public void OpenColl()
    {
        if (clickEnemy is not null && ApproachVolume(clickEnemy) is TriggerVolume volume)
        {
            volume.Enabled = true;
        }
    }

    /// <summary>
    /// The approach volume of a targetable object: the trigger volume of the "collObj" of its first behaviour of
    /// a kind in <see cref="ClickKinds"/>; none for an object of no listed kind.
    /// </summary>
    public static TriggerVolume? ApproachVolume(Node target)
    {
        foreach (string kind in ClickKinds)
        {
            Behaviour? part = target.Behaviours.FirstOrDefault(b => !b.IsDestroyed && b.GetType().Name == kind);
            if (part is null)
            {
                continue;
            }

            object? coll = CollObj(part.GetType()) switch
            {
                FieldInfo f => f.GetValue(part),
                PropertyInfo p => p.GetValue(part),
                _ => null,
            };
            return coll switch
            {
                TriggerVolume v => v,
                Node n => n.GetComponent<TriggerVolume>(),
                Behaviour b => b.GetComponent<TriggerVolume>(),
                _ => null,
            };
        }

        // Every other character (the altar, the fruit, the gates) has its approach volume too: a new target disarms it.
        return target.GetComponent<Npc>()?.collObj?.GetComponent<TriggerVolume>();
    }

    public void ReDoor(Node door)
    {
        int index = doors.IndexOf(door);
        if (index >= 0 && index < doorsExist.Count)
        {
            doorsExist[index] = false;
        }

        door.SetActive(false);
        SetRun(door);
        RefreshSearchers();
    }

    public void ReKeyList(Node key)
    {
        int index = keys.IndexOf(key);
        if (index >= 0 && index < keysExist.Count)
        {
            keysExist[index] = false;
        }

        SetWeight(key, 0f);
        RefreshSearchers();
    }

    public void ReItemList(Node item)
    {
        int index = items.IndexOf(item);
        if (index < 0)
        {
            return;
        }

        if (index < itemData.Count)
        {
            itemData[index] = false;
        }

        SetWeight(item, 0f);
        RefreshSearchers();
    }

    public void ReWeight(Node obj) => SetWeight(obj, 0f);

    /// <summary>The first character named <paramref name="name"/> is finished: it is not placed when the floor next loads.</summary>
    public void SetNpcFanish(string name)
    {
        int index = NpcIndex(name);
        if (index >= 0)
        {
            Fit(npcData, npcs.Count);
            npcData[index] = false;
        }
    }

    /// <summary>Whether the first character named <paramref name="name"/> is still present; false when none bears the name.</summary>
    public bool GetNpcData(string name)
    {
        int index = NpcIndex(name);
        return index >= 0 && Present(npcData, index);
    }

    public void StoneDoorFanish()
    {
        stoneDoorData = false;
        if (stoneDoor is not null)
        {
            stoneDoor.SetActive(false);
            SetRun(stoneDoor);
            RefreshSearchers();
        }
    }

    public void OnFanishWordDoor()
    {
        if (wordDoor is null)
        {
            return;
        }

        SetRun(wordDoor);
        wordDoor.SetActive(false);
        wordDoorData = false;
        wordDoor.GetComponent<Encounters.LevelWordDoor>()?.DeWeight();
    }

    /// <summary>A registered enemy has died: its saved record says so.</summary>
    public void ReEnemy(Node enemy)
    {
        int index = enemies.IndexOf(enemy);
        if (index >= 0 && index < enemyDatas.Count)
        {
            enemyDatas[index].isDie = true;
        }
    }

    public void SetEnemy(Node obj)
    {
        (int x, int y) = GameMath.CellOf(obj.Position);
        AStarManager.Instance.SetEnemy(x, y);
    }

    public void SetRun(Node obj)
    {
        (int x, int y) = GameMath.CellOf(obj.Position);
        AStarManager.Instance.SetRun(x, y);
    }

    public void SetStop(Node obj)
    {
        (int x, int y) = GameMath.CellOf(obj.Position);
        AStarManager.Instance.SetStop(x, y);
    }

    public void SetWeight(Node obj, float weight)
    {
        (int x, int y) = GameMath.CellOf(obj.Position);
        AStarManager.Instance.SetWeight(x, y, weight);
    }

    /// <summary>Registration, when the floor is created: every child of the groups, in child order.</summary>
    protected internal override void Awake()
    {
        instance = this;
        Register("Door", doors);
        Register("Key", keys);
        Register("Enemy", enemies);
        Register("Npc", npcs);
        Register("Item", items);

        // The hero is out of sight while the floor changes, so nothing of the new floor reacts to him before the
        // set-up puts him at his arrival point.
        (GameManager.Existing?.player ?? Player.instance)?.Node.SetActive(false);
    }

    protected internal override void Update()
    {
        if (GameManager.Existing is GameManager gm)
        {
            gm.gameTimer += Time.DeltaTime;
        }
    }

    protected internal override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private int NpcIndex(string name)
    {
        for (int i = 0; i < npcs.Count; i++)
        {
            if (npcs[i].GetComponent<Npc>() is Npc npc && npc.npcName == name)
            {
                return i;
            }
        }

        return -1;
    }

    // The enemy part of every registered enemy, in registration order.
    private IEnumerable<Enemy> EnemyParts()
    {
        foreach (Node node in enemies)
        {
            if (node.GetComponent<Enemy>() is Enemy enemy)
            {
                yield return enemy;
            }
        }
    }

    // A saved floor whose enemies still match the map (same first name, same count) gives each enemy its record.
    // One that does not (the map changed since) keeps the map's own enemies, met as for the first time: the saved
    // list would mark the wrong enemies dead, and records never set up would fight with no hit points.
    private void AdoptEnemyRecords()
    {
        List<Enemy> parts = EnemyParts().ToList();
        if (parts.Count == 0)
        {
            return;
        }

        if (enemyDatas.Count == 0 || enemyDatas[0].myName != parts[0].data.myName || enemyDatas.Count != parts.Count)
        {
            enemyDatas = parts.Select(static e => e.data).ToList();
            foreach (Enemy enemy in parts)
            {
                enemy.SetOriData();
                enemy.SetStartData();
            }

            return;
        }

        for (int i = 0; i < parts.Count; i++)
        {
            // A file carries figures, not pictures: the manual's icon comes from the floor's own enemy.
            enemyDatas[i].Icon ??= parts[i].data.Icon;
            parts[i].data = enemyDatas[i];
        }
    }

    // Every set-up: the blood moon's or the base figures, then the twins' bonus on top, so it never adds up.
    private void SetUpEnemies()
    {
        foreach (Enemy enemy in EnemyParts())
        {
            enemy.OnInit();
        }

        foreach (Enemy enemy in EnemyParts())
        {
            enemy.onSetSoulTow();
        }
    }

    private static MemberInfo? CollObj(Type type)
    {
        if (!s_collObj.TryGetValue(type, out MemberInfo? member))
        {
            member = (MemberInfo?)type.GetField("collObj", BindingFlags.Instance | BindingFlags.Public) ?? type.GetProperty("collObj", BindingFlags.Instance | BindingFlags.Public);
            s_collObj[type] = member;
        }

        return member;
    }

    private static void Fit(List<bool> flags, int count)
    {
        if (flags.Count > count)
        {
            flags.RemoveRange(count, flags.Count - count);
        }

        while (flags.Count < count)
        {
            flags.Add(true);
        }
    }

    // An object the saved flags do not cover counts as still there.
    private static bool Present(List<bool> flags, int index) => index >= flags.Count || flags[index];

    private static string Number(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void RefreshSearchers() => AStarManager.Instance.SetAllAStar();

    private void Register(string group, List<Node> into)
    {
        if (Node.Find(group) is Node parent)
        {
            into.AddRange(parent.Children);
        }
    }

    // A key or item still lying weights its cell, so paths go round it unless it is the way; a taken one is hidden.
    private void ShowPickups(List<Node> pickups, List<bool> lying)
    {
        for (int i = 0; i < pickups.Count; i++)
        {
            if (Present(lying, i))
            {
                SetWeight(pickups[i], PickupWeight);
            }
            else
            {
                pickups[i].SetActive(false);
            }
        }

        RefreshSearchers();
    }

    private void ShowEnemies()
    {
        for (int i = 0; i < enemyDatas.Count && i < enemies.Count; i++)
        {
            if (enemyDatas[i].isDie)
            {
                enemies[i].SetActive(false);
            }
            else if (enemies[i].GetComponent<Enemy>() is Enemy enemy)
            {
                // An enemy blocks every cell it stands on, and a statue shows its stone until it wakes.
                enemy.SetPosEnemy();
                enemy.SetSculpture();
            }
            else
            {
                SetEnemy(enemies[i]);
            }
        }
    }

    // A closed door may only be the end of a path: the hero walks up to it and it acts.
    private void ShowDoors()
    {
        for (int i = 0; i < doors.Count; i++)
        {
            if (Present(doorsExist, i))
            {
                SetEnemy(doors[i]);
            }
            else
            {
                doors[i].SetActive(false);
            }
        }

        RefreshSearchers();
    }

    // A finished character stays away; the garden's gate waits, unseen, for the princess to be saved; every other
    // character blocks its cell, or its four cells.
    private void ShowCharacters()
    {
        bool princessSaved = GameManager.Existing?.isSavePro == true;
        for (int i = 0; i < npcs.Count; i++)
        {
            if (!Present(npcData, i))
            {
                npcs[i].SetActive(false);
                continue;
            }

            if (npcs[i].GetComponent<Npc>() is not Npc npc)
            {
                continue;
            }

            if (npc.npcName == GardenName && !princessSaved)
            {
                npcs[i].SetActive(false);
                continue;
            }

            foreach (Node cell in npc.CellNodes)
            {
                SetEnemy(cell);
            }
        }

        RefreshSearchers();
    }

    private void ShowPuzzleDoors()
    {
        if (wordDoor is not null)
        {
            if (wordDoorData)
            {
                SetStop(wordDoor);
                wordDoor.GetComponent<Encounters.LevelWordDoor>()?.SetWeight();
            }
            else
            {
                wordDoor.SetActive(false);
            }
        }

        if (stoneDoor is not null)
        {
            if (stoneDoorData)
            {
                SetStop(stoneDoor);
            }
            else
            {
                stoneDoor.SetActive(false);
            }
        }
    }

    private void LayDeadBody(GameManager gm)
    {
        if (gm.playerDieData is not { isDie: true } die || die.levelId != id || PoolManager.Instance.playerDieObj is not Node body)
        {
            return;
        }

        Node copy = NodeCloner.Clone(body);
        Node.AddChild(copy);
        copy.Position = new Vector3(die.diePos.X, die.diePos.Y, 0f);
    }

    private void PlaceHero(GameManager gm, Player? hero)
    {
        Node? arrival = gm.isUpStair ? upPos : downPos;
        if (hero is null || arrival is null)
        {
            return;
        }

        hero.StopPlayer();
        Vector3 at = arrival.Position;
        hero.Node.Position = new Vector3(at.X, at.Y, 0f);
        Invoke(() => hero.Node.SetActive(true), 0.01f);
    }
}
