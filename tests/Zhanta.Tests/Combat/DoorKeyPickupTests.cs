/*
 * Checks what doors, keys and item pickups do to the hero's counts, the floor's records and the
 * notices shown. Most tests put an object on the arena's floor through Place, then either call its
 * method directly or move the hero and run frames, so that the trigger volumes do the work.
 * Results are read back from the arena (Tips, Sounds, Registry, Gm) and from the AStarManager,
 * PoolManager, TurnManager and ArtifactManager singletons. Existence flags sit in lists parallel
 * to the node lists, so the first object placed is looked up at index 0.
 */
using System.Numerics;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.World;
using Key = Zhanta.Encounters.Key;

namespace Zhanta.Tests.Combat;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// the game's managers and the AchiSignal event are static and shared.
/// </summary>
[Collection("Game")]
public sealed class DoorKeyPickupTests : IDisposable
{
    /// <summary>
    /// The seed is fixed, in a class whose candy test makes 900 draws and checks how they spread.
    /// </summary>
    private readonly Arena _arena = new(seed: 5);
    private readonly List<string> _earned = new();

    public DoorKeyPickupTests()
    {
        // The event is static and outlives the test object, so this subscription must be undone in
        // Dispose or later tests would keep feeding this list.
        AchiSignal.Earned += _earned.Add;
    }

    public void Dispose()
    {
        // A new delegate made from the same list and method equals the one subscribed, so this
        // removes it without a stored reference.
        AchiSignal.Earned -= _earned.Add;
        _arena.Dispose();
    }

    private Player Hero => _arena.Hero;

    /// <summary>
    /// Instantiates a template, lets the caller set its fields, and only then hangs it under the
    /// floor, so the component already has its colour, type or value when it joins the scene. The
    /// node and its existence flag are then registered as a pair.
    /// </summary>
    private T Place<T>(string group, string template, (int X, int Y) cell, Action<T> set)
        where T : Behaviour
    {
        Node node = _arena.Game.Runtime.Resources.Instantiate(template)!;
        set(node.GetComponent<T>()!);
        node.LocalPosition = new Vector3(cell.X, cell.Y, 0);
        // The group node is reused if the floor has one and created under the floor otherwise, so
        // a test can place several objects of one group.
        Node parent = _arena.Floor.Find(group) ?? _arena.Game.World.CreateNode(group, _arena.Floor);
        parent.AddChild(node);
        List<Node> list = group switch
        {
            "Door" => _arena.Registry.doors,
            "Key" => _arena.Registry.keys,
            _ => _arena.Registry.items,
        };
        // The node and the true flag on the next line must be appended together: the two lists are
        // matched by index, and one extra entry would shift every later flag.
        list.Add(node);
        (group switch { "Door" => _arena.Registry.doorsExist, "Key" => _arena.Registry.keysExist, _ => _arena.Registry.itemData }).Add(true);
        return node.GetComponent<T>()!;
    }

    /// <summary>
    /// Doors stand on cell (4, 5), which the map, effect and walking checks below rely on.
    /// </summary>
    private Door PlaceDoor(string color, int doorType = 0, bool isLR = false) =>
        Place<Door>("Door", "Objects/Door", (4, 5), d => { d.color = color; d.doorType = doorType; d.isLR = isLR; });

    /// <summary>
    /// Puts the hero on the cell in one jump, with no path walked; anything he takes is taken
    /// during the two frames that follow.
    /// </summary>
    private void WalkOnto((int X, int Y) cell)
    {
        Hero.Node.LocalPosition = new Vector3(cell.X, cell.Y, 0);
        _arena.Frames(2);
    }

    /// <summary>
    /// Two attempts must give two notices, so a repeated notice is not swallowed, and a failed
    /// attempt must leave the key count at 0 rather than below it.
    /// </summary>
    [Fact]
    public void ADoorWithoutItsKeySaysWhichKeyIsMissingAndStays()
    {
        Door door = PlaceDoor("黄色");

        door.OpenDoor();
        door.OpenDoor();

        Assert.Equal(2, _arena.Tips.Count(t => t == "缺少<color=yellow> 黄色 </color>钥匙"));
        Assert.True(door.Node.ActiveSelf);
        Assert.Equal(0, _arena.Gm.yellowKeyNum);
        Assert.True(_arena.Registry.doorsExist[0]);
    }

