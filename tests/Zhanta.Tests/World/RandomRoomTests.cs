/*
 * Checks how floor 16's room is drawn, used, saved and rebuilt, with a new TowerGame for each
 * test. What the room will be is settled before the hero enters: a test either sets the three
 * counters in Gm, which steer the draw, or writes a RandomData record to the slot, from which the
 * room is then built. EnterRoomFloor makes the room, the test buys, takes or opens something, and
 * LeaveAndComeBack shows what the record kept. Room and Offers are looked up afresh at each use,
 * because leaving the floor clears RandomRoomManager.instance.
 */
using System.Numerics;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Save;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Tests.World;

/// <summary>The random room of floor 16: the kind's draw, the three kinds, their records and their rebuilding.</summary>
[Collection("Game")]
public sealed class RandomRoomTests : IDisposable
{
    /// <summary>
    /// The number is also part of the record's file name, RandomData16.
    /// </summary>
    public const int RoomFloor = 16;

    private readonly TowerGame _tower = new();

    public void Dispose() => _tower.Dispose();

    private GameManager Gm => _tower.Gm;

    /// <summary>
    /// Null while the hero is on another floor, so use it only after EnterRoomFloor.
    /// </summary>
    private RandomRoomManager Room => RandomRoomManager.instance!;

    /// <summary>
    /// Each call takes a new snapshot of the offers still standing. A list kept from before a
    /// purchase still holds the bought ware, which the tests use to compare before and after.
    /// </summary>
    private List<ItemModify> Offers => Room.itemDatas.Where(static n => !n.IsDestroyed && n.ActiveSelf).Select(static n => n.GetComponent<ItemModify>()!).ToList();

    private string RoomFile => Path.Combine(_tower.Game.DataRoot, "Data1", "RandomData" + RoomFloor);

    // The counters that make the next room certain: a shop, or a choice room.
    private void NextRoomIsShop() => (Gm.enemyRoomNum, Gm.itemRoomNum, Gm.shopItemRoomNum) = (5, 0, 0);

    /// <summary>
    /// The tuple is in the order enemies, choices, shops. Here and in the shop setting the wanted
    /// kind's own counter starts at 0, so a test that reads 1 afterwards knows the room counted
    /// itself once.
    /// </summary>
    private void NextRoomIsChoice() => (Gm.enemyRoomNum, Gm.itemRoomNum, Gm.shopItemRoomNum) = (1, 0, 4);

    private void EnterRoomFloor()
    {
        // The short wait gives the floor time to set up its room, and the check below stops a test
        // here instead of at a later null.
        _tower.Enter(RoomFloor);
        _tower.Game.Wait(0.3f);
        Assert.NotNull(RandomRoomManager.instance);
    }

    // Out to the next floor and back: the room is saved on the way out and rebuilt on the way in.
    private void LeaveAndComeBack()
    {
        // The null check on the next floor proves that the room found on the return is a rebuilt
        // one and not the old one left standing.
        _tower.Enter(RoomFloor + 1);
        Assert.Null(RandomRoomManager.instance);
        EnterRoomFloor();
    }

    /// <summary>
    /// The rows sit on both edges of each band. With no room met the draw runs over 0 to 99: 49 is
    /// the last shop, 50 to 74 are choices, 75 onwards enemies. After one shop it runs over 0 to
    /// 119 and the first edge falls from 50 to 30. The draw is the fourth value of a row but the
    /// first argument of KindOf.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, RoomType.Shop)]
    [InlineData(0, 0, 0, 49, RoomType.Shop)]
    [InlineData(0, 0, 0, 50, RoomType.Choose)]
    [InlineData(0, 0, 0, 74, RoomType.Choose)]
    [InlineData(0, 0, 0, 75, RoomType.Enemy)]
    [InlineData(0, 0, 0, 99, RoomType.Enemy)]
    [InlineData(0, 0, 1, 29, RoomType.Shop)]
    [InlineData(0, 0, 1, 30, RoomType.Choose)]
    [InlineData(0, 0, 1, 94, RoomType.Choose)]
    [InlineData(0, 0, 1, 95, RoomType.Enemy)]
    [InlineData(0, 0, 1, 119, RoomType.Enemy)]
    public void TheKindFollowsTheRoomsMetSoFar(int enemies, int choices, int shops, int r, RoomType kind) =>
        Assert.Equal(kind, RandomRoomManager.KindOf(r, enemies, choices, shops));

