/*
 * Exercises the dialogue panel: how a SayData record opens it, how taps and keys move it from line
 * to line, and what follows when particular records are read. A test builds its record with
 * Talk.Record, opens SayPanel through PanelManager, then uses the Talk fixture to wait, tap and
 * read the visible line. xUnit creates a new instance of the class for each test case, so every
 * case starts with its own Talk and Dispose ends it. Panels are reached through static calls,
 * which is why the class sits in the "Game" collection, whose tests do not run in parallel with
 * one another.
 */
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.Save;
using Zhanta.Ui;
using Key = Zhanta.Platform.Key;

namespace Zhanta.Tests.Encounters;

[Collection("Game")]
public sealed class SayPanelTests : IDisposable
{
    private readonly Talk _talk = new();

    public void Dispose() => _talk.Dispose();

    private GameManager Gm => _talk.Arena.Gm;

    [Fact]
    public void ADialogueBlocksPlayAndGivesItBackWhenItCloses()
    {
        // Read before opening, because the test checks that the dialogue raises the counter by
        // one, whatever value the fixture left in it.
        int swallow = Gm.canOprateNum;
        PanelManager.Open<SayPanel>(Talk.Record("路人", SayType.Npc, "0|你好。"));

        Assert.False(Gm.canOprate);
        Assert.Equal(swallow + 1, Gm.canOprateNum);
        Assert.Equal("你好。", _talk.Line);
        Assert.Equal("路人", _talk.Speaker);
        Assert.False(_talk.Panel!.clickObj!.ActiveSelf);

        _talk.Next();

        Assert.Null(_talk.Panel);
        Assert.True(Gm.canOprate);
    }

    [Fact]
    public void TapsBeforeTheMarkShowsAreIgnored()
    {
        PanelManager.Open<SayPanel>(Talk.Record("路人", SayType.Npc, "0|一", "0|二"));

        // The two taps come about 0.5 and 0.8 seconds after opening, both short of the one second
        // the mark needs, so currIndex stays 0.
        _talk.Arena.Wait(0.5f);
        _talk.Tap();
        _talk.Arena.Wait(0.3f);
        _talk.Tap();

        Assert.Equal(0, _talk.Panel!.currIndex);
        Assert.Equal("一", _talk.Line);

        _talk.Next();
        // 0.6 seconds is long enough for the half-second switch to the second line but too short
        // for the mark to return, so the next tap must be ignored.
        _talk.Arena.Wait(0.6f);
        Assert.Equal("二", _talk.Line);

        // The mark went with the tap and comes back only a second after it.
        _talk.Tap();
        Assert.NotNull(_talk.Panel);
        Assert.Equal(1, _talk.Panel!.currIndex);
    }

    [Fact]
    public void ATapShowsTheOldLineForHalfASecondThenTheNext()
    {
        PanelManager.Open<SayPanel>(Talk.Record("路人", SayType.Npc, "0|一", "0|二", "0|三"));

        _talk.Next();
        Assert.Equal("一", _talk.Line);
        // canAdd is the pending step: true while the old line is still held after the tap, false
        // once the next line shows and currIndex has moved to 1.
        Assert.True(_talk.Panel!.canAdd);

        _talk.Arena.Wait(0.5f);

        Assert.Equal("二", _talk.Line);
        Assert.False(_talk.Panel!.canAdd);
        Assert.Equal(1, _talk.Panel.currIndex);
    }

    [Fact]
    public void ASeveralLineDialogueReadsInOrderAndClosesAfterItsLastLine()
    {
        PanelManager.Open<SayPanel>(Talk.Record("路人", SayType.Npc, "0|一", "1|二", "2|三"));

        List<string> seen = _talk.ReadThrough();

        Assert.Equal(["一", "二", "三"], seen);
        Assert.True(Gm.canOprate);
    }

    /// <summary>
    /// Code 0 takes the record's own name, 1 gives 玩家 and 2 gives 系统. 7 stands for a code without a
    /// name of its own and falls back to the record's name.
    /// </summary>
    [Theory]
    [InlineData("0|话", "守卫")]
    [InlineData("1|话", "玩家")]
    [InlineData("2|话", "系统")]
    [InlineData("7|话", "守卫")]
    public void TheSpeakerCodeNamesTheLine(string second, string speaker)
    {
        // The code under test sits on the second line, so the name has to be refreshed by a line
        // change and not just set on opening.
        PanelManager.Open<SayPanel>(Talk.Record("守卫", SayType.Npc, "0|先", second));

        _talk.Next();
        _talk.Arena.Wait(0.6f);

        Assert.Equal(speaker, _talk.Speaker);
        Assert.Equal("话", _talk.Line);
    }