    /// <summary>
    /// The colour 门 has its own wording for a rusty key, and a colour without a case, such as 金色,
    /// falls back to the notice that names none.
    /// </summary>
    [Theory]
    [InlineData("红色", "缺少<color=red> 红色 </color>钥匙")]
    [InlineData("蓝色", "缺少<color=blue> 蓝色 </color>钥匙")]
    [InlineData("门", "缺少<color=yellow> 生锈</color>的 钥匙")]
    [InlineData("金色", "缺少钥匙")]
    public void TheMissingKeyNoticeNamesTheColour(string color, string tip)
    {
        PlaceDoor(color).OpenDoor();

        Assert.Contains(tip, _arena.Tips);
    }

    [Fact]
    public void AKeyOpensItsDoorWhichIsRecordedGoneWithItsSoundAndEffect()
    {
        Door door = PlaceDoor("蓝色", isLR: true);
        // Two blue keys are given so that the count of 1 afterwards shows that opening costs
        // exactly one, not the whole stock.
        _arena.Gm.AddKey(2, "蓝色");

        door.OpenDoor();

        Assert.Equal(1, _arena.Gm.blueKeyNum);
        Assert.False(door.Node.ActiveSelf);
        Assert.False(_arena.Registry.doorsExist[0]);
        // The door's cell must become walkable again, or path finding would still treat the opened
        // doorway as blocked.
        Assert.Equal(NodeType.Run, AStarManager.Instance.maps[4, 5].type);
        Assert.Contains("门消失", _arena.Sounds);
        // With doorType 0, isLR chooses the effect pool: true takes doorEffectLr and leaves
        // doorEffectUd empty.
        Node dust = Assert.Single(PoolManager.Instance.doorEffectLr.list);
        Assert.Equal(new Vector3(4, 5, 0), dust.Position);
        Assert.Empty(PoolManager.Instance.doorEffectUd.list);
    }

    [Fact]
    public void ARustyDoorTakesTheRustyKeyAndRevealsTheSecretBelow()
    {
        Door door = PlaceDoor("门", doorType: 1);
        // The count is set directly because picking up a key of colour 门 leaves keyNum at 0, as
        // the key test below asserts.
        _arena.Gm.keyNum = 1;

        door.OpenDoor();

        Assert.Equal(0, _arena.Gm.keyNum);
        Assert.Contains("地下的秘密", _earned);
        Assert.Contains("门消失", _arena.Sounds);
        Assert.Single(PoolManager.Instance.skeDoorEff.list);
    }

    [Fact]
    public void ADoorOfAnUnknownFamilyOpensWithoutAnEffect()
    {
        // Type 3 matches none of the four effect pools checked below; the door must still open,
        // without an effect.
        Door door = PlaceDoor("黄色", doorType: 3);
        _arena.Gm.AddKey(1, "黄色");

        door.OpenDoor();

        Assert.False(door.Node.ActiveSelf);
        Assert.Empty(PoolManager.Instance.doorEffectUd.list);
        Assert.Empty(PoolManager.Instance.doorEffectLr.list);
        Assert.Empty(PoolManager.Instance.skeDoorEff.list);
        Assert.Empty(PoolManager.Instance.gardenDoorEff.list);
    }

    /// <summary>
    /// A door marked isRandomDoor opens and shows its effect, but its flag in doorsExist stays true
    /// and the sound is left out.
    /// </summary>
    [Fact]
    public void ARandomRoomsDoorIsNotTheFloorsToRecordAndPlaysNoSound()
    {
        Door door = PlaceDoor("黄色");
        door.isRandomDoor = true;
        _arena.Gm.AddKey(1, "黄色");

        door.OpenDoor();

        Assert.True(_arena.Registry.doorsExist[0]);
        Assert.DoesNotContain("门消失", _arena.Sounds);
        Assert.Single(PoolManager.Instance.doorEffectUd.list);
    }

    [Fact]
    public void WalkingIntoATappedDoorOpensIt()
    {
        Door door = PlaceDoor("黄色");
        _arena.Gm.AddKey(1, "黄色");
        // The hero rests one cell below the door for a frame before the tap. The tap makes the
        // door's node the target in clickEnemy, and the later step of 0.1 towards it opens the
        // door and clears the target.
        Hero.Node.LocalPosition = new Vector3(4, 4, 0);
        _arena.Frames(1);

        door.OnPointerUp(new PointerEvent());
        Assert.Same(door.Node, _arena.Registry.clickEnemy);
        Hero.Node.LocalPosition = new Vector3(4, 4.1f, 0);
        _arena.Frames(1);

        Assert.False(door.Node.ActiveSelf);
        Assert.Null(_arena.Registry.clickEnemy);
        Assert.Equal(new Vector3(4, 4, 0), Hero.Node.Position); // stopped on his cell
    }

