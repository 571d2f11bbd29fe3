/*
 * Checks buying, first at the shopkeeper's panel and then at price tags on pickups lying on the
 * floor. A fresh Talk per test supplies the hero, the floor, the coins and the recorded tips and
 * sounds. OpenShop places a ShopMan and opens his ShopPanel, while TaggedPickup lays out a priced
 * item that CoinBuyTip then asks about. The tests press the panels' buttons and read the outcome
 * from Gm, the hero, the tips and the panel's nodes. Panels and artifacts sit behind static
 * managers, so an artifact the hero should already own must be added before the shop opens.
 */
using System.Numerics;
using Zhanta.Core;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.Ui;
using Key = Zhanta.Platform.Key;

namespace Zhanta.Tests.Encounters;

/// <summary>
/// Test classes that share a collection name do not run in parallel in xUnit. That matters here
/// because PanelManager and ArtifactManager are static, and two games running at once would
/// overwrite each other's state.
/// </summary>
[Collection("Game")]
public sealed class ShopTests : IDisposable
{
    private readonly Talk _talk = new();

    public void Dispose() => _talk.Dispose();

    private GameManager Gm => _talk.Arena.Gm;

    /// <summary>
    /// Looked up anew on every read, so it turns null once the panel is closed; the Escape test
    /// relies on that.
    /// </summary>
    private ShopPanel? Shop => PanelManager.Get<ShopPanel>();

    /// <summary>
    /// The level letter is set inside Place, before OpenSay, because the panel's prices and wares
    /// depend on it.
    /// </summary>
    private ShopPanel OpenShop(string level)
    {
        _talk.Place<ShopMan>("商人", (6, 6), s => s.level = level).OpenSay();
        return Shop!;
    }

    /// <summary>
    /// Paths start at the panel's item node. The shop must be open, or the lookup fails with a null
    /// reference.
    /// </summary>
    private string Text(string path) => Shop!.item!.Find(path)!.GetComponent<Text>()!.Value;

    /// <summary>
    /// Level A asks 3 coins for 3 attack, so 9 coins pay for exactly three presses: attack rises by
    /// 3 * 3 = 9 and the purse ends at 0.
    /// </summary>
    [Fact]
    public void ShopAWithNineCoinsSellsThreeAttacksAndThenSaysTheCoinsAreShort()
    {
        Gm.coin = 9;
        int attack = _talk.Arena.Hero.damage;
        ShopPanel shop = OpenShop("A");
        Assert.False(Gm.canOprate);

        for (int i = 0; i < 3; i++)
        {
            shop.damageButton!.Click();
        }

        Assert.Equal(attack + 9, _talk.Arena.Hero.damage);
        Assert.Equal(0, Gm.coin);
        Assert.Equal(3, _talk.Arena.Tips.Count(t => t == "<color=yellow>攻击力 +3</color>"));

        // The fourth press finds an empty purse. It changes no figure and leaves the shop open,
        // yet it still makes the click sound, hence four sounds against three sales.
        shop.damageButton!.Click();

        Assert.Equal("<color=red>金币不足</color>", _talk.Arena.Tips[^1]);
        Assert.Equal(attack + 9, _talk.Arena.Hero.damage);
        Assert.Equal(4, _talk.Arena.Sounds.Count(s => s == "点击"));
        Assert.NotNull(Shop);
    }

    /// <summary>
    /// The columns are title, attack gain and price, then the small and the large hit point gain,
    /// each with its price. The artifact's price of 20 is the same for all four levels, so it is
    /// asserted as a constant.
    /// </summary>
    [Theory]
    [InlineData("A", "百宝鼠兄", "+ 3", "3", "+ 50", "1", "+ 200", "3")]
    [InlineData("B", "百宝小鼠", "+ 1", "2", "+ 10", "1", "+ 30", "2")]
    [InlineData("C", "百宝鼠王", "+ 1", "1", "+ 0", "0", "+ 0", "0")]
    [InlineData("D", "百宝鼠王", "+ 1", "1", "+ 0", "0", "+ 0", "0")]
    public void EachLevelShowsItsColumnOfTheTable(string level, string title, string attack, string attackPrice, string hp1, string hp1Price, string hp2, string hp2Price)
    {
        OpenShop(level);

        Assert.Equal(title, Text("Name"));
        Assert.Equal(attack, Text("Item/DamageNum"));
        Assert.Equal(attackPrice, Text("Item/DamageNum/Coin"));
        Assert.Equal("20", Text("Item/CoinAritifact/Coin"));
        Assert.Equal(hp1, Text("Item/Hp1"));
        Assert.Equal(hp1Price, Text("Item/Hp1/Coin"));
        Assert.Equal(hp2, Text("Item/Hp2"));
        Assert.Equal(hp2Price, Text("Item/Hp2/Coin"));
    }

