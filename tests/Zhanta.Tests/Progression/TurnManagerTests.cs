/*
 * Checks how talismans are owned, worn and turned into the hero's figures. The base figures
 * (oriDamage, oriArmor, oriHp) stay as they are, and UpdateModify derives the current ones from
 * them and from talismans that are both worn and owned. Up and Down recompute at once, while after
 * SetTurn a test calls UpdateModify itself. SetBase gives the hero known numbers, and _earned
 * collects the achievements signalled during a test.
 */
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Progression;
using Zhanta.World;

namespace Zhanta.Tests.Progression;

[Collection("Game")]
public sealed class TurnManagerTests : IDisposable
{
    private readonly TestGame _game = new(boot: true);
    private readonly List<string> _earned = new();

    public TurnManagerTests()
    {
        // The first frame runs the artifact manager's start-up, which resets the talismans for a new game.
        _game.Frame();
        // Subscribed after the first frame, so anything earned during start-up is not in the list.
        AchiSignal.Earned += _earned.Add;
    }

    private static TurnManager Turns => TurnManager.instance!;

    private static Player Hero => GameManager.Instance.player!;

    public void Dispose()
    {
        // The event is static and would keep this instance subscribed during later tests. Removing
        // works because a delegate made from the same list and method equals the one that was
        // added.
        AchiSignal.Earned -= _earned.Add;
        _game.Dispose();
    }

    [Fact]
    public void TheTableHoldsTheTwelveInZodiacOrderWithOneFlagEach()
    {
        Assert.Equal("鼠牛虎兔龙蛇马羊猴鸡狗猪", string.Concat(Turns.datas.Select(static d => d.myName)));
        Assert.Equal(12, Turns.haveItem.Count);
        Assert.DoesNotContain(true, Turns.haveItem);
        Assert.All(Turns.datas, static d => Assert.False(string.IsNullOrEmpty(d.des)));
        Assert.Equal(12, Turns.datas.Select(static d => d.icon?.Path).Distinct().Count());
        Assert.All(Turns.datas, static d => Assert.Equal((16, 16), (d.icon!.Width, d.icon.Height)));
    }

    /// <summary>
    /// The columns are the two worn names, base attack, defence and hit points, the ball count,
    /// then the expected attack, defence and hit points. For 虎 with 龙, the dragon first adds
    /// defence to attack, 10 + 7 = 17, and the tiger then sets both to nearest((17 + 7) × 0.6) =
    /// 14. 鸡 adds the balls to defence, 20 + 3 = 23. 牛 in both slots counts once.
    /// </summary>
    [Theory]
    [InlineData("牛", "马", 10, 10, 100, 0, 12, 10, 130)]
    [InlineData("牛", "", 3, 5, 50, 0, 4, 5, 50)]
    [InlineData("虎", "龙", 10, 7, 100, 0, 14, 14, 100)]
    [InlineData("龙", "", 10, 7, 100, 0, 17, 7, 100)]
    [InlineData("鸡", "", 10, 20, 100, 0, 10, 20, 100)]
    [InlineData("鸡", "", 10, 20, 100, 3, 10, 23, 100)]
    [InlineData("马", "", 1, 1, 125, 0, 1, 1, 163)]
    [InlineData("牛", "牛", 10, 10, 100, 0, 12, 10, 100)]
    [InlineData("鼠", "蛇", 10, 10, 100, 0, 10, 10, 100)]
    [InlineData("", "", 10, 10, 100, 0, 10, 10, 100)]
    public void UpdateModifyAddsTheWornTalismansToTheBaseFigures(
        string one, string two, int oriDamage, int oriArmor, int oriHp, int balls, int damage, int armor, int hp)
    {
        foreach (string name in new[] { one, two }.Where(static n => n.Length > 0))
        {
            Turns.AddTurn(name);
        }

        SetBase(oriDamage, oriArmor, oriHp);
        GameManager.Instance.ballNum = balls;
        // The last argument chooses the slot, true for the first and false for the second. An
        // empty name passes false as the second argument and so leaves its slot empty.
        Turns.SetTurn(one, one.Length > 0, true);
        Turns.SetTurn(two, two.Length > 0, false);

        Turns.UpdateModify();

        Assert.Equal((damage, armor, hp), (Hero.damage, Hero.armor, Hero.currHp));
        // The base figures must come out unchanged, or bonuses would pile up with each
        // recomputation.
        Assert.Equal((oriDamage, oriArmor, oriHp), (Hero.oriDamage, Hero.oriArmor, Hero.oriHp));
    }