    [Fact]
    public void TheGamesDrawsGiveHalfShopsAQuarterEachOfTheOthersAndLessOfAShopAfterOne()
    {
        var random = new GameRandom(7);
        // With 24000 draws the standard deviation of a share of one half is about 0.003, so the
        // margin of 0.02 is some six times that; the fixed seed keeps the result the same from run
        // to run.
        const int Draws = 24000;
        var first = new Dictionary<RoomType, int>();
        var afterShop = new Dictionary<RoomType, int>();
        for (int i = 0; i < Draws; i++)
        {
            RoomType a = RandomRoomManager.DrawKind(random, 0, 0, 0);
            // GetValueOrDefault gives 0 for a kind not yet seen, so the first draw of a kind
            // stores 1.
            first[a] = first.GetValueOrDefault(a) + 1;
            RoomType b = RandomRoomManager.DrawKind(random, 0, 0, 1);
            afterShop[b] = afterShop.GetValueOrDefault(b) + 1;
        }

        Assert.InRange(first[RoomType.Shop] / (double)Draws, 0.48, 0.52);
        Assert.InRange(first[RoomType.Choose] / (double)Draws, 0.23, 0.27);
        Assert.InRange(first[RoomType.Enemy] / (double)Draws, 0.23, 0.27);

        // Range 0–119: shop below 30, choice to 94, enemies from 95.
        Assert.InRange(afterShop[RoomType.Shop] / (double)Draws, 30 / 120.0 - 0.02, 30 / 120.0 + 0.02);
        // 65 of the 120 values, from 30 to 94, are choices: about 0.542, so the share has to lie
        // between 0.522 and 0.562.
        Assert.InRange(afterShop[RoomType.Choose] / (double)Draws, 65 / 120.0 - 0.02, 65 / 120.0 + 0.02);
        Assert.InRange(afterShop[RoomType.Enemy] / (double)Draws, 25 / 120.0 - 0.02, 25 / 120.0 + 0.02);
    }

    [Fact]
    public void AShopRoomOffersNoTemplateTwiceAtPricesFrom5To49AndCountsItself()
    {
        NextRoomIsShop();
        EnterRoomFloor();

        Assert.Equal(RoomType.Shop, Room.type);
        Assert.Equal(1, Gm.shopItemRoomNum);
        List<ItemModify> wares = Offers;
        // The number of wares equals the number of choice places, although the wares stand on the
        // shop places, as the last check of this test shows.
        Assert.Equal(Room.allChooseItemPos.Count, wares.Count);
        // Counting the distinct names and finding as many as there are wares proves that no name
        // comes twice.
        Assert.Equal(wares.Count, wares.Select(static w => w.myName).Distinct().Count());
        Assert.All(Room.itemCoinData, static p => Assert.InRange(p, 5, 49));
        Assert.All(wares, static w => Assert.True(w.IsWare));
        // Cells are compared instead of raw positions, so a small offset inside a cell makes no
        // difference.
        Assert.All(wares, w => Assert.Contains(Room.allShopItemPos, p => GameMath.CellOf(p.Position) == GameMath.CellOf(w.Node.Position)));
    }

    [Fact]
    public void BuyingOneWareLeavesTheOthersAtTheirPricesAfterLeavingAndComingBack()
    {
        NextRoomIsShop();
        EnterRoomFloor();
        List<ItemModify> wares = Offers;
        // saveItemName and itemCoinData run in parallel: the price of a ware is at the index of
        // its name. The names in a shop are distinct, so they can serve as dictionary keys.
        var prices = wares.ToDictionary(static w => w.myName, w => Room.itemCoinData[Room.saveItemName.IndexOf(w.myName)]);
        ItemModify bought = wares[0];
        // Exactly the price is given, so the purchase tests the lowest sum that is enough and must
        // leave 0 coins.
        Gm.coin = prices[bought.myName];

        PanelManager.Open<CoinBuyTip>(prices[bought.myName].ToString(System.Globalization.CultureInfo.InvariantCulture), bought);
        PanelManager.Get<CoinBuyTip>()!.OkButton();
        _tower.Game.Frame();

        Assert.Equal(0f, Gm.coin);
        Assert.Contains("购买<color=yellow> 成功 </color>", TipSayManager.Instance.Said);
        LeaveAndComeBack();

        Assert.Equal(RoomType.Shop, Room.type);
        // The counter stays at 1, as coming back rebuilds the same shop and does not meet a new
        // one.
        Assert.Equal(1, Gm.shopItemRoomNum);
        List<ItemModify> left = Offers;
        // The ware is looked for by name, since the offers now come from the rebuilt room.
        Assert.DoesNotContain(left, w => w.myName == bought.myName);
        Assert.Equal(wares.Count - 1, left.Count);
        foreach (ItemModify ware in left)
        {
            Assert.Equal(prices[ware.myName].ToString(System.Globalization.CultureInfo.InvariantCulture), ware.coinObj!.Find("Text")!.GetComponent<Text>()!.Value);
            // The door has not been opened in this test, so the price text is filled in but still
            // hidden; opening the door is what shows it.
            Assert.False(ware.coinObj.Find("Text")!.ActiveSelf);
        }
    }

