using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Diagnostics;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Save;

namespace Zhanta.World;

/// <summary>
/// A walled room behind a door and a fog whose contents are drawn the first time its floor is set up: an enemy
/// room, a shop room or a choice room, the kind balanced by the rooms met so far. The drawn room is kept in its own
/// "RandomData" file and rebuilt from it on every later visit, without what was killed, bought or chosen.
/// Its enemies, wares and door are children of the manager and live only in its lists and record.
/// </summary>
public sealed class RandomRoomManager : Behaviour, ISaveRandomManager, IRandomRoom
{
    /// <summary>Extra path cost of a cell with an offered item: walked onto only when it is the target.</summary>
    public const float ItemWeight = 3f;

    /// <summary>The place names a room's layer uses for its marker points.</summary>
    public const string EnemyPlace = "EnemyPos";
    public const string ShopPlace = "ShopPos";
    public const string ChoosePlace = "ChoosePos";

    public static RandomRoomManager? instance;

    public int saveId = 1;
    public Node? fog;

    /// <summary>The template set the room draws from (its groups "Door", "Enemy" and "Item"); content.</summary>
    public string templates = string.Empty;

    public List<Node> doorPre = new();
    public List<Node> enemyPre = new();
    public List<Node> itemPre = new();
    public RoomType type = RoomType.Enemy;
    public List<Node> allEnemyPos = new();
    public List<Node> allChooseItemPos = new();
    public List<Node> allShopItemPos = new();
    public Node? doorPos;
    public Node? chooseTip;
    public RandomData? data;
    public Node? door;
    public List<EnemyData> enemyDatas = new();
    public List<Node> itemDatas = new();
    public List<bool> saveItem = new();
    public List<bool> isBuy = new();
    public List<string> saveItemName = new();
    public List<int> itemCoinData = new();
    public List<Vector2> enemyPos = new();
    public bool isOpen;
    public string doorName = string.Empty;
    public bool isChoose;