    [Fact]
    public void TheTigerWorksOnTheSumOfTheOtherBonuses()
    {
        Turns.AddTurn("虎");
        Turns.AddTurn("牛");
        SetBase(10, 7, 100);
        // 虎 is put on first and sits in the first slot, yet it must be worked out last.
        Turns.Up("虎", 0);
        Turns.Up("牛", 1);

        // 牛 first: 10 + 2 = 12 attack, then the tiger evens out nearest((12 + 7) × 0.6) = nearest(11.4) = 11.
        Assert.Equal((11, 11), (Hero.damage, Hero.armor));
        // The stored bonus is the ox's own 2, before the tiger evens out the figures.
        Assert.Equal(2, Turns.damageM["牛"]);
    }

    [Fact]
    public void TakingATalismanOffRestoresTheFiguresWithoutIt()
    {
        Turns.AddTurn("牛");
        Turns.AddTurn("马");
        SetBase(10, 10, 100);
        Turns.Up("牛", 0);
        Turns.Up("马", 1);
        Assert.Equal((12, 130), (Hero.damage, Hero.currHp));

        Turns.Down("牛", 0);
        Assert.Equal((10, 130), (Hero.damage, Hero.currHp));
        // The stored bonus goes with the talisman; a leftover entry would describe something no
        // longer worn.
        Assert.False(Turns.damageM.ContainsKey("牛"));
        Turns.Down("马", 1);
        Assert.Equal((10, 100), (Hero.damage, Hero.currHp));
        Assert.Equal(("", ""), (Turns.currOne, Turns.currTow));
    }

    [Fact]
    public void ATalismanWornButNotOwnedDoesNothing()
    {
        SetBase(10, 10, 100);
        // Worn without being owned. Adding it later is enough to make it count, with no need to
        // put it on again.
        Turns.SetTurn("牛", true, true);

        Assert.False(Turns.SeekTurn("牛"));
        Assert.False(Turns.SeekHave("牛"));
        Turns.UpdateModify();
        Assert.Equal(10, Hero.damage);

        Turns.AddTurn("牛");
        Assert.True(Turns.SeekTurn("牛"));
        Assert.False(Turns.SeekTurn("马"));
    }

    [Fact]
    public void TheRabbitDoublesTheWalkingSpeed()
    {
        Hero.startSpeed = 4f;
        Turns.AddTurn("兔");
        Turns.Up("兔", 1);
        Assert.Equal(8f, Hero.currSpeed);
        Turns.Down("兔", 1);
        Assert.Equal(4f, Hero.currSpeed);
    }

    [Fact]
    public void BelowZeroBaseHitPointsTheLastBonusesAreTakenBackFromWhatIsLeft()
    {
        Turns.AddTurn("马");
        SetBase(10, 10, 100);
        Turns.Up("马", 0);
        Assert.Equal(30, Turns.hpM["马"]);

        // A negative base can't be used to rebuild the hit points, so the calculation starts from
        // the current 50. The stored 30 is taken back as a percentage, 15 points here, and not as
        // a flat 30.
        Hero.oriHp = -10;
        Hero.currHp = 50;
        Turns.UpdateModify();

        // 50 − max(1, nearest(30 / 100 × 50)) = 35, then 马 again: 35 + nearest(10.5) = 45.
        Assert.Equal(45, Hero.currHp);
    }

