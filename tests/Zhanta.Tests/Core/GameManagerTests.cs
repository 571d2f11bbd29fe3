/*
 * Drives the game's money, keys, play time, save record and ban lists through the GameManager
 * singleton on a booted game. xUnit builds the class anew for each test case, so every case starts
 * with its own TestGame, and Dispose clears the event subscriptions and deletes the data folder.
 * Gm reads Instance at each use, so it follows the game now running. The shared "Game" collection
 * keeps these tests from running in parallel with others that use the same static managers.
 */
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Save;

namespace Zhanta.Tests.Core;

[Collection("Game")]
public sealed class GameManagerTests : IDisposable
{
    private readonly TestGame _game = new(boot: true);

    public void Dispose() => _game.Dispose();

    private static GameManager Gm => GameManager.Instance;

    [Theory]
    [InlineData(10f, 10f, true, 0f)]
    [InlineData(9.5f, 10f, false, 9.5f)]
    [InlineData(12.5f, 0.5f, true, 12f)]
    public void ReCoinSpendsOnlyWhatIsThere(float coins, float price, bool paid, float left)
    {
        Gm.coin = coins;
        Assert.Equal(paid, Gm.ReCoin(price));
        Assert.Equal(left, Gm.coin);
        // A refused payment must announce itself and a successful one must not; Said belongs to
        // this case's own game, so a tip from another row cannot satisfy the check.
        Assert.Equal(!paid, TipSayManager.Instance.Said.Contains("<color=red>金币不足</color>"));
    }

    [Fact]
    public void KeysOfEachColourAreCountedAndAnUnknownColourChangesNothing()
    {
        Gm.AddKey(2, "黄色");
        Gm.AddKey(1, "蓝色");
        Gm.AddKey(3, "红色");
        // Green matches none of the three colours, so the tuple below must come out as if this
        // call had not been made.
        Gm.AddKey(5, "绿色");
        Assert.Equal((2, 1, 3), (Gm.yellowKeyNum, Gm.blueKeyNum, Gm.redKeyNum));

        // Asking for 2 with 1 in hand is refused whole: the count stays at 1 and is not drained to
        // 0.
        Assert.False(Gm.ReKey(2, "蓝色"));
        Assert.Equal(1, Gm.blueKeyNum);
        Assert.True(Gm.ReKey(2, "黄色"));
        Assert.Equal(0, Gm.yellowKeyNum);
        Assert.False(Gm.ReKey(1, "绿色"));
    }

    [Fact]
    public void TheRustyKeyIsSpentOneAtATime()
    {
        Gm.keyNum = 0;
        Assert.False(Gm.ReKey(1, "门"));
        Gm.keyNum = 2;
        Assert.True(Gm.ReKey(1, "门"));
        Assert.Equal(1, Gm.keyNum);
    }

    [Fact]
    public void ResourceChangesReachTheBusForTheHud()
    {
        var seen = new List<MsgMathData>();
        EventManager.AddMsgDic("MsgMathData", m => seen.Add((MsgMathData)m));
        // Messages still pending from the boot are let through first and then discarded, so that
        // only the two changes below are counted.
        _game.Frames(2);
        seen.Clear();

        Gm.AddCoin(12.5f);
        Gm.AddKey(1, "红色");
        _game.Frame();

        Assert.Equal(2, seen.Count);
        // The second message was caused by the key, yet it carries the coins too: each message
        // holds the full set of figures, not just the one that changed.
        Assert.Equal(12.5f, seen[1].coin);
        Assert.Equal(1, seen[1].redKey);
    }

    /// <summary>
    /// 3725.5 s is 1 h 2 min 5 s with the fraction dropped; 216000 s is exactly 60 h, where the
    /// hours wrap to 0; 59.99 s stays 59 and is not rounded up to a minute.
    /// </summary>
    [Theory]
    [InlineData(3725.5f, 5, 2, 1)]
    [InlineData(216000f, 0, 0, 0)]
    [InlineData(59.99f, 59, 0, 0)]
    public void ThePlayTimeReadsAsSecondsMinutesAndWrappingHours(float timer, int seconds, int minutes, int hours)
    {
        Gm.gameTimer = timer;
        Assert.Equal((seconds, minutes, hours), Gm.GetGameTimer());
    }

    [Fact]
    public void ThePlayTimeTextIsTheOneTheSlotAndSettingsShow() =>
        Assert.Equal("<color=yellow> 1 </color> 时 <color=yellow> 2 </color> 分 <color=yellow> 5 </color> 秒 ", GameManager.GameTimerText(3725.5f));

    [Fact]
    public void ANewGameStartsFromItsDefaults()
    {
        Gm.coin = 40;
        Gm.fileNum = 4;
        Gm.ClearData();
        Player hero = Player.instance!;
        Assert.Equal((125, 1, 1), (hero.currHp, hero.damage, hero.armor));
        Assert.Equal((125, 1, 1), (hero.dieHp, hero.dieDamage, hero.dieArmor));
        Assert.Equal(0f, Gm.coin);
        Assert.Equal(200, Gm.unLockLevel.Length);
        Assert.Equal([false, false, false, false, false], Gm.isAttackFiveTower);
        Assert.Equal(20f, Gm.playerDieData!.dieTimer);
        // The file number set above survives the reset, while the coins do not.
        Assert.Equal(4, Gm.fileNum);
        Assert.Equal(90f, Gm.bloodMoonTimer);
    }

    [Fact]
    public void TheMainRecordSharesItsListsAndRoundTripsTheFigures()
    {
        Gm.ClearData();
        Gm.coin = 33;
        Gm.redTurnNum = 2;
        Player.instance!.oriDamage = 17;
        MainData? record = null;
        Gm.Save(ref record);

        Assert.NotNull(record);
        Assert.False(record.isNew);
        // The record holds the same array, not a copy, so writing to an element through either one
        // is visible in the other.
        Assert.Same(Gm.unLockLevel, record.unLockLevel);
        Assert.Equal(2, record.redTurn);

        // Back to defaults first, so the figures checked below can only have come from the record.
        Gm.ClearData();
        Gm.Load(record);
        Assert.Equal(33f, Gm.coin);
        Assert.Equal(2, Gm.redTurnNum);
        Assert.Equal(17, Player.instance.oriDamage);
        Assert.Same(record.turnBanList, Gm.turnBanList);
    }

    [Fact]
    public void ARecordThatWasNeverFilledStartsANewGame()
    {
        Gm.coin = 5;
        Gm.Load(new MainData());
        Assert.Equal(0f, Gm.coin);
        // Set again so that the null case has something to reset; otherwise the first load's zero
        // would pass for it.
        Gm.coin = 5;
        Gm.Load(null);
        Assert.Equal(0f, Gm.coin);
    }

    [Fact]
    public void BanListsHoldEachNameOnce()
    {
        Gm.AddTurnBanList("鼠");
        Gm.AddTurnBanList("鼠");
        Assert.Single(Gm.turnBanList);
        Assert.True(Gm.isInBanListTurn("鼠"));
        Gm.ReTurnBanList("鼠");
        Assert.False(Gm.isInBanListTurn("鼠"));
        Assert.False(Gm.isInBanListAritifact("魔戒"));
    }
}
