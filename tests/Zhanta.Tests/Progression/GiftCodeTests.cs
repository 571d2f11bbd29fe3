/*
 * Checks what entering a gift code does: the reward, the tips shown, and the rule that a code pays
 * once per game. MathCode looks the text up in codes and keeps the redeemed flag at the same index
 * in isGetList. The reward tests take a Figures snapshot before and after and compare it with the
 * change that Expected describes. Tips come from TipSayManager's running list, so tests look at
 * its end or skip what was said earlier.
 */
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Progression;

namespace Zhanta.Tests.Progression;

[Collection("Game")]
public sealed class GiftCodeTests : IDisposable
{
    /// <summary>
    /// The tips are compared whole, so the colour tags and the spaces inside them must match
    /// exactly.
    /// </summary>
    private const string Right = "礼品码<color=yellow> 正确 </color>";
    private const string Wrong = "礼品码<color=red> 错误 </color>";
    private const string Again = "礼品<color=red> 已经获取 </color>";

    private readonly TestGame _game = new(boot: true);

    public GiftCodeTests()
    {
        // A new game, as entering an empty slot leaves it.
        Game.ClearData();
        _game.Frames(1);
    }

    private static GiftCode Codes => GiftCode.instance!;

    private static GameManager Game => GameManager.Instance;

    private static Player Hero => Player.instance!;

    private static IReadOnlyList<string> Tips => TipSayManager.Instance.Said;

    public void Dispose() => _game.Dispose();

    /// <summary>The figures a reward can change, as one comparable record.</summary>
    private static Figures Now() => new(
        Hero.currHp, Hero.damage, Hero.armor, Hero.oriDamage, Hero.oriArmor, Game.coin, Game.yellowKeyNum, Game.blueKeyNum, Game.redKeyNum,
        Game.keyNum, Game.finalSwordNum, Game.haveSword, Game.unLockLevel.Count(static f => f));

    /// <summary>
    /// Pairs a code's index with the extra notice it shows; null means that no extra notice is
    /// checked. An index added here also needs an arm in Expected, which throws for one it doesn't
    /// know.
    /// </summary>
    public static TheoryData<int, string?> Rewards() => new()
    {
        { 2, null },
        { 3, null },
        { 4, null },
        { 5, null },
        { 7, "碎剑 +<color=red> 66 </color>" },
        { 8, "<color=yellow>所有楼层</color> 已解锁" },
        { 9, "注意 <color=yellow> 此存档开启了无限金币 </color>" },
        { 10, "注意 <color=yellow> 获取净化之剑 </color>" },
        { 11, "注意 <color=yellow> 获取生锈的钥匙 </color>" },
    };

    /// <summary>
    /// Builds the expected snapshot from the one taken before, so a figure not named in an arm must
    /// stay as it was. Codes 2 and 3 raise the base attack and defence together with the current
    /// ones, or the bonus would be lost at the next recomputation.
    /// </summary>
    private static Figures Expected(int code, Figures f) => code switch
    {
        2 => f with { Hp = f.Hp + 666, Damage = f.Damage + 66, Armor = f.Armor + 66, OriDamage = f.OriDamage + 66, OriArmor = f.OriArmor + 66 },
        3 => f with { Hp = f.Hp + 6666, Damage = f.Damage + 666, Armor = f.Armor + 666, OriDamage = f.OriDamage + 666, OriArmor = f.OriArmor + 666 },
        4 => f with { Yellow = f.Yellow + 10, Blue = f.Blue + 10, Red = f.Red + 10 },
        5 => f with { Coin = f.Coin + 66 },
        7 => f with { Swords = f.Swords + 66 },
        8 => f with { Floors = Game.unLockLevel.Length },
        9 => f with { Coin = f.Coin + 99999 },
        10 => f with { HaveSword = true },
        11 => f with { RustyKeys = f.RustyKeys + 1 },
        _ => throw new ArgumentOutOfRangeException(nameof(code)),
    };

    [Fact]
    public void TheContentHoldsTwelveDistinctCodes()
    {
        Assert.Equal(12, Codes.codes.Count);
        Assert.Equal(12, Codes.codes.Distinct(StringComparer.Ordinal).Count());
        Assert.All(Codes.codes, c => Assert.False(string.IsNullOrWhiteSpace(c)));
    }

