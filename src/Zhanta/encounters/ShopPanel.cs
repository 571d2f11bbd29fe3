/*
 * Sells eight wares at fixed prices, the numbers coming from one of the Set…Shop tables picked by
 * the letter passed to OnShow. Opening runs in a fixed order: the table fills the price and amount
 * fields, SeekUI finds the texts and buttons and wires the clicks, and UpdateData writes the
 * numbers out. Each buy button then ends in the shared Buy, which charges the price and hands over
 * the ware only if the payment went through. Play is blocked from OnInit until OnClose.
 */
using System.Globalization;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Save;
using Zhanta.Progression;
using Zhanta.Ui;

namespace Zhanta.Encounters;

/// <summary>
/// The shop: eight wares (attack, defence, the coin artifact "撒钱手", the three key colours and two sizes of hit
/// points) whose amounts and prices are fixed by the shop's level letter. A purchase takes the coins or, short of
/// them, tells the player so; the shop stays open either way.
/// </summary>
public sealed class ShopPanel : BasePanel
{
    /// <summary>The artifact the shop sells.</summary>
    public const string CoinArtifact = "撒钱手";

    /// <summary>
    /// Prices in coins, one for each ware, set together by Load. The spearOfBlood numbers belong to
    /// the same ware as the coinAritifact texts and button.
    /// </summary>
    public int damageCoin;
    public int armorCoin;
    public int spearOfBloodCoin;
    public int redKeyCoin;
    public int yellowKeyCoin;
    public int blueKeyCoin;
    public int hp1Coin;
    public int hp2Coin;
    /// <summary>
    /// What one purchase gives, in the same ware order as the prices. A value of 0 or less takes
    /// the ware off the shelf, because Amount hides its row.
    /// </summary>
    public int damageNum;
    public int armorNum;
    public int spearOfBloodNum;
    public int redKeyNum;
    public int yellowKeyNum;
    public int blueKeyNum;
    public int hp1Num;
    public int hp2Num;
    public Text? damageNumText;
    public Text? armorNumText;
    public Text? coinAritifactNumText;
    public Text? redKeyNumText;
    public Text? yellowKeyNumText;
    public Text? blueKeyNumText;
    public Text? hp1Text;
    public Text? hp2Text;
    public Text? damageCoinText;
    public Text? armorCoinText;
    public Text? coinAritifactCoinText;
    public Text? redKeyCoinText;
    public Text? yellowKeyCoinText;
    public Text? blueKeyCoinText;
    public Text? hp1CoinText;
    public Text? hp2CoinText;
    public Button? damageButton;
    public Button? armorButton;
    public Button? coinAritifactButton;
    public Button? redKeyButton;
    public Button? yellowKeyButton;
    public Button? blueKeyButton;
    public Button? hp1Button;
    public Button? hp2Button;
    public Button? closeButton;
    public Text? shopName;

    private static GameManager Gm => GameManager.Instance;

    private static TipSayManager Tips => TipSayManager.Instance;

    public override void OnInit()
    {
        path = "UI/Panel/ShopPanel";
        type = PanelType.Panel;
        // Paired with ResumePlay in OnClose; without that call the hero would stay held after the
        // shop is gone.
        BlockPlay();
    }

    /// <summary>Argument: the shop's level letter.</summary>
    public override void OnShow(object?[] par)
    {
        string level = par.Length > 0 && par[0] is string letter ? letter : string.Empty;
        // A letter outside A to D runs no Load, so the numbers keep what they held. On a newly
        // made panel those are zeros, and UpdateData then hides every row.
        switch (level)
        {
            case "A":
                SetAShop();
                break;
            case "B":
                SetBShop();
                break;
            case "C":
                SetCShop();
                break;
            case "D":
                SetDShop();
                break;
        }

        // Must come before UpdateData, which writes into the texts found here.
        SeekUI(level);
        UpdateData();
    }

    public override void OnClose() => ResumePlay();

