/*
 * Checks how artifacts are owned and worn in a booted game, and how the coin artifact doubles
 * payouts. AddArtifact grants ownership, Equipment picks the one worn, and CountCoinDrop works out
 * a payout from the worn artifact, the kind of enemy and the counter calCoinNum. The constructor
 * attaches two recorders, one for earned achievements and one for coin notices; tests run a frame
 * before they read the notices. The last tests cover loading, clearing and the artifact that comes
 * with a key.
 */
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Progression;

namespace Zhanta.Tests.Progression;

[Collection("Game")]
public sealed class ArtifactManagerTests : IDisposable
{
    private readonly TestGame _game = new(boot: true);
    private readonly List<string> _earned = new();
    private readonly List<bool> _coinTips = new();

    public ArtifactManagerTests()
    {
        // Runs before the recorders are attached, so nothing from the first frame ends up in them.
        _game.Frame();
        AchiSignal.Earned += _earned.Add;
        EventManager.AddMsgDic(nameof(MsgMainCoinTip), m => _coinTips.Add(((MsgMainCoinTip)m).isOpen));
    }

    private static ArtifactManager Artifacts => ArtifactManager.instance!;

    public void Dispose()
    {
        // The event belongs to the type and would keep this handler after the test. Delegates to
        // the same method of the same list compare equal, so this removes the one the constructor
        // added.
        AchiSignal.Earned -= _earned.Add;
        _game.Dispose();
    }

    [Fact]
    public void TheTableHoldsEveryArtifactTheRulesName()
    {
        string[] named = ["撒钱手", "灵簿", "魔戒", "盾之心", "月星", "均扇", "速刃", "骨棒", "五行符", "血之矛", "连击矛", "果核"];
        Assert.All(named, name => Assert.NotNull(Artifacts.GetArtifact(name)));
        Assert.All(Artifacts.data, static d => Assert.False(string.IsNullOrEmpty(d.des)));
        // A missing icon would pass here as one more distinct value; the next line is what rejects
        // it.
        Assert.Equal(Artifacts.data.Count, Artifacts.data.Select(static d => d.Icon?.Path).Distinct().Count());
        Assert.All(Artifacts.data, static d => Assert.Equal((16, 16), (d.Icon!.Width, d.Icon.Height)));
    }

    [Fact]
    public void AddingToAFreshListFillsItFirstThenMarksTellsAndEarns()
    {
        // The list is now shorter than the table, so AddArtifact has to fill it before it can set
        // a flag by index.
        Artifacts.haveItem = new List<bool>();
        Artifacts.AddArtifact("月星");

        Assert.Equal(Artifacts.data.Count, Artifacts.haveItem.Count);
        // haveItem runs parallel to data: the same index means the same artifact.
        int i = Artifacts.data.FindIndex(static d => d.myName == "月星");
        Assert.True(Artifacts.haveItem[i]);
        Assert.True(Artifacts.data[i].isHave);
        Assert.Equal(1, Artifacts.haveItem.Count(static h => h));
        Assert.Equal(["神器"], _earned);
        Assert.Contains("获取神器 * <color=yellow> 月星 </color>", TipSayManager.Instance.Said);
    }

    [Fact]
    public void AnUnknownArtifactDoesNothingAtAll()
    {
        Artifacts.AddArtifact("圣杯");
        Assert.Empty(_earned);
        Assert.Empty(TipSayManager.Instance.Said);
        Assert.DoesNotContain(true, Artifacts.haveItem);
        Assert.Null(Artifacts.GetArtifact("圣杯"));
    }

    [Fact]
    public void OwnedIsNotWornAndWornNeedsOwned()
    {
        // Not owned yet, so this must leave nothing worn.
        Artifacts.Equipment("果核");
        Assert.False(Artifacts.SeekArtifact("果核"));
        Artifacts.AddArtifact("果核");
        Assert.True(Artifacts.SeekArtifact("果核"));

        // Gaining another artifact does not put it on.
        Artifacts.AddArtifact("骨棒");
        Assert.True(Artifacts.SeekHave("骨棒"));
        Assert.False(Artifacts.SeekArtifact("骨棒"));
        Artifacts.Equipment(string.Empty);
        Assert.False(Artifacts.SeekArtifact("果核"));
    }

    [Fact]
    public void WearingTheCoinArtifactShowsTheNoticeWhenTheNextKillPaysDouble()
    {
        Artifacts.AddArtifact(ArtifactManager.CoinArtifact);
        Artifacts.calCoinNum = 1;
        Artifacts.Equipment(ArtifactManager.CoinArtifact);
        Artifacts.Equipment("魔戒");
        Artifacts.calCoinNum = 0;
        Artifacts.Equipment(ArtifactManager.CoinArtifact);
        _game.Frame();

        // With the counter at 1 the next ordinary kill pays double, hence true. Wearing another
        // artifact gives false, and so does the coin artifact with the counter at 0.
        Assert.Equal([true, false, false], _coinTips);
    }