    /// <summary>The room's file in the slot folder.</summary>
    public string FileName => "RandomData" + saveId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The room's living enemies (the monster manual lists them with the floor's own).</summary>
    public IEnumerable<Enemy> LivingEnemies()
    {
        foreach (Node child in Node.Children)
        {
            if (child.GetComponent<Enemy>() is Enemy enemy && !enemy.data.isDie && child.ActiveInHierarchy)
            {
                yield return enemy;
            }
        }
    }

    /// <summary>The room of the floor now loaded, for testers: its kind, door, offers and living enemies.</summary>
    public static JsonObject? Snapshot()
    {
        if (instance is not RandomRoomManager room)
        {
            return null;
        }

        var items = new JsonArray();
        foreach (Node item in room.itemDatas)
        {
            if (!item.IsDestroyed && item.ActiveSelf && item.GetComponent<ItemModify>() is ItemModify offer)
            {
                items.Add(offer.myName);
            }
        }

        var enemies = new JsonArray();
        foreach (Enemy enemy in room.LivingEnemies())
        {
            enemies.Add(enemy.data.myName);
        }

        var prices = new JsonArray();
        foreach (int price in room.itemCoinData)
        {
            prices.Add(price);
        }

        return new JsonObject
        {
            ["saveId"] = room.saveId,
            ["type"] = room.type.ToString(),
            ["isOpen"] = room.isOpen,
            ["isChoose"] = room.isChoose,
            ["door"] = room.doorName,
            ["items"] = items,
            ["prices"] = prices,
            ["enemies"] = enemies,
        };
    }

    protected internal override void Awake()
    {
        instance = this;
        StateSnapshot.Sections["room"] = static _ => Snapshot();
        CollectPlaces();
        FillTemplates();
    }

    protected internal override void Start()
    {
        LoadData();
        StartRoutine(Init());
    }

    protected internal override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Reads the room's record from the slot and takes the room's state from it.</summary>
    public void LoadData()
    {
        if (SaveManager.instance is not SaveManager saves)
        {
            return;
        }

        saves.LoadRandomData(SaveManager.SlotFolder, FileName);
        saves.SeekRandomDataInterface();
        saves.GetRandomInterface();
        data = saves.randomData;
    }

    /// <summary>Writes the room's record to the slot now.</summary>
    public void SaveData()
    {
        if (SaveManager.instance is not SaveManager saves)
        {
            return;
        }

        saves.SeekRandomDataInterface();
        saves.SaveRandomInterface();
        saves.SaveRandomData(SaveManager.SlotFolder, FileName);
    }

    /// <summary>The room's set-up, just after the floor's own: rebuilt from its record, or drawn for the first time.</summary>
    public IEnumerator Init()
    {
        yield return new WaitForSeconds(0.1f);
        LoadData();
        fog?.SetActive(true);
        chooseTip?.SetActive(false);
        if (data is { isRandom: true })
        {
            Rebuild();
            RebuildDoor();
        }
        else
        {
            RandomEvent();
            CreateDoor();
        }

        ShowPrices(isOpen);
        AStarManager.Instance.SetAllAStar();
    }

    /// <summary>
    /// Draws the room's kind: each kind met so far makes itself less likely (with none met: shop 50 %, choice 25 %,
    /// enemies 25 %).
    /// </summary>
    public void RandomEvent()
    {
        GameManager gm = GameManager.Instance;
        type = DrawKind(Runtime.Random, gm.enemyRoomNum, gm.itemRoomNum, gm.shopItemRoomNum);
        switch (type)
        {
            case RoomType.Shop:
                gm.shopItemRoomNum++;
                CreateShopItemRoom();
                break;
            case RoomType.Choose:
                gm.itemRoomNum++;
                CreateItemRoom();
                break;
            default:
                gm.enemyRoomNum++;
                CreateEnemy();
                break;
        }
    }

    /// <summary>The kind for the draw r of [0, 100 + 20 (S + I − E)), with E, I, S the enemy, choice and shop rooms met.</summary>
    public static RoomType KindOf(int r, int enemyRooms, int chooseRooms, int shopRooms)
    {
        if (r < 50 + (20 * (enemyRooms + chooseRooms - shopRooms)))
        {
            return RoomType.Shop;
        }

        return r < 75 + (20 * (enemyRooms + shopRooms - chooseRooms)) ? RoomType.Choose : RoomType.Enemy;
    }

    /// <summary>One draw of a room's kind from <paramref name="random"/>.</summary>
    public static RoomType DrawKind(GameRandom random, int enemyRooms, int chooseRooms, int shopRooms)
    {
        // Many rooms of one kind can shrink the range to nothing; the draw then still has one value to give.
        int range = Math.Max(1, 100 + (20 * (shopRooms + chooseRooms - enemyRooms)));
        return KindOf(random.Range(0, range), enemyRooms, chooseRooms, shopRooms);
    }

    /// <summary>An enemy room: 5 to 11 enemies of the room's templates, each on a place of its own.</summary>
    public void CreateEnemy()
    {
        GameRandom random = Runtime.Random;
        int n = random.Range(5, 12);
        var free = new List<Node>(allEnemyPos);
        for (int i = 0; i < n && free.Count > 0 && enemyPre.Count > 0; i++)
        {
            Node template = enemyPre[random.Range(0, enemyPre.Count)];
            int at = random.Range(0, free.Count);
            Vector3 place = free[at].Position;
            free.RemoveAt(at);
            Enemy enemy = PlaceEnemy(template, place);
            enemy.SetOriData();
            enemy.SetStartData();
            enemy.OnInit();
            enemyDatas.Add(enemy.data);
            enemyPos.Add(new Vector2(place.X, place.Y));
        }
    }

    /// <summary>A shop room: as many wares as choice places, never one template twice, each at 5 to 49 coins.</summary>
    public void CreateShopItemRoom()
    {
        GameRandom random = Runtime.Random;
        var pool = new List<Node>(itemPre);
        for (int i = 0; i < allChooseItemPos.Count && i < allShopItemPos.Count && pool.Count > 0; i++)
        {
            int pick = random.Range(0, pool.Count);
            Node template = pool[pick];
            pool.RemoveAt(pick);
            int price = random.Range(5, 50);
            isBuy.Add(false);
            itemCoinData.Add(price);
            ItemModify item = PlaceItem(template, allShopItemPos[i].Position);
            saveItemName.Add(item.myName);
            item.SetRandomRoom(price);
        }
    }

    /// <summary>A choice room: one item on each choice place (templates may repeat), of which one may be taken.</summary>
    public void CreateItemRoom()
    {
        GameRandom random = Runtime.Random;
        chooseTip?.SetActive(true);
        for (int i = 0; i < allChooseItemPos.Count && itemPre.Count > 0; i++)
        {
            Node template = itemPre[random.Range(0, itemPre.Count)];
            ItemModify item = PlaceItem(template, allChooseItemPos[i].Position);
            saveItemName.Add(item.myName);
            item.isChoose = true;
        }
    }

    /// <summary>One of the room's doors, drawn, in front of the room.</summary>
    public void CreateDoor()
    {
        if (doorPre.Count == 0)
        {
            return;
        }

        PlaceDoor(doorPre[Runtime.Random.Range(0, doorPre.Count)]);
    }

    /// <summary>The room's door has been opened with its key.</summary>
    public void OpenDoor()
    {
        if (door is not null)
        {
            SceneItemManager.instance?.SetRun(door);
            door.SetActive(false);
        }

        fog?.SetActive(false);
        isOpen = true;
        ShowPrices(true);
        AStarManager.Instance.SetAllAStar();
    }

    /// <summary>A choice has been taken: the other offers vanish for good.</summary>
    public void CloseAllItem()
    {
        foreach (Node item in itemDatas)
        {
            if (!item.IsDestroyed)
            {
                item.SetActive(false);
                SceneItemManager.instance?.SetWeight(item, 0f);
            }
        }

        isChoose = true;
        chooseTip?.SetActive(false);
        AStarManager.Instance.SetAllAStar();
    }

    /// <summary>A ware has been bought: it is marked bought under its name and its cell is free again.</summary>
    public void CloseItem(Node item)
    {
        string name = item.GetComponent<ItemModify>()?.myName ?? string.Empty;
        if (!item.IsDestroyed)
        {
            item.SetActive(false);
        }

        // Every offer of that name, not only those below the count of wares made this visit: a room rebuilt
        // without its earlier purchases makes fewer wares than it has offers.
        for (int i = 0; i < saveItemName.Count && i < isBuy.Count; i++)
        {
            if (saveItemName[i] == name)
            {
                isBuy[i] = true;
            }
        }

        SceneItemManager.instance?.SetWeight(item, 0f);
        AStarManager.Instance.SetAllAStar();
    }

    public void Save(ref RandomData? record)
    {
        record ??= new RandomData();
        record.enemyDatas = enemyDatas;
        record.enemyPos = enemyPos;
        record.buyName = saveItemName;
        record.coinNum = itemCoinData;
        record.isBuy = isBuy;
        record.chooseName = saveItemName;
        record.isChoose = isChoose;
        record.doorName = doorName;
        record.isOpne = isOpen;
        record.type = type;
        record.isRandom = true;
    }

    public void Load(RandomData? record)
    {
        if (record is null)
        {
            return;
        }

        enemyDatas = record.enemyDatas;
        enemyPos = record.enemyPos;
        itemCoinData = record.coinNum;
        isBuy = record.isBuy;
        saveItemName = record.chooseName;
        isChoose = record.isChoose;
        doorName = record.doorName;
        isOpen = record.isOpne;
        type = record.type;
    }

    private void Rebuild()
    {
        switch (type)
        {
            case RoomType.Enemy:
                for (int k = 0; k < enemyDatas.Count && k < enemyPos.Count; k++)
                {
                    EnemyData saved = enemyDatas[k];

                    // A file cannot hold a picture: the manual's icon comes back from the enemy's row, dead or alive.
                    saved.Icon ??= EnemyTable.Find(saved.myName)?.look is SpriteClip clip ? clip.Frames[0] : null;
                    if (saved.isDie)
                    {
                        continue;
                    }

                    foreach (Node template in enemyPre)
                    {
                        if (EnemyName(template) == saved.myName)
                        {
                            Enemy enemy = PlaceEnemy(template, new Vector3(enemyPos[k].X, enemyPos[k].Y, 0f));
                            enemy.data = saved;
                            enemy.OnInit();
                        }
                    }
                }

                break;
            case RoomType.Shop:
                for (int i = 0; i < allChooseItemPos.Count && i < allShopItemPos.Count && i < saveItemName.Count; i++)
                {
                    if (i < isBuy.Count && isBuy[i])
                    {
                        continue;
                    }

                    if (FindItem(saveItemName[i]) is Node template)
                    {
                        ItemModify item = PlaceItem(template, allShopItemPos[i].Position);
                        item.SetRandomRoom(i < itemCoinData.Count ? itemCoinData[i] : 0);
                    }
                }

                break;
            case RoomType.Choose:
                if (isChoose)
                {
                    break;
                }

                chooseTip?.SetActive(true);
                for (int i = 0; i < saveItemName.Count && i < allChooseItemPos.Count; i++)
                {
                    if (FindItem(saveItemName[i]) is Node template)
                    {
                        PlaceItem(template, allChooseItemPos[i].Position).isChoose = true;
                    }
                }

                break;
        }
    }

    private void RebuildDoor()
    {
        if (isOpen)
        {
            fog?.SetActive(false);
            return;
        }

        Node? template = doorPre.FirstOrDefault(d => d.GetComponent<Door>()?.color == doorName);
        if (template is not null)
        {
            PlaceDoor(template);
        }
    }

    private Enemy PlaceEnemy(Node template, Vector3 place)
    {
        Node copy = NodeCloner.Clone(template);
        copy.LocalPosition = new Vector3(place.X, place.Y, 0f) - Node.Position;
        Node.AddChild(copy);
        copy.SetActive(true);
        Enemy enemy = copy.GetComponent<Enemy>() ?? copy.AddComponent<Enemy>();
        enemy.SetPosEnemy();
        return enemy;
    }

    private ItemModify PlaceItem(Node template, Vector3 place)
    {
        Node copy = NodeCloner.Clone(template);
        copy.LocalPosition = new Vector3(place.X, place.Y, 0f) - Node.Position;
        Node.AddChild(copy);
        copy.SetActive(true);
        itemDatas.Add(copy);
        SceneItemManager.instance?.SetWeight(copy, ItemWeight);
        return copy.GetComponent<ItemModify>() ?? copy.AddComponent<ItemModify>();
    }

    private void PlaceDoor(Node template)
    {
        if (doorPos is null)
        {
            return;
        }

        Node copy = NodeCloner.Clone(template);
        copy.LocalPosition = new Vector3(doorPos.Position.X, doorPos.Position.Y, 0f) - Node.Position;
        Node.AddChild(copy);
        copy.SetActive(true);
        if (copy.GetComponent<Door>() is Door part)
        {
            part.isRandomDoor = true;
            doorName = part.color;
        }

        door = copy;
        SceneItemManager.instance?.SetEnemy(copy);
    }

    // The fog hides the wares, and the prices written over them with them.
    private void ShowPrices(bool shown)
    {
        foreach (Node item in itemDatas)
        {
            if (!item.IsDestroyed && item.GetComponent<ItemModify>()?.coinObj?.Find("Text") is Node price)
            {
                price.SetActive(shown);
            }
        }
    }

    private Node? FindItem(string name) => itemPre.FirstOrDefault(t => t.GetComponent<ItemModify>()?.myName == name);

    // A template's record is filled from its table row when the copy wakes; until then the row names it.
    private static string EnemyName(Node template) =>
        template.GetComponent<Enemy>() is Enemy e ? (e.row.Length > 0 ? e.row : e.data.myName) : string.Empty;

    // The room's marker points, by name, in layer order.
    private void CollectPlaces()
    {
        foreach (Node child in Node.Children)
        {
            switch (child.Name)
            {
                case EnemyPlace:
                    allEnemyPos.Add(child);
                    break;
                case ShopPlace:
                    allShopItemPos.Add(child);
                    break;
                case ChoosePlace:
                    allChooseItemPos.Add(child);
                    break;
            }
        }
    }

    private void FillTemplates()
    {
        if (templates.Length == 0 || GameRuntime.Current?.Resources.LoadTemplate(templates) is not Node set)
        {
            return;
        }

        Fill(doorPre, set.Find("Door"));
        Fill(enemyPre, set.Find("Enemy"));
        Fill(itemPre, set.Find("Item"));
    }

    private static void Fill(List<Node> into, Node? group)
    {
        if (into.Count > 0 || group is null)
        {
            return;
        }

        into.AddRange(group.Children);
    }
}