    [Fact]
    public void AddingEarnsTheAchievementEveryTimeAndTheLastOneEarnsTheCollection()
    {
        // A name outside the table still signals the achievement but sets no flag.
        Turns.AddTurn("没有的");
        Assert.Equal(["符咒的力量"], _earned);
        Assert.DoesNotContain(true, Turns.haveItem);

        foreach (string name in "鼠牛虎兔龙蛇马羊猴鸡狗".Select(static c => c.ToString()))
        {
            Turns.AddTurn(name);
        }

        Assert.DoesNotContain("集齐符咒！", _earned);
        Turns.AddTurn("猪");
        Assert.Equal(["符咒的力量", "集齐符咒！"], _earned.TakeLast(2));
        Turns.AddTurn("猪");
        // One unknown name, eleven in the loop and 猪 twice: 1 + 11 + 2 = 14.
        Assert.Equal(14, _earned.Count(static e => e == "符咒的力量"));
    }

    [Fact]
    public void AFlagListShorterThanTheTableIsFilledUpAsNotOwned()
    {
        // The flags stand for 鼠, 牛 and 虎. Asking about a talisman is what extends the list to
        // twelve.
        Turns.haveItem = [true, false, true];
        Assert.True(Turns.SeekHave("虎"));
        Assert.False(Turns.SeekHave("猪"));
        Assert.Equal(12, Turns.haveItem.Count);
        Assert.Equal(["鼠", "虎"], Turns.OwnedNames());
    }

    [Fact]
    public void UnknownNamesAreNotFound()
    {
        Assert.Null(Turns.GetTurn("麒麟"));
        Assert.False(Turns.SeekHave("麒麟"));
        Assert.Equal("牛", Turns.GetTurn("牛")!.myName);
    }

    [Fact]
    public void TheGameCoreRecomputesAfterChangingABaseFigure()
    {
        Turns.AddTurn("牛");
        Turns.AddTurn("马");
        Turns.Up("牛", 0);
        Turns.Up("马", 1);
        // Set after both talismans are on, so the current figures hold no bonus until the game
        // core's next change recomputes them.
        SetBase(1, 1, 125);
        GameManager gm = GameManager.Instance;

        // Base attack becomes 1 + 9 = 10 and the ox lifts it to 12. Defence has no talisman here
        // and stays at 1 + 4 = 5, while hit points go from 125 + 75 = 200 to 260 with 马.
        gm.ChangeDamage(9);
        Assert.Equal((10, 12), (Hero.oriDamage, Hero.damage));
        gm.ChangeArmor(4);
        Assert.Equal((5, 5), (Hero.oriArmor, Hero.armor));
        gm.ChangePlayerHp(75);
        Assert.Equal((200, 260), (Hero.oriHp, Hero.currHp));
    }

    [Fact]
    public void FloorsAndStepsAskTheTalismanManager()
    {
        // Owning and wearing are separate questions: 鸡 counts as owned once added, while 羊 also
        // has to be put on to count as worn.
        Assert.False(TalismanCheck.IsOwned("鸡"));
        Turns.AddTurn("鸡");
        Assert.True(TalismanCheck.IsOwned("鸡"));
        Assert.False(TalismanCheck.IsWorn("羊"));
        Turns.AddTurn("羊");
        Turns.Up("羊", 1);
        Assert.True(TalismanCheck.IsWorn("羊"));
    }

    /// <summary>
    /// Sets base and current figures to the same values, as if no bonus applied. It does not touch
    /// worn talismans or their stored bonuses, so a recomputation has to follow before those show.
    /// </summary>
    private static void SetBase(int damage, int armor, int hp)
    {
        Player hero = Hero;
        (hero.oriDamage, hero.oriArmor, hero.oriHp) = (damage, armor, hp);
        (hero.damage, hero.armor, hero.currHp) = (damage, armor, hp);
    }
}