    [Fact]
    public void WalkingOntoAWareAsksWhetherToBuyIt()
    {
        NextRoomIsShop();
        EnterRoomFloor();
        Door door = Room.door!.GetComponent<Door>()!;
        Gm.AddKey(1, door.color);
        door.OpenDoor();
        Assert.All(Offers, static w => Assert.True(w.coinObj!.Find("Text")!.ActiveSelf));
        // The hero is set in the doorway and sent to the nearest ware, so the walk depends only on
        // the inside of the room.
        _tower.Hero.Node.Position = door.Node.Position;
        ItemModify ware = Offers.OrderBy(w => Vector2.Distance(new Vector2(w.Node.Position.X, w.Node.Position.Y), new Vector2(door.Node.Position.X, door.Node.Position.Y))).First();
        (int x, int y) = GameMath.CellOf(ware.Node.Position);

        _tower.TapCell(x, y);

        Assert.True(_tower.WaitUntil(static () => PanelManager.IsOpen(nameof(CoinBuyTip)), 5f));
        Assert.Same(ware, PanelManager.Get<CoinBuyTip>()!.objSc);
        // Stepping onto the ware only asks; it stays in place until the purchase is confirmed.
        Assert.True(ware.Node.ActiveSelf);
    }

    [Fact]
    public void ASecondPurchaseAfterComingBackStaysBoughtToo()
    {
        NextRoomIsShop();
        EnterRoomFloor();
        // Prices end at 49, so 1000 coins cover both purchases and neither can fail for lack of
        // money.
        Gm.coin = 1000;
        Buy(Offers[0]);
        LeaveAndComeBack();
        // The ware with the highest saved index is the telling one. If index 0 of the three went
        // first, this one is second among those left but still has index 2 in the record; marking
        // the purchase by its place among the remaining wares would bring it back after the
        // return.
        ItemModify last = Offers.OrderBy(w => Room.saveItemName.IndexOf(w.myName)).Last();
        Buy(last);
        LeaveAndComeBack();

        Assert.Single(Offers);
        Assert.DoesNotContain(Offers, w => w.myName == last.myName);
        Assert.Equal(2, Room.isBuy.Count(static b => b));
    }

    [Fact]
    public void AWareTooDearStaysUnderItsTag()
    {
        NextRoomIsShop();
        EnterRoomFloor();
        ItemModify ware = Offers[0];
        int price = Room.itemCoinData[0];
        // One coin too few is the closest sum that must be refused: at a price of 5 the hero has
        // 4.
        Gm.coin = price - 1;

        PanelManager.Open<CoinBuyTip>(price.ToString(System.Globalization.CultureInfo.InvariantCulture), ware);
        // The text has to be read before OkButton, which closes the panel even when the purchase
        // is refused.
        Assert.Contains(ware.myName, PanelManager.Get<CoinBuyTip>()!.coinText!.Value);
        PanelManager.Get<CoinBuyTip>()!.OkButton();

        Assert.Contains("金币<color=yellow> 不足 </color>", TipSayManager.Instance.Said);
        Assert.Equal(price - 1, Gm.coin);
        Assert.True(ware.Node.ActiveSelf && ware.IsWare);
        Assert.False(PanelManager.IsOpen(nameof(CoinBuyTip)));
        Assert.True(Gm.canOprate);
    }

