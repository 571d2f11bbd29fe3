using System.Globalization;
using System.Text;
using Zhanta.Encounters;
using Zhanta.Platform;

namespace Zhanta.Planner;

/// <summary>
/// A visit to a shopkeeper: every coin spent on attack and defence, one point at a time on the lower of the two,
/// at the prices and amounts of the shop's level (the game's own shop panel sets them).
/// </summary>
public sealed class ShopErrand((int X, int Y) cell, string level) : IClimbErrand
{
    private const string Ware = "ShopPanel/Item/";

    public (int X, int Y) Cell => cell;

    public static IEnumerable<IClimbErrand> Read(Node map) =>
        ClimbFloor.Parts<ShopMan>(map).Select(static shop => new ShopErrand(ClimbFloor.Cell(shop.Node), shop.level));

    public ClimbHero? Do(ClimbFloor floor, ClimbHero hero)
    {
        (ClimbHero after, List<string> _) = Spend(hero);
        return after == hero ? null : after;
    }

    public void Write(StringBuilder script, float walkSeconds, ClimbHero before, ClimbHero after)
    {
        script.Append(CultureInfo.InvariantCulture, $"wait {walkSeconds + 0.5f:0.0}\nexpect panels contains ShopPanel\n");
        foreach (string row in Spend(before).Rows)
        {
            script.Append(CultureInfo.InvariantCulture, $"click {Ware}{row}/Buy\n");
        }

        script.Append(CultureInfo.InvariantCulture, $"""
            click ShopPanel/Close
            wait 0.3
            expect GameManager.coin == {after.Coins}
            expect hero.damage == {after.Attack}
            expect hero.armor == {after.Defence}

            """);
    }

    // What the coins buy, and the rows clicked to buy it.
    private (ClimbHero Hero, List<string> Rows) Spend(ClimbHero hero)
    {
        var shop = new ShopPanel();
        switch (level)
        {
            case "A": shop.SetAShop(); break;
            case "B": shop.SetBShop(); break;
            case "C": shop.SetCShop(); break;
            default: shop.SetDShop(); break;
        }

        var rows = new List<string>();
        while (true)
        {
            bool defence = hero.Defence < hero.Attack;
            int price = defence ? shop.armorCoin : shop.damageCoin;
            if (price <= 0 || hero.Coins < price)
            {
                // The other figure, when only it is affordable.
                defence = !defence;
                price = defence ? shop.armorCoin : shop.damageCoin;
                if (price <= 0 || hero.Coins < price)
                {
                    return (hero, rows);
                }
            }

            hero = defence
                ? hero with { Defence = hero.Defence + shop.armorNum, Coins = hero.Coins - price }
                : hero with { Attack = hero.Attack + shop.damageNum, Coins = hero.Coins - price };
            rows.Add(defence ? "ArmorNum" : "DamageNum");
        }
    }
}
