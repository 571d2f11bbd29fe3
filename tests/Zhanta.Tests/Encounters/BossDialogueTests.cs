/*
 * Plays the dialogues of the boss floors 58, 60 and 80 on a running game and checks the state they
 * leave behind. Each test builds a BossFloor, which applies the "before" action and the hero's
 * figures and only then enters the floor, so flags such as haveSword are already set when the
 * floor is built. WalkUpTo taps a cell and waits for a dialogue, ReadThrough taps it to its end,
 * and the assertions follow, often after a wait for the scene to play out. Panels, saves and
 * achievements are reached through static members, so the class belongs to the "Game" collection,
 * whose tests xUnit doesn't run in parallel.
 */
using Zhanta.Core;
using Zhanta.Encounters;
using Zhanta.Progression;
using Zhanta.Save;
using Zhanta.Ui;

namespace Zhanta.Tests.Encounters;

/// <summary>The words of the keeper, the tower soul, the sealed sword and the spirit king, and what follows them.</summary>
[Collection("Game")]
public sealed class BossDialogueTests
{
    [Fact]
    public void TheKeepersWordsStartTheFightAndHisPanelThrowsToTheRight()
    {
        using var floor = new BossFloor(60);

        // Fails by itself if no dialogue opens within six seconds, which is why Say can be
        // dereferenced right after it.
        floor.WalkUpTo(4, 8);
        Assert.Equal("守塔人*战", floor.Say!.data!.myName);
        floor.ReadThrough();

        Assert.True(floor.Keeper.canBattle);
        Assert.True(PanelManager.IsOpen("FinalSwordPanel"));
        Assert.Equal("右", PanelManager.Get<FinalSwordPanel>()!.dir);
        Assert.True(floor.Gm.canOprate);
        Assert.True(floor.Keeper.Node.Find("OpenList/Gate")!.ActiveSelf);
    }

    [Fact]
    public void TalkingToTheKeeperDuringHisFightDoesNothing()
    {
        // The fight is started directly, without the opening dialogue, so a SayPanel found later
        // can only come from the talking tried below.
        using var floor = new BossFloor(60);
        floor.PlaceHero(4, 6);
        floor.StartKeeperFight();

        // Talking is tried by two routes: a tap on his cell, with time for the hero to walk, then
        // a direct OpenSay call that depends on no path or input.
        floor.Tower.TapCell(4, 8);
        floor.Game.Wait(1.5f);
        Assert.Null(floor.Say);
        floor.Keeper.OpenSay();
        Assert.Null(floor.Say);
    }

    [Fact]
    public void BeatenTheKeeperFallsTheSoulComesAndItsWordsWinTheRun()
    {
        // An attack of 20000 lets a single throw end the fight.
        using var floor = new BossFloor(60, attack: 20000);
        var earned = new List<string>();
        void Listen(string name) => earned.Add(name);
        // Earned is a static event that outlives this test, so the finally block must remove the
        // listener even when an assertion throws.
        AchiSignal.Earned += Listen;
        try
        {
            floor.PlaceHero(4, 6);
            // The hero at (4, 6) is below the keeper's cell (4, 8), so the throw must go up; the
            // default direction, right, would miss his column.
            floor.StartKeeperFight("上");
            floor.Game.Click("FinalSwordPanel/Attack");
            Assert.True(floor.Tower.WaitUntil(() => floor.Say is not null, 2f));
            Assert.Equal("守塔人*魔", floor.Say!.data!.myName);
            floor.ReadThrough();
            floor.Game.Wait(1.2f);

            Assert.True(floor.Gm.isWin);
            Assert.True(floor.Keeper.towerSoul!.ActiveSelf);
            Assert.Equal("塔灵", floor.Keeper.myNameText!.Value);
            Assert.Contains("无伤通关", earned);

            // The keeper's cell now answers as the tower soul: the same tap opens the dialogue
            // that wins the run.
            floor.WalkUpTo(4, 8);
            Assert.Equal("塔灵", floor.Say!.data!.myName);
            floor.ReadThrough();
            floor.Game.Wait(1.5f);

            Assert.True(SaveManager.instance!.mainData!.isWinOver);
            Assert.True(PanelManager.IsOpen("MainPanel"));
            Assert.Null(floor.Gm.currLevelObj);
            Assert.True(PanelManager.Get<EndingPanel>()!.won);
            Assert.Equal(EndingPanel.WinWords, floor.Game.TextOf("EndingPanel", "Words"));
            Assert.Equal("60", floor.Game.TextOf("EndingPanel", "Figures/Floor/Num"));
            Assert.Equal("0", floor.Game.TextOf("EndingPanel", "Figures/Deaths/Num"));
            // Only the unit is checked, since the time played is not a fixed figure.
            Assert.Contains("秒", floor.Game.TextOf("EndingPanel", "Figures/Time/Num"));
            Assert.Equal(EndingPanel.AchievementsText(), floor.Game.TextOf("EndingPanel", "Figures/Achi/Num"));
            // The ending lies over the main menu, so closing it must leave MainPanel open.
            floor.Game.Click("EndingPanel/Close");
            Assert.False(PanelManager.IsOpen("EndingPanel"));
            Assert.True(PanelManager.IsOpen("MainPanel"));
        }
        finally
        {
            AchiSignal.Earned -= Listen;
        }
    }