    [Fact]
    public void TakingOneChoiceHidesTheOthersForGood()
    {
        NextRoomIsChoice();
        EnterRoomFloor();
        Assert.Equal(RoomType.Choose, Room.type);
        Assert.Equal(1, Gm.itemRoomNum);
        Assert.True(Room.chooseTip!.ActiveSelf);
        List<ItemModify> offers = Offers;
        Assert.Equal(Room.allChooseItemPos.Count, offers.Count);
        Assert.All(offers, static o => Assert.True(o.isChoose && !o.IsWare));

        // RunOut is called directly and stands for taking the offer, with no walk to it.
        offers[0].RunOut();
        _tower.Game.Frame();

        Assert.True(Room.isChoose);
        Assert.Empty(Offers);
        Assert.False(Room.chooseTip.ActiveSelf);
        // The hidden offers and tip are checked again in the rebuilt room, which shows that the
        // choice was saved and not only applied to the old nodes.
        LeaveAndComeBack();
        Assert.Empty(Offers);
        Assert.False(Room.chooseTip!.ActiveSelf);
        Assert.Equal(1, Gm.itemRoomNum);
    }

    [Fact]
    public void TheDoorOpensWithItsKeyAndTheFogStaysAwayAfterwards()
    {
        NextRoomIsChoice();
        EnterRoomFloor();
        Door door = Room.door!.GetComponent<Door>()!;
        Assert.True(door.isRandomDoor);
        Assert.True(Room.fog!.ActiveSelf);
        // A closed door marks its cell as Enemy in the path grid, the same type a staircase has: a
        // path may end there but does not run through.
        Assert.Equal(NodeType.Enemy, _tower.Grid[GameMath.CellOf(door.Node.Position).X, GameMath.CellOf(door.Node.Position).Y].type);
        Gm.AddKey(1, door.color);

        door.OpenDoor();

        Assert.True(Room.isOpen);
        Assert.False(Room.fog.ActiveSelf);
        Assert.False(door.Node.ActiveSelf);
        LeaveAndComeBack();
        Assert.True(Room.isOpen);
        Assert.False(Room.fog!.ActiveSelf);
        // An opened door is not built again, so Room.door is null after the return, while the fog
        // node exists but is inactive. Code that uses door has to allow for this.
        Assert.Null(Room.door);
    }

    [Fact]
    public void AnEnemyRoomDrawsFiveToElevenEnemiesEachOnAPlaceOfItsOwn()
    {
        // A choice room is entered only to have a room at hand; the enemies are then drawn by
        // calling CreateEnemy directly.
        NextRoomIsChoice();
        EnterRoomFloor();
        // The number and places are random, so the draw is repeated; clearing both lists first
        // makes the counts belong to one draw alone.
        for (int i = 0; i < 6; i++)
        {
            Room.enemyDatas.Clear();
            Room.enemyPos.Clear();
            Room.CreateEnemy();
            Assert.InRange(Room.enemyDatas.Count, 5, 11);
            Assert.Equal(Room.enemyDatas.Count, Room.enemyPos.Distinct().Count());
            Assert.All(Room.enemyPos, p => Assert.Contains(Room.allEnemyPos, q => q.Position.X == p.X && q.Position.Y == p.Y));
            // An enemy's data is tied to its template by name: myName has to equal the row of one
            // of the templates in enemyPre.
            Assert.All(Room.enemyDatas, d => Assert.Contains(Room.enemyPre, t => t.GetComponent<Enemy>()!.row == d.myName));
        }
    }

    [Fact]
    public void AnEnemyRoomKilledEmptyStaysEmptyWithItsDoorOpen()
    {
        // The record has to be on the disk before the floor is entered, because entering is when
        // the room is built from it.
        WriteEnemyRoom(open: true, dead: [true, true]);
        EnterRoomFloor();

        Assert.Equal(RoomType.Enemy, Room.type);
        Assert.Empty(Room.LivingEnemies());
        Assert.Null(Room.door);
        Assert.False(Room.fog!.ActiveSelf);
    }