    [Theory]
    [InlineData("蓝色", 3, "获取<color=blue> 蓝色 </color>钥匙 <color=yellow>X 3 </color>")]
    [InlineData("黄色", 1, "获取<color=yellow> 黄色 </color>钥匙 <color=yellow>X 1 </color>")]
    [InlineData("门", 1, "获取门钥匙 <color=yellow>X 1 </color>")]
    public void KeysAreTakenByWalkingOntoThem(string color, int value, string tip)
    {
        Key key = Place<Key>("Key", "Objects/Key", (6, 6), k => { k.color = color; k.value = value; });
        // The cell gets a weight of 5 first, so that the 0 expected after the pickup proves the
        // key cleared it.
        AStarManager.Instance.SetWeight(6, 6, 5);

        WalkOnto((6, 6));

        Assert.Contains(tip, _arena.Tips);
        Assert.False(key.Node.IsLive);
        Assert.False(_arena.Registry.keysExist[0]);
        Assert.Equal(0f, AStarManager.Instance.maps[6, 6].weight);
        Assert.Contains("金币", _arena.Sounds);
        // Only the blue row may change the blue count, and it must rise by the key's value of 3,
        // not by one per key.
        Assert.Equal(color == "蓝色" ? 3 : 0, _arena.Gm.blueKeyNum);
        Assert.Equal(0, _arena.Gm.keyNum); // a key of colour 门 adds nothing
    }

    [Fact]
    public void KeysAndPickupsStayWhilePlayIsLockedAndOnlyTheHeroTakesThem()
    {
        Key key = Place<Key>("Key", "Objects/Key", (6, 6), _ => { });
        ItemModify potion = Place<ItemModify>("Item", "Objects/Item", (7, 6), p => p.value = 50);
        Enemy bystander = _arena.Spawn("骷髅兵", 10, 1, 1, (7, 7));
        bystander.OpenColl(); // its approach volume reaches over the potion
        _arena.Frames(2);
        Assert.True(potion.Node.IsLive);
        // Play is locked only after the bystander's frames. Locked earlier, the potion would
        // survive because of the lock and the test would say nothing about who may take it.
        _arena.Gm.canOprate = false;

        WalkOnto((6, 6));
        Hero.Node.LocalPosition = new Vector3(7, 6, 0);
        _arena.Frames(2);

        Assert.True(key.Node.IsLive);
        Assert.True(potion.Node.IsLive);
        Assert.Equal(0, _arena.Gm.yellowKeyNum);
    }

    /// <summary>
    /// Hp, Damage and Armor add the item's value, while Ball, Flower, Sword and Turn add one
    /// whatever it is: their rows carry 9 and still expect +1.
    /// </summary>
    [Theory]
    [InlineData(ItemModify.ModifyType.Hp, 200, "生命值 <color=yellow> +200 </color>")]
    [InlineData(ItemModify.ModifyType.Damage, 3, "攻击力 <color=yellow> +3 </color>")]
    [InlineData(ItemModify.ModifyType.Armor, 4, "防御力 <color=yellow> +4 </color>")]
    [InlineData(ItemModify.ModifyType.Ball, 9, "篮球<color=yellow> +1 </color>")]
    [InlineData(ItemModify.ModifyType.Flower, 9, "希望之花<color=yellow> +1 </color>")]
    [InlineData(ItemModify.ModifyType.Sword, 9, "碎剑<color=yellow> +1 </color>")]
    [InlineData(ItemModify.ModifyType.Turn, 9, "狗 符咒 <color=yellow> +1 </color>")]
    public void APickupRaisesItsFigureAndSaysSo(ItemModify.ModifyType type, int value, string tip)
    {
        _arena.SetHero(hp: 100, damage: 10, armor: 10);
        ItemModify item = Place<ItemModify>("Item", "Objects/Item", (6, 6), p => { p.type = type; p.value = value; p.turnName = "狗"; });

        WalkOnto((6, 6));

        Assert.Contains(tip, _arena.Tips);
        Assert.False(item.Node.IsLive);
        Assert.False(_arena.Registry.itemData[0]);
        Assert.Contains("金币", _arena.Sounds);
        (int hp, int damage, int armor, int ball, int flower, int sword, bool dog) = (Hero.currHp, Hero.damage, Hero.armor, _arena.Gm.ballNum, _arena.Gm.wishFlower, _arena.Gm.finalSwordNum, TurnManager.instance!.SeekHave("狗"));
        // All seven figures are compared in each row, so a pickup that also raises a second one
        // fails. The Damage row, for example, wants 13 with hit points still 100 and armor still
        // 10.
        Assert.Equal(type == ItemModify.ModifyType.Hp ? 300 : 100, hp);
        Assert.Equal(type == ItemModify.ModifyType.Damage ? 13 : 10, damage);
        Assert.Equal(type == ItemModify.ModifyType.Armor ? 14 : 10, armor);
        Assert.Equal((type == ItemModify.ModifyType.Ball ? 1 : 0, type == ItemModify.ModifyType.Flower ? 1 : 0, type == ItemModify.ModifyType.Sword ? 1 : 0), (ball, flower, sword));
        Assert.Equal(type == ItemModify.ModifyType.Turn, dog);
    }