    /// <summary>
    /// Goes with the table above: C and D list both hit point rows as "+ 0", and a row with no gain
    /// is hidden, while attack and the yellow key stay on offer.
    /// </summary>
    [Theory]
    [InlineData("A", true)]
    [InlineData("B", true)]
    [InlineData("C", false)]
    [InlineData("D", false)]
    public void AHitPointRowThatGivesNothingIsNotOffered(string level, bool offered)
    {
        OpenShop(level);

        Assert.Equal(offered, Shop!.item!.Find("Item/Hp1")!.ActiveSelf);
        Assert.Equal(offered, Shop.item.Find("Item/Hp2")!.ActiveSelf);
        Assert.True(Shop.item.Find("Item/DamageNum")!.ActiveSelf);
        Assert.True(Shop.item.Find("Item/YellowKey")!.ActiveSelf);
    }

    [Fact]
    public void ALevelOutsideTheFourLettersSellsNothingForNothing()
    {
        // "E" matches no column, so gains and prices fall to 0, even the artifact price that A to
        // D share.
        ShopPanel shop = OpenShop("E");

        Assert.Equal("+ 0", Text("Item/DamageNum"));
        Assert.Equal("0", Text("Item/CoinAritifact/Coin"));
        Assert.Equal(0, shop.spearOfBloodCoin);
    }

    [Fact]
    public void ShopCsHitPointRowsCannotBePressed()
    {
        Gm.coin = 5;
        ShopPanel shop = OpenShop("C");

        // Hidden, they are no longer there to press or to reach by the keyboard's focus.
        Assert.False(shop.hp1Button!.Node.ActiveInHierarchy);
        Assert.False(shop.hp2Button!.Node.ActiveInHierarchy);
        Assert.DoesNotContain(FocusTargets.Of(shop), n => n == shop.hp1Button.Node || n == shop.hp2Button.Node);
        Assert.Equal(5, Gm.coin);
    }

    /// <summary>
    /// The purse holds exactly the artifact's price of 20, so this also covers a purchase that
    /// spends the last coin.
    /// </summary>
    [Fact]
    public void TheArtifactWareHidesOnceBought()
    {
        Gm.coin = 20;
        ShopPanel shop = OpenShop("B");

        shop.coinAritifactButton!.Click();

        Assert.True(ArtifactManager.instance!.SeekHave("撒钱手"));
        Assert.False(shop.coinAritifactButton.Node.ActiveSelf);
        Assert.Contains("<color=yellow>撒钱手 +1</color>", _talk.Arena.Tips);
    }

    [Fact]
    public void TheArtifactWareIsHiddenWhenTheArtifactIsAlreadyOwned()
    {
        // Ownership has to exist before the shop opens, since this test presses nothing and
        // expects the ware to be hidden from the start.
        ArtifactManager.instance!.AddArtifact("撒钱手");

        ShopPanel shop = OpenShop("A");

        Assert.False(shop.coinAritifactButton!.Node.ActiveSelf);
        Assert.True(shop.damageButton!.Node.ActiveSelf);
    }

    /// <summary>
    /// Of the 12 coins 1 is left, so 11 are spent: 2 on the large hit point ware (+ 30 at level B)
    /// and 9 on the three keys together.
    /// </summary>
    [Fact]
    public void KeysAndHitPointsBoughtAtShopB()
    {
        Gm.coin = 12;
        int hp = _talk.Arena.Hero.currHp;
        ShopPanel shop = OpenShop("B");

        shop.redKeyButton!.Click();
        shop.yellowKeyButton!.Click();
        shop.blueKeyButton!.Click();
        shop.hp2Button!.Click();

        Assert.Equal((1, 1, 1), (Gm.redKeyNum, Gm.yellowKeyNum, Gm.blueKeyNum));
        Assert.Equal(hp + 30, _talk.Arena.Hero.currHp);
        Assert.Equal(1, Gm.coin);
    }

    [Fact]
    public void EscapeClosesTheShopAndGivesPlayBack()
    {
        OpenShop("A");

        _talk.Key(Key.Escape);

        Assert.Null(Shop);
        Assert.True(Gm.canOprate);
    }

    /// <summary>
    /// Lays a health pickup worth 200 at cell (2, 6) and prices it. The node joins the floor before
    /// SetRandomRoom; after that call the price can be read as text under coinObj, which is the
    /// form CoinBuyTip takes.
    /// </summary>
    private ItemModify TaggedPickup(int price)
    {
        Node ware = _talk.Arena.Game.Runtime.Resources.Instantiate("Objects/Item")!;
        ItemModify item = ware.GetComponent<ItemModify>()!;
        item.myName = "红血瓶";
        item.type = ItemModify.ModifyType.Hp;
        item.value = 200;
        ware.LocalPosition = new Vector3(2, 6, 0);
        _talk.Arena.Floor.AddChild(ware);
        item.SetRandomRoom(price);
        return item;
    }