    [Fact]
    public void AnEnemyRoomIsRebuiltWithItsLivingEnemiesWhereTheyStood()
    {
        // The first enemy is dead and the second alive, so a slip between the two lists would
        // show. The survivor must have the second entry's 77 currHp and stand at the second place,
        // (3, 9), not at (0, 9).
        WriteEnemyRoom(open: false, dead: [true, false]);
        EnterRoomFloor();

        Enemy living = Assert.Single(Room.LivingEnemies());
        Assert.Equal("死灵法师", living.data.myName);
        Assert.Equal((3, 9), GameMath.CellOf(living.Node.Position));
        Assert.Equal(77, living.data.currHp);
        Assert.Equal("蓝色", Room.door!.GetComponent<Door>()!.color);
        Assert.True(Room.fog!.ActiveSelf);

        // The manual lists it with the floor's own enemies.
        PanelManager.Open<SceneEnemyPanel>();
        Assert.Contains(PanelManager.Get<SceneEnemyPanel>()!.slots, row => row.Find("Name")!.GetComponent<Text>()!.Value == "死灵法师");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheMapShowsTheCostOfARoomsEnemiesOnlyOnceItsDoorIsOpen(bool open)
    {
        WriteEnemyRoom(open, dead: [false, false]);
        EnterRoomFloor();
        MachineSettings.SetShowMapDamage(true);
        // The setting is switched on after the room was built, so the game needs frames to bring
        // the labels up to date before they are read.
        _tower.Game.Frames(2);

        foreach (Enemy enemy in Room.LivingEnemies())
        {
            // A missing label and an inactive one both count as unlabelled; with the door closed
            // either will do.
            bool labelled = enemy.Node.Find(MapDamage.LabelName) is Node { ActiveSelf: true };
            Assert.Equal(open, labelled);
        }

        MachineSettings.SetShowMapDamage(false);
    }

    [Fact]
    public void TheFullSaveWritesTheRoomAndADeathReadsItBack()
    {
        NextRoomIsShop();
        EnterRoomFloor();
        // Entering the floor writes nothing by itself, so the file found later must come from
        // SaveAllData.
        Assert.False(File.Exists(RoomFile));

        SaveManager.instance!.SaveAllData();
        // The save writer puts the files on the disk on its own thread; the game's reads wait for it, a look at the disk must too.
        BackgroundSaveWriter.WaitForPending();
        Assert.True(File.Exists(RoomFile));
        RandomData saved = FileHandler.Load<RandomData>("Data1", "RandomData" + RoomFloor)!;
        Assert.True(saved.isRandom);
        Assert.Equal(RoomType.Shop, saved.type);
        Assert.Equal(Room.itemCoinData, saved.coinNum);

        // A purchase after the save is undone by the reload after a death.
        Room.isBuy[0] = true;
        // The purchase was marked in memory only, so a false afterwards shows that the rebuilt
        // room took its marks from the record.
        SaveManager.instance.DieLoadData();
        Assert.False(Room.isBuy[0]);
    }

    /// <summary>
    /// Buys through the panel as a player would, and needs enough coins beforehand. The price is
    /// found by name because a ware's place in Offers no longer matches its saved index once
    /// another ware has gone.
    /// </summary>
    private void Buy(ItemModify ware)
    {
        int price = Room.itemCoinData[Room.saveItemName.IndexOf(ware.myName)];
        PanelManager.Open<CoinBuyTip>(price.ToString(System.Globalization.CultureInfo.InvariantCulture), ware);
        PanelManager.Get<CoinBuyTip>()!.OkButton();
        _tower.Game.Frame();
    }

    // A record of floor 16's room as an enemy room of two enemies, the first at (0, 9), the second at (3, 9).
    private void WriteEnemyRoom(bool open, bool[] dead)
    {
        // enemyDatas and enemyPos belong together by index, as does dead, which must hold two
        // values. Keep the lists the same length and in the same order when adding an enemy.
        var record = new RandomData
        {
            isRandom = true,
            type = RoomType.Enemy,
            isOpne = open,
            doorName = "蓝色",
            enemyDatas =
            [
                new EnemyData { myName = "熔岩史莱姆", currHp = 260, oriHp = 260, damage = 64, oriDamage = 64, armor = 50, oriArmor = 50, isDie = dead[0] },
                new EnemyData { myName = "死灵法师", currHp = 77, oriHp = 77, damage = 80, oriDamage = 80, armor = 44, oriArmor = 44, isDie = dead[1] },
            ],
            enemyPos = [new(0, 9), new(3, 9)],
        };
        // The slot folder may not exist yet, since no save has to have been made; creating one
        // that exists does nothing.
        Directory.CreateDirectory(Path.Combine(_tower.Game.DataRoot, "Data1"));
        FileHandler.Save("Data1", "RandomData" + RoomFloor, record);
    }
}