    public void SeekUI(string level)
    {
        (damageNumText, damageCoinText, damageButton) = Row("Item/DamageNum");
        (armorNumText, armorCoinText, armorButton) = Row("Item/ArmorNum");
        (coinAritifactNumText, coinAritifactCoinText, coinAritifactButton) = Row("Item/CoinAritifact");
        (redKeyNumText, redKeyCoinText, redKeyButton) = Row("Item/RedKey");
        (yellowKeyNumText, yellowKeyCoinText, yellowKeyButton) = Row("Item/YellowKey");
        (blueKeyNumText, blueKeyCoinText, blueKeyButton) = Row("Item/BlueKey");
        (hp1Text, hp1CoinText, hp1Button) = Row("Item/Hp1");
        (hp2Text, hp2CoinText, hp2Button) = Row("Item/Hp2");
        closeButton = Find<Button>("Close");
        shopName = Find<Text>("Name");
        // A hero who already owns the artifact sees its amount and price but gets no buy button,
        // since only the button's node is switched off.
        if (ArtifactManager.instance?.SeekHave(CoinArtifact) == true)
        {
            coinAritifactButton?.Node.SetActive(false);
        }

        closeButton?.AddListener(CloseButton);
        damageButton?.AddListener(BuyDamage);
        armorButton?.AddListener(BuyArmor);
        coinAritifactButton?.AddListener(BuySpearOfBlood);
        redKeyButton?.AddListener(BuyRedKey);
        yellowKeyButton?.AddListener(BuyYellowKey);
        blueKeyButton?.AddListener(BuyBlueKey);
        hp1Button?.AddListener(BuyHp1);
        hp2Button?.AddListener(BuyHp2);
        // Only A and B set a name; with C and D the plate keeps the text it already has.
        if (shopName is not null)
        {
            if (level == "B")
            {
                shopName.Value = "百宝小鼠";
            }
            else if (level == "A")
            {
                shopName.Value = "百宝鼠兄";
            }
        }
    }

    /// <summary>
    /// Copies the sixteen numbers to their texts. Amounts go through Amount, which may also hide
    /// the row; prices are only written.
    /// </summary>
    public void UpdateData()
    {
        Amount(damageNumText, damageNum);
        Amount(armorNumText, armorNum);
        Amount(coinAritifactNumText, spearOfBloodNum);
        Amount(redKeyNumText, redKeyNum);
        Amount(yellowKeyNumText, yellowKeyNum);
        Amount(blueKeyNumText, blueKeyNum);
        Amount(hp1Text, hp1Num);
        Amount(hp2Text, hp2Num);
        Set(damageCoinText, damageCoin);
        Set(armorCoinText, armorCoin);
        Set(coinAritifactCoinText, spearOfBloodCoin);
        Set(redKeyCoinText, redKeyCoin);
        Set(yellowKeyCoinText, yellowKeyCoin);
        Set(blueKeyCoinText, blueKeyCoin);
        Set(hp1CoinText, hp1Coin);
        Set(hp2CoinText, hp2Coin);
    }

    public void CloseButton()
    {
        Close();
        Click();
    }

    public void BuyDamage() => Buy(damageCoin, () => Gm.ChangeDamage(damageNum), "攻击力", damageNum);

    public void BuyArmor() => Buy(armorCoin, () => Gm.ChangeArmor(armorNum), "防御力", armorNum);

    /// <summary>
    /// The artifact is added once whatever spearOfBloodNum says; that number only feeds the texts.
    /// Hiding the button after the sale prevents a second purchase while the panel is open.
    /// </summary>
    public void BuySpearOfBlood() => Buy(spearOfBloodCoin, () =>
    {
        ArtifactManager.instance?.AddArtifact(CoinArtifact);
        coinAritifactButton?.Node.SetActive(false);
    }, CoinArtifact, spearOfBloodNum);

    public void BuyRedKey() => Buy(redKeyCoin, () => Gm.AddKey(redKeyNum, "红色"), "红钥匙", redKeyNum);

    public void BuyYellowKey() => Buy(yellowKeyCoin, () => Gm.AddKey(yellowKeyNum, "黄色"), "黄钥匙", yellowKeyNum);