    [Fact]
    public void APriceTagOfFiveWithExactlyFiveCoinsSells()
    {
        Gm.coin = 5;
        int hp = _talk.Arena.Hero.currHp;
        ItemModify item = TaggedPickup(5);
        // The price comes from the tag's own text rather than a literal, so the test also covers
        // what SetRandomRoom wrote there.
        PanelManager.Open<CoinBuyTip>(item.coinObj!.Find("Text")!.GetComponent<Text>()!.Value, item);
        Assert.Equal("是否花费<color=yellow> 5 金币 </color>购买 <color=yellow> 红血瓶 </color>", PanelManager.Get<CoinBuyTip>()!.coinText!.Value);

        PanelManager.Get<CoinBuyTip>()!.okButton!.Click();
        _talk.Arena.Frames(1);

        Assert.Equal(0, Gm.coin);
        Assert.Equal(hp + 200, _talk.Arena.Hero.currHp);
        // Either the component or its node may be the one reported destroyed; both count as the
        // pickup being gone.
        Assert.True(item.IsDestroyed || item.Node.IsDestroyed);
        Assert.Contains("购买<color=yellow> 成功 </color>", _talk.Arena.Tips);
        Assert.False(PanelManager.IsOpen(nameof(CoinBuyTip)));
        Assert.True(Gm.canOprate);
    }

    /// <summary>
    /// The ware is moved under a node carrying an IRandomRoom, and buying it must call CloseItem
    /// there once, with the ware's node. No frame runs before the check, so the call has to happen
    /// within the button press.
    /// </summary>
    [Fact]
    public void ABoughtWareIsToldToItsRoom()
    {
        Gm.coin = 6;
        ItemModify item = TaggedPickup(6);
        RoomProbe room = _talk.Arena.Game.World.CreateNode("Room", _talk.Arena.Floor).AddComponent<RoomProbe>();
        item.Node.SetParent(room.Node);
        PanelManager.Open<CoinBuyTip>("6", item);

        PanelManager.Get<CoinBuyTip>()!.okButton!.Click();

        Assert.Equal([item.Node], room.Closed);
    }

    /// <summary>
    /// The price travels as text, and "五" does not parse as a number. Although 50 coins would cover
    /// the real price of 5, the sale is dropped and the reason goes to the log, which is captured
    /// from before the press.
    /// </summary>
    [Fact]
    public void ATagThatIsNoNumberSellsNothingAndSaysSoInTheLog()
    {
        using var log = new LogCapture();
        Gm.coin = 50;
        ItemModify item = TaggedPickup(5);
        PanelManager.Open<CoinBuyTip>("五", item);

        PanelManager.Get<CoinBuyTip>()!.okButton!.Click();
        _talk.Arena.Frames(1);

        Assert.Equal(50, Gm.coin);
        Assert.False(item.Node.IsDestroyed);
        Assert.Contains(log.Messages, m => m.StartsWith("价签有误", StringComparison.Ordinal));
    }

    /// <summary>
    /// One coin short: 4 against a tag of 5. The question closes anyway, but the item keeps its tag
    /// and can be asked about again.
    /// </summary>
    [Fact]
    public void TooFewCoinsAtATagLeaveThePickupUnderItsTag()
    {
        Gm.coin = 4;
        ItemModify item = TaggedPickup(5);
        PanelManager.Open<CoinBuyTip>("5", item);

        PanelManager.Get<CoinBuyTip>()!.okButton!.Click();
        _talk.Arena.Frames(1);

        Assert.Equal(4, Gm.coin);
        Assert.False(item.Node.IsDestroyed);
        Assert.True(item.IsWare);
        Assert.Contains("金币<color=yellow> 不足 </color>", _talk.Arena.Tips);
        Assert.False(PanelManager.IsOpen(nameof(CoinBuyTip)));
    }

    [Fact]
    public void WalkingIntoATagAsksWhetherToBuy()
    {
        ItemModify item = TaggedPickup(7);
        // The hero is put on the pickup's own cell, and the frames that follow let the contact be
        // noticed and the question open.
        _talk.Arena.Hero.Node.LocalPosition = new Vector3(2, 6, 0);
        _talk.Arena.Frames(2);

        CoinBuyTip tip = PanelManager.Get<CoinBuyTip>()!;
        Assert.Equal("7", tip.coinNum);
        Assert.Same(item, tip.objSc);
    }

    /// <summary>A random room that records the wares sold from it.</summary>
    public sealed class RoomProbe : Behaviour, IRandomRoom
    {
        public List<Node> Closed { get; } = new();

        public void CloseItem(Node item) => Closed.Add(item);
    }
}