    [Fact]
    public void AnArtifactPickupHandsTheArtifactOverAndShowsItsIcon()
    {
        // Built without the template, so the sprite and the trigger volume found below must come
        // from ItemModify itself. The type and name are set before the node joins the floor.
        var node = new Node("Item");
        ItemModify item = node.AddComponent<ItemModify>();
        item.type = ItemModify.ModifyType.Artifact;
        item.myName = "均扇";
        node.LocalPosition = new Vector3(6, 6, 0);
        _arena.Floor.AddChild(node);
        _arena.Registry.items.Add(node);
        _arena.Registry.itemData.Add(true);
        Assert.Same(ArtifactManager.instance!.GetArtifact("均扇")!.Icon, node.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.NotNull(node.GetComponent<TriggerVolume>());

        WalkOnto((6, 6));

        Assert.True(ArtifactManager.instance.SeekHave("均扇"));
        Assert.Contains("获取神器 * <color=yellow> 均扇 </color>", _arena.Tips);
    }

    [Fact]
    public void LuckyCandiesGiveAttackDefenceOrHitPointsAboutEquallyOften()
    {
        _arena.SetHero(hp: 100, damage: 10, armor: 10);
        var counts = new int[3];
        for (int i = 0; i < 900; i++)
        {
            (int hp, int damage, int armor) = (Hero.currHp, Hero.damage, Hero.armor);
            var node = new Node("Candy");
            ItemModify candy = node.AddComponent<ItemModify>();
            candy.type = ItemModify.ModifyType.Candy;
            _arena.Floor.AddChild(node);

            // RunOut is called directly, so the candy needs neither a registry entry nor the hero
            // on its cell.
            candy.RunOut();

            int gain;
            // The outcome is recognised by which figure moved. The last branch assumes hit points,
            // and a candy that gave nothing would fail there, since a gain of 0 lies outside 50 to
            // 499.
            if (Hero.damage != damage)
            {
                gain = Hero.damage - damage;
                counts[0]++;
                Assert.InRange(gain, 5, 29);
                Assert.EndsWith("攻击力 <color=yellow> +" + gain + " </color>", _arena.Tips[^1]);
            }
            else if (Hero.armor != armor)
            {
                gain = Hero.armor - armor;
                counts[1]++;
                Assert.InRange(gain, 5, 29);
                Assert.EndsWith("防御力 <color=yellow> +" + gain + " </color>", _arena.Tips[^1]);
            }
            else
            {
                gain = Hero.currHp - hp;
                counts[2]++;
                Assert.InRange(gain, 50, 499);
                Assert.StartsWith("你的<color=yellow> 幸运糖果 </color> 是 + 生命值", _arena.Tips[^1]);
            }
        }

        // An even split is 300 each. The standard deviation is about 14 (the root of 900 × 1/3 ×
        // 2/3), so a margin of 60 is over four deviations wide.
        Assert.All(counts, c => Assert.InRange(c, 240, 360));
    }

    [Fact]
    public void AWareShowsItsPriceAndCannotBeTakenByWalkingOntoIt()
    {
        _arena.SetHero(hp: 100, damage: 10, armor: 10);
        ItemModify item = Place<ItemModify>("Item", "Objects/Item", (6, 6), p => p.value = 50);
        var tag = new Node("Coin");
        tag.AddComponent<TriggerVolume>().Size = new Vector2(0.6f, 0.6f);
        tag.AddComponent<CoinModify>();
        var price = new Node("Text");
        price.AddComponent<Text>();
        tag.AddChild(price);
        item.Node.AddChild(tag);
        // The tag is attached before SetRandomRoom, which is then expected to leave the price and
        // the ware on its CoinModify although the tag started inactive.
        item.coinObj = tag;
        tag.SetActive(false);

        item.SetRandomRoom(35);
        WalkOnto((6, 6));

        Assert.True(item.IsWare);
        Assert.Equal("35", tag.GetComponent<CoinModify>()!.Price);
        Assert.Same(item, tag.GetComponent<CoinModify>()!.Ware);
        Assert.True(item.Node.IsLive);
        Assert.Equal(100, Hero.currHp);
    }
}