    [Fact]
    public void WithTheCoinArtifactEverySecondOrdinaryKillPaysDoubleAndElitesAlways()
    {
        Artifacts.AddArtifact(ArtifactManager.CoinArtifact);
        Artifacts.Equipment(ArtifactManager.CoinArtifact);
        _game.Frame();
        // Drops the notice sent by putting the artifact on, so that just the kills are recorded.
        _coinTips.Clear();
        var slime = new EnemyData { myName = "绿色史莱姆" };
        var elite = new EnemyData { myName = "骷髅队长", isElite = true };
        var boss = new EnemyData { myName = "魔王", isBoss = true };

        float[] paid =
        [
            Artifacts.CountCoinDrop(slime, 10f),
            Artifacts.CountCoinDrop(elite, 10f),
            Artifacts.CountCoinDrop(slime, 10f),
            Artifacts.CountCoinDrop(slime, 10f),
            Artifacts.CountCoinDrop(boss, 7.5f),
            Artifacts.CountCoinDrop(slime, 10f),
        ];
        _game.Frame();

        // The counter goes 0, 1, 0, 1, 0 over the four slimes, which pay 10, 20, 10, 20. The elite
        // and the boss pay double without moving it and send no notice, so six kills give four
        // notices.
        Assert.Equal([10f, 20f, 20f, 10f, 15f, 20f], paid);
        Assert.Equal(0, Artifacts.calCoinNum);
        Assert.Equal([true, false, true, false], _coinTips);
    }

    [Fact]
    public void WraithsPayTheirCoinsAndWithoutTheArtifactNothingIsCounted()
    {
        Artifacts.AddArtifact(ArtifactManager.CoinArtifact);
        Artifacts.Equipment(ArtifactManager.CoinArtifact);
        // This enemy pays the plain amount and is no ordinary kill for the counter, which stays at
        // 0.
        Assert.Equal(5f, Artifacts.CountCoinDrop(new EnemyData { myName = "怨灵" }, 5f));
        Assert.Equal(0, Artifacts.calCoinNum);

        Artifacts.Equipment(string.Empty);
        _game.Frame();
        _coinTips.Clear();
        Assert.Equal(10f, Artifacts.CountCoinDrop(new EnemyData { myName = "蝙蝠" }, 10f));
        Assert.Equal(10f, Artifacts.CountCoinDrop(new EnemyData { myName = "骷髅队长", isElite = true }, 10f));
        _game.Frame();
        Assert.Equal(0, Artifacts.calCoinNum);
        // Of the two kills just the ordinary one sends a notice, and it says false because no
        // double payout is due.
        Assert.Equal([false], _coinTips);
    }

    [Fact]
    public void ClearResetsTheCounterButLoadingNoRecordKeepsIt()
    {
        Artifacts.AddArtifact("魔戒");
        Artifacts.Equipment("魔戒");
        // Gives TurnManager a turn and fills a slot, so the load below has something to wipe.
        TurnManager.instance!.AddTurn("牛");
        TurnManager.instance.Up("牛", 0);
        Artifacts.calCoinNum = 1;

        // Loading no record drops the owned and worn artifacts and also resets TurnManager to 12
        // unset turns and two empty slots, but it leaves the coin counter alone.
        Artifacts.Load(null);
        Assert.Equal(1, Artifacts.calCoinNum);
        Assert.Equal(string.Empty, Artifacts.currArtifact);
        Assert.False(Artifacts.SeekHave("魔戒"));
        Assert.Equal(("", ""), (TurnManager.instance.currOne, TurnManager.instance.currTow));
        Assert.Equal(12, TurnManager.instance.haveItem.Count);
        Assert.DoesNotContain(true, TurnManager.instance.haveItem);

        Artifacts.Clear();
        Assert.Equal(0, Artifacts.calCoinNum);
    }

    [Fact]
    public void TheFirstRustyKeyGrantsTheMoonStarOnce()
    {
        GameManager gm = GameManager.Instance;
        // Two keys pay for two doors. The first use grants the artifact, the second must not
        // announce it again, and the third fails because no key is left.
        gm.keyNum = 2;
        Assert.True(gm.ReKey(1, "门"));
        Assert.True(Artifacts.SeekHave("月星"));
        Assert.True(gm.ReKey(1, "门"));
        Assert.Equal(0, gm.keyNum);
        Assert.Equal(1, TipSayManager.Instance.Said.Count(static t => t.Contains("月星", StringComparison.Ordinal)));
        Assert.False(gm.ReKey(1, "门"));
    }
}