    [Fact]
    public void OnlyTheTextBetweenTheFirstAndSecondBarShows()
    {
        PanelManager.Open<SayPanel>(Talk.Record("守卫", SayType.Npc, "0|看得见|看不见"));

        Assert.Equal("看得见", _talk.Line);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void SpaceAndEnterGoOnLikeATap(Key key)
    {
        PanelManager.Open<SayPanel>(Talk.Record("路人", SayType.Npc, "0|一", "0|二"));

        // Pressed straight after opening, before the mark, so the key is ignored just as a tap
        // would be.
        _talk.Key(key);
        Assert.Equal(0, _talk.Panel!.currIndex);

        // 1.05 seconds passes the mark's one-second delay with a small margin; the 0.6 after the
        // key covers the half second for which the old line is held.
        _talk.Arena.Wait(1.05f);
        _talk.Key(key);
        _talk.Arena.Wait(0.6f);
        Assert.Equal("二", _talk.Line);

        _talk.Arena.Wait(1.05f);
        _talk.Key(key);
        Assert.Null(_talk.Panel);
    }

    [Fact]
    public void AOneLineSwordRecordClosesOnTheFirstTapAfterTheMarkWithoutTheSwordEvents()
    {
        // The record bears the sword's name but has a single line and no finalSword. The sword
        // events belong to the third and fifth lines, so the stone must stay at 1 and the sword
        // count at 0.
        Gm.stoneNum = 1;
        PanelManager.Open<SayPanel>(Talk.Record("终剑", SayType.Npc, "0|剑在鸣。"));

        _talk.Next();

        Assert.Null(_talk.Panel);
        Assert.Equal(1, Gm.stoneNum);
        Assert.Equal(0, Gm.finalSwordNum);
    }

    [Fact]
    public void TheSwordDialogueBreaksTheSealAtItsThirdLineAndGivesTheSwordAtItsFifth()
    {
        var sword = _talk.Place<SwordProbe>("终剑", (2, 2));
        var earned = new List<string>();
        // Earned is a static event and would keep this list subscribed after the test, hence the
        // finally block. The two method groups make equal delegates, so the removal there finds
        // this one.
        AchiSignal.Earned += earned.Add;
        try
        {
            Gm.stoneNum = 1;
            SayData record = Talk.Record("终剑", SayType.Npc, "0|1", "0|2", "0|3", "0|4", "0|5", "0|6");
            record.finalSword = sword;
            PanelManager.Open<SayPanel>(record);

            // The first Next taps on line "1", the second on "2" and the third on "3"; that third
            // tap breaks the seal and takes stoneNum from 1 to 0. By the same count the fifth tap
            // brings GetSword.
            for (int i = 0; i < 3; i++)
            {
                _talk.Next();
            }

            Assert.Equal(["DesMagicEff"], sword.Calls);
            Assert.Equal(0, Gm.stoneNum);

            _talk.Next();
            _talk.Next();
            Assert.Equal(["DesMagicEff", "GetSword"], sword.Calls);
            Assert.Equal(1, Gm.finalSwordNum);
            Assert.Contains("终剑", earned);

            _talk.Next();
            Assert.Null(_talk.Panel);
            Assert.False(_talk.Arena.Registry.GetNpcData("终剑"));
        }
        finally
        {
            AchiSignal.Earned -= earned.Add;
        }
    }

    [Fact]
    public void TheOtherSwordDialogueBreaksTheSealAndTakesTheSwordAtItsThirdLineThenEndsTheRun()
    {
        // This first probe just gives the variable a value. The callback replaces it with the one
        // that Place creates, so finalSword must be assigned after Place has run.
        var sword = new SwordProbe();
        SayData record = Talk.Record("-终剑-", SayType.Npc, "0|1", "0|2", "0|3", "0|4");
        _talk.Place<SwordProbe>("-终剑-", (2, 2), s => sword = s);
        record.finalSword = sword;
        PanelManager.Open<SayPanel>(record);

        _talk.Next();
        _talk.Next();
        Assert.Empty(sword.Calls);
        _talk.Next();
        Assert.Equal(["DesMagicEff", "GetSword"], sword.Calls);

        // The fourth tap leaves the last line; the end of the run shows as the black panel and as
        // isDieOver in the main save data.
        _talk.Next();
        Assert.True(PanelManager.IsOpen("BlackPanel"));
        Assert.True(SaveManager.instance!.mainData!.isDieOver);
    }

    [Fact]
    public void AnEnemysRecordWithoutItsBattleDriverClosesWithoutABattle()
    {
        Enemy enemy = _talk.Arena.Spawn("史莱姆", 10, 1, 0, (4, 5));
        // The record gets an enemy and a player but no playerHurtObj, so the dialogue ends with
        // isBattle still false.
        SayData record = Talk.Record("史莱姆", SayType.Enemy, "0|咕噜。");
        record.enemy = enemy;
        record.player = _talk.Arena.Hero;
        PanelManager.Open<SayPanel>(record);

        _talk.Next();

        Assert.Null(_talk.Panel);
        Assert.False(Gm.isBattle);
    }

    [Fact]
    public void AnEmptyRecordClosesAtOnceAndSaysSoInTheLog()
    {
        using var log = new LogCapture();
        // With no lines passed, the panel closes during opening, and it must also give back the
        // hold on play or the hero would stay frozen.
        PanelManager.Open<SayPanel>(Talk.Record("路人", SayType.Npc));

        Assert.Null(_talk.Panel);
        Assert.True(Gm.canOprate);
        Assert.Contains(log.Messages, m => m.Contains("对话没有内容", StringComparison.Ordinal));
    }

    [Fact]
    public void NoDialogueOpensDuringABattle()
    {
        Gm.isBattle = true;

        PanelManager.Open<SayPanel>(Talk.Record("路人", SayType.Npc, "0|一"));

        Assert.Null(_talk.Panel);
    }

    /// <summary>A sword that records what the dialogue did to it.</summary>
    public sealed class SwordProbe : Npc, IFinalSword
    {
        /// <summary>
        /// Kept in call order, so comparing the whole list checks sequence and count together.
        /// </summary>
        public List<string> Calls { get; } = new();

        public void GetSword() => Calls.Add(nameof(GetSword));

        public void DesMagicEff() => Calls.Add(nameof(DesMagicEff));
    }
}