    [Theory]
    [MemberData(nameof(Rewards))]
    public void EachCodeGrantsItsRewardOncePerGame(int code, string? notice)
    {
        Figures before = Now();
        Codes.MathCode(Codes.codes[code]);

        Assert.Equal(Expected(code, before), Now());
        Assert.True(Codes.isGetList[code]);
        Assert.Equal(Right, Tips[^1]);
        if (notice is not null)
        {
            // The reward's own notice comes before the general confirmation, so it is the last but
            // one.
            Assert.Equal(notice, Tips[^2]);
        }

        Figures after = Now();
        // Remembers how many tips there were, so that the second attempt can be shown to add
        // exactly one.
        int said = Tips.Count;
        Codes.MathCode(Codes.codes[code]);

        Assert.Equal(after, Now());
        Assert.Equal([Again], Tips.Skip(said));
    }

    [Fact]
    public void ThePurifyingSwordShowsOnTheHero()
    {
        var sword = new Zhanta.Platform.Node("Sword");
        // Hidden first, so that the final check proves the code switched it on.
        sword.SetActive(false);
        Hero.finalSword = sword;

        Codes.MathCode(Codes.codes[10]);

        Assert.True(sword.ActiveSelf);
    }

    [Theory]
    [InlineData("")]
    [InlineData("NOSUCHCODE")]
    [InlineData(" JINBI66")]
    public void AWrongCodeIsToldAndChangesNothing(string entered)
    {
        Figures before = Now();
        Codes.MathCode(entered);

        Assert.Equal(before, Now());
        // Compares the whole list, so it also relies on the constructor leaving no tips behind.
        Assert.Equal([Wrong], Tips);
        Assert.DoesNotContain(true, Codes.isGetList);
    }

    [Fact]
    public void CodesAreCaseSensitive()
    {
        // Works as long as code 5 contains a capital letter; otherwise the lowered text would be
        // the code itself and be redeemed.
        Codes.MathCode(Codes.codes[5].ToLowerInvariant());

        Assert.Equal([Wrong], Tips);
        Assert.Equal(0f, Game.coin);
    }

    [Fact]
    public void OfTwoEqualEntriesOnlyTheLowerIndexCanEverBeRedeemed()
    {
        // Now indexes 4 and 5 hold the same text. The search stops at 4 both times, so the second
        // entry is told it was already redeemed, and the 66 coins of code 5 are not paid.
        Codes.codes[5] = Codes.codes[4];

        Codes.MathCode(Codes.codes[4]);
        Codes.MathCode(Codes.codes[5]);

        Assert.True(Codes.isGetList[4]);
        Assert.False(Codes.isGetList[5]);
        Assert.Equal([Right, Again], Tips);
        Assert.Equal(0f, Game.coin);
    }

    [Fact]
    public void AShortListOfRedeemedFlagsFromARecordCountsTheMissingCodesAsNotRedeemed()
    {
        // Two flags for twelve codes: index 11 lies beyond the list and must be filled up as
        // false, while the true at index 1 must still count as redeemed.
        Codes.isGetList = [true, true];

        Codes.MathCode(Codes.codes[11]);
        Codes.MathCode(Codes.codes[1]);

        Assert.Equal(12, Codes.isGetList.Count);
        Assert.True(Codes.isGetList[11]);
        Assert.Equal(1, Game.keyNum);
        Assert.Equal(Again, Tips[^1]);
    }

    [Fact]
    public void WithEndlessCoinsEveryPaymentIsGivenBackButTooLittleStillFails()
    {
        Codes.MathCode(Codes.codes[GiftCode.EndlessCoinsCode]);
        Assert.Equal(99999f, Game.coin);

        // The payment succeeds and the balance returns to 99999. The balance is still checked
        // first, so asking for 100000 is refused.
        Assert.True(Game.ReCoin(500));
        Assert.Equal(99999f, Game.coin);
        Assert.False(Game.ReCoin(100000));
        Assert.Equal(99999f, Game.coin);
        Assert.Equal("<color=red>金币不足</color>", Tips[^1]);
    }

    [Fact]
    public void WithoutEndlessCoinsAPaymentIsKept()
    {
        Game.AddCoin(30);

        Assert.True(Game.ReCoin(10));
        Assert.Equal(20f, Game.coin);
    }

    /// <summary>
    /// As a record it compares by value, so one Assert.Equal covers all figures. Now fills it by
    /// position and many neighbours are int, so a swapped order would compile unnoticed.
    /// </summary>
    private sealed record Figures(
        int Hp, int Damage, int Armor, int OriDamage, int OriArmor, float Coin, int Yellow, int Blue, int Red, int RustyKeys, int Swords, bool HaveSword, int Floors);
}