    [Fact]
    public void TheCorruptedKeeperSpeaksHisOwnWordsAndFallsAtOnce()
    {
        // Owning the sword on entry selects the keeper's other dialogue, data4, after which he
        // falls without a fight or a throwing panel.
        using var floor = new BossFloor(60, before: gm => gm.haveSword = true);

        floor.WalkUpTo(4, 8);
        Assert.Equal("守塔人*魔", floor.Say!.data!.myName);
        Assert.Equal(floor.Keeper.data4, floor.Say.data);
        floor.ReadThrough();
        floor.Game.Wait(1.2f);

        Assert.False(floor.Keeper.canBattle);
        Assert.False(PanelManager.IsOpen("FinalSwordPanel"));
        Assert.True(floor.Gm.isWin);
        Assert.True(floor.Keeper.towerSoul!.ActiveSelf);
    }

    [Fact]
    public void WithAStoneTheSwordIsTakenOnceAndNeverTalksAgain()
    {
        using var floor = new BossFloor(58, before: gm => gm.stoneNum = 1);
        // The component is fetched before the dialogue so that its objects can still be inspected
        // once the sword is taken.
        FinalSword sword = floor.Tower.Floor.npcs.Select(static n => n.GetComponent<FinalSword>()).First(static s => s is not null)!;
        // The count is compared with its earlier value, so the test doesn't rely on where it
        // starts.
        int broken = floor.Gm.finalSwordNum;
        var earned = new List<string>();
        void Listen(string name) => earned.Add(name);
        AchiSignal.Earned += Listen;
        try
        {
            floor.WalkUpTo(4, 9);
            Assert.Equal("终剑", floor.Say!.data!.myName);
            floor.ReadThrough();
        }
        finally
        {
            AchiSignal.Earned -= Listen;
        }

        Assert.True(floor.Gm.haveSword);
        Assert.True(floor.Hero.finalSword!.ActiveSelf, "the hero holds the sword");
        Assert.Equal(0, floor.Gm.stoneNum);
        Assert.Equal(broken + 1, floor.Gm.finalSwordNum);
        Assert.Contains("终剑", earned);
        Assert.False(sword.magicEff!.ActiveSelf);
        Assert.True(sword.noObj!.ActiveSelf);
        Assert.False(floor.Tower.Floor.GetNpcData("终剑"));

        // Called directly, as GetNpcData already reports the sword gone; even so no dialogue may
        // open.
        sword.OpenUI();
        Assert.Null(floor.Say);
    }

    [Fact]
    public void WithoutAStoneTheSwordEndsTheRunInTheLosingEnding()
    {
        // No stone is given here, and the speaker's name "-终剑-", unlike "终剑" in the test with a
        // stone, shows which dialogue was chosen.
        using var floor = new BossFloor(58);

        floor.WalkUpTo(4, 9);
        Assert.Equal("-终剑-", floor.Say!.data!.myName);
        floor.ReadThrough();
        floor.Game.Wait(1.5f);

        Assert.True(SaveManager.instance!.mainData!.isDieOver);
        Assert.True(PanelManager.IsOpen("MainPanel"));
        Assert.False(PanelManager.Get<EndingPanel>()!.won);
        Assert.Equal(EndingPanel.LoseWords, floor.Game.TextOf("EndingPanel", "Words"));
        Assert.Equal("58", floor.Game.TextOf("EndingPanel", "Figures/Floor/Num"));

        // The slot's card calls the hero fallen: the ending counts that fall among the deaths.
        Assert.Equal("1", floor.Game.TextOf("EndingPanel", "Figures/Deaths/Num"));
        Assert.Equal(1, SaveManager.instance.mainData.deathNum);
    }

    [Fact]
    public void TheSwordTakenBeforeShowsItsEmptyStone()
    {
        // Nothing is talked to here: the look of the stone must follow from haveSword as the floor
        // is entered.
        using var floor = new BossFloor(58, before: gm => gm.haveSword = true);
        FinalSword sword = floor.Tower.Floor.npcs.Select(static n => n.GetComponent<FinalSword>()).First(static s => s is not null)!;

        Assert.False(sword.magicEff!.ActiveSelf);
        Assert.False(sword.selfObj!.ActiveSelf);
        Assert.True(sword.noObj!.ActiveSelf);
    }

    [Fact]
    public void TheKingsWordsStartHisFightAndTalkingDuringItDoesNothing()
    {
        using var floor = new BossFloor(80);

        floor.WalkUpTo(4, 7);
        Assert.Equal("灵王", floor.Say!.data!.myName);
        floor.ReadThrough();
        Assert.True(floor.King.isBattle);
        Assert.True(PanelManager.IsOpen("SoulBossTip"));

        // Reading through closed the first dialogue, so a null Say here means that this call
        // opened none.
        floor.King.OpenSay();
        Assert.Null(floor.Say);
    }

    [Fact]
    public void TheDeadKingIsNotPlacedAgain()
    {
        using var floor = new BossFloor(80, attack: 20000);
        floor.King.EnterBattle();
        // The damage travels as a message, and two frames are run before its effect is checked.
        EventManager.AddMsg(new MsgSoulBossHp { amount = 10 });
        floor.Game.Frames(2);
        Assert.False(floor.Tower.Floor.GetNpcData("灵王"));

        floor.Tower.Enter(61);
        floor.Tower.Enter(80);
        // Single demands that exactly one node of that name is still listed after leaving and
        // returning; he stays among the characters but inactive.
        Assert.False(floor.Tower.Floor.npcs.Single(static n => n.Name == "灵王").ActiveSelf);
        Assert.True(ArtifactManager.instance!.SeekHave("灵簿"));
    }
}