    public void BuyBlueKey() => Buy(blueKeyCoin, () => Gm.AddKey(blueKeyNum, "蓝色"), "蓝钥匙", blueKeyNum);

    public void BuyHp1() => Buy(hp1Coin, () => Gm.ChangePlayerHp(hp1Num), "生命值", hp1Num);

    public void BuyHp2() => Buy(hp2Coin, () => Gm.ChangePlayerHp(hp2Num), "生命值", hp2Num);

    /// <summary>
    /// Eight prices come first, then eight amounts, both in Load's order. Here attack costs 3 coins
    /// for +3, the artifact 20 for 1, and the hit points 1 coin for 50 or 3 coins for 200.
    /// </summary>
    public void SetAShop() => Load(3, 3, 20, 3, 3, 3, 1, 3, 3, 3, 1, 3, 3, 3, 50, 200);

    public void SetBShop() => Load(2, 2, 20, 3, 3, 3, 1, 2, 1, 1, 1, 1, 1, 1, 10, 30);

    /// <summary>
    /// Both hit point wares have price 0 and amount 0, so their rows are hidden and cannot be
    /// bought for nothing.
    /// </summary>
    public void SetCShop() => Load(1, 1, 20, 1, 1, 1, 0, 0, 1, 1, 1, 1, 1, 1, 0, 0);

    /// <summary>
    /// D shares C's numbers, so a change to C's table changes both shops.
    /// </summary>
    public void SetDShop() => SetCShop();

    // A ware of this shop's level that gives nothing is not offered: its row is hidden rather than selling "+ 0".
    private static void Amount(Text? text, int amount)
    {
        if (text is null)
        {
            return;
        }

        text.Value = "+ " + amount.ToString(CultureInfo.InvariantCulture);
        if (amount <= 0)
        {
            // The price and button sit under this text's node (see Row), so switching it off hides
            // the whole row. Nothing here switches it back on.
            text.Node.SetActive(false);
        }
    }

    private static void Click() => AudManager.instance?.PlayUI("点击");

    private static void Buy(int price, Action ware, string name, int amount)
    {
        // Runs before the coins are touched, so the undo step comes ahead of both the payment and
        // the ware. It also runs when the payment is then refused.
        UndoHistory.BeforeAction();
        // ReCoin decides the sale: on false neither the ware nor the "+" message follows, and only
        // the click sounds.
        if (Gm.ReCoin(price))
        {
            ware();
            Tips.Say("<color=yellow>" + name + " +" + amount.ToString(CultureInfo.InvariantCulture) + "</color>");
        }

        Click();
    }

    /// <summary>
    /// Relies on the layout's paths: the row's own node holds the amount text, with "Coin" and
    /// "Buy" as its children. For "Item/Hp1" it looks up "Item/Hp1", "Item/Hp1/Coin" and
    /// "Item/Hp1/Buy".
    /// </summary>
    private (Text? Amount, Text? Price, Button? Buy) Row(string row) =>
        (Find<Text>(row), Find<Text>(row + "/Coin"), Find<Button>(row + "/Buy"));

    /// <summary>
    /// All sixteen arguments are plain ints, so a swapped pair compiles unnoticed; keep the order
    /// of damage, armor, spear, red, yellow, blue, hp1, hp2 in both halves.
    /// </summary>
    private void Load(int damage, int armor, int spear, int red, int yellow, int blue, int hp1, int hp2, int damageAmount, int armorAmount, int spearAmount, int redAmount, int yellowAmount, int blueAmount, int hp1Amount, int hp2Amount)
    {
        (damageCoin, armorCoin, spearOfBloodCoin, redKeyCoin, yellowKeyCoin, blueKeyCoin, hp1Coin, hp2Coin) = (damage, armor, spear, red, yellow, blue, hp1, hp2);
        (damageNum, armorNum, spearOfBloodNum, redKeyNum, yellowKeyNum, blueKeyNum, hp1Num, hp2Num) = (damageAmount, armorAmount, spearAmount, redAmount, yellowAmount, blueAmount, hp1Amount, hp2Amount);
    }
}
