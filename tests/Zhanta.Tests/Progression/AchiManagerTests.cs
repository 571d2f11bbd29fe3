/*
 * Drives the achievement manager of a booted game and checks what an unlock causes: the flag on
 * the entry, a pop-up, a fanfare and a log line. Tests call UnLockAchi for a direct unlock or
 * CheckNumAchi to count towards a target, then run frames before they read the pop-ups.
 * EffectsRecorder stands in for the audio device and LogCapture collects messages, and both are
 * counted from the start of the test. Further tests cover unknown names, clearing, saving and
 * loading, and the snapshot.
 */
using Zhanta.Diagnostics;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.Save;
using Zhanta.Ui;

namespace Zhanta.Tests.Progression;

/// <summary>
/// The manager is reached through a static instance, so tests that boot a game must not run side by
/// side; xUnit runs the tests of one collection one after another.
/// </summary>
[Collection("Game")]
public sealed class AchiManagerTests : IDisposable
{
    private const string Slayer = "怨灵杀手";

    private readonly EffectsRecorder _device = new();
    private readonly TestGame _game;
    /// <summary>
    /// Field initialisers run before the constructor body, so the capture is in place before the
    /// game boots.
    /// </summary>
    private readonly LogCapture _log = new();

    public AchiManagerTests()
    {
        _game = new TestGame(audio: _device, boot: true);
        _game.Frames(1);
    }

    private static AchiManager Manager => AchiManager.instance!;

    public void Dispose()
    {
        _log.Dispose();
        _game.Dispose();
    }

    /// <summary>
    /// Single throws when the name is missing or occurs twice, so a mistyped name fails the test at
    /// once.
    /// </summary>
    private MyAchiData Entry(string name) => Manager.data.Single(e => e.achiName == name);

    /// <summary>The pop-ups now on screen, in their container's order.</summary>
    private List<string> PopUps()
    {
        Node content = PanelManager.Get<AchiPanel>()!.parent!;
        // A destroyed node can remain among the children until the frame ends, so it is filtered
        // out along with inactive ones.
        return content.Children.Where(c => c.ActiveSelf && !c.IsDestroyed).Select(c => c.Find("Name")!.GetComponent<Text>()!.Value).ToList();
    }

    private int Fanfares => _device.Events.Count(e => e == "成就完成");

    /// <summary>
    /// Compares whole messages, so a line with anything before or after this text is not counted.
    /// </summary>
    private int UnlockLines(string name) => _log.Messages.Count(m => m == "解锁了" + name);

    [Fact]
    public void TheContentTableHoldsEveryAchievementTheGameAwardsWithItsIconAndTheSameEntriesAsTheOriginal()
    {
        string[] awarded =
        [
            "战塔", "高处的风景", "灵的故乡", "地下的秘密", "符咒的力量", "集齐符咒！", "神器", "勇士，毁灭", "怨灵出现",
            "怨灵杀手", "公主？", "血月", "毒雾", "拯救公主", "灵界的王", "终剑", "无伤通关", "单身520",
        ];

        // The table may hold more entries than the awarded ones, but none of these may be missing.
        Assert.Superset(awarded.ToHashSet(), Manager.data.Select(e => e.achiName).ToHashSet());
        // Names must be unique because entries are looked up by name.
        Assert.Equal(Manager.data.Count, Manager.data.Select(e => e.achiName).Distinct().Count());
        Assert.All(Manager.data, e => Assert.NotNull(e.icon));
        Assert.All(Manager.data, e => Assert.False(string.IsNullOrWhiteSpace(e.des)));
        Assert.All(Manager.data, e => Assert.False(e.unLock));
        Assert.Equal(Manager.data.Count, Manager.oriData.Count);
        // After boot both lists hold the same entry objects, so a flag set through one is seen
        // through the other.
        Assert.All(Manager.data.Zip(Manager.oriData), p => Assert.Same(p.First, p.Second));
        Assert.Equal(30, Entry(Slayer).targetNum);
    }

    [Fact]
    public void ACountingAchievementUnlocksOnTheThirtiethKillAndCountsNoFurther()
    {
        // Stops one short of the target of 30.
        for (int kill = 1; kill <= 29; kill++)
        {
            Manager.CheckNumAchi(Slayer);
        }

        Assert.False(Entry(Slayer).unLock);
        Assert.Equal(29, Entry(Slayer).currNum);
        Assert.Equal(0, UnlockLines(Slayer));

        Manager.CheckNumAchi(Slayer);
        Assert.True(Entry(Slayer).unLock);
        Assert.Equal(30, Entry(Slayer).currNum);
        Assert.Equal(1, UnlockLines(Slayer));

        // Calls after the unlock must neither raise the count nor repeat the log line, fanfare or
        // pop-up.
        Manager.CheckNumAchi(Slayer);
        Manager.CheckNumAchi(Slayer);
        _game.Frames(2);
        Assert.Equal(30, Entry(Slayer).currNum);
        Assert.Equal(1, UnlockLines(Slayer));
        Assert.Equal(1, Fanfares);
        Assert.Equal([Slayer], PopUps());
    }

    [Fact]
    public void EachKillOfTheWraithCountsTowardsBothOfItsAchievementsByTheirOwnTargets()
    {
        // What a kill of the enemy "怨灵" does.
        Manager.CheckNumAchi("怨灵出现");
        Manager.CheckNumAchi(Slayer);

        // The first achievement is complete after one call, while the other stands at 1 of 30.
        Assert.True(Entry("怨灵出现").unLock);
        Assert.Equal(1, Entry(Slayer).currNum);
        Assert.False(Entry(Slayer).unLock);
    }

    [Fact]
    public void UnlockingTwiceGivesOnePopUpOneSoundAndOneLogLine()
    {
        Manager.UnLockAchi("神器");
        Manager.UnLockAchi("神器");
        // Gives a second pop-up time to appear, if the second call had asked for one.
        _game.Frames(2);

        Assert.True(Entry("神器").unLock);
        Assert.Equal(["神器"], PopUps());
        Assert.Equal(1, Fanfares);
        Assert.Equal(1, UnlockLines("神器"));
    }

    [Fact]
    public void AnUnlockStopsTheEffectsThatAreSoundingBeforeItsFanfare()
    {
        // Puts a sound in progress, so the unlock has something to stop. The recorder stores the
        // stop as an event of its own, which lets the list prove the order.
        _game.Runtime.Audio.PlayEffect(Zhanta.Core.AudManager.instance!.uiDic["点击"]);
        Manager.UnLockAchi("血月");

        Assert.Equal(["点击", EffectsRecorder.Stop, "成就完成"], _device.Events);
    }

    [Fact]
    public void ANameThatIsNotInTheTableChangesNothing()
    {
        Manager.UnLockAchi("不存在的成就");
        Manager.CheckNumAchi("不存在的成就");
        _game.Frames(2);

        Assert.All(Manager.data, e => Assert.False(e.unLock));
        Assert.Empty(PopUps());
        Assert.Equal(0, Fanfares);
    }

    [Fact]
    public void SeveralUnlocksInARowGiveSeveralPopUpsInTheirOrderThatLeaveByThemselves()
    {
        Manager.UnLockAchi("战塔");
        Manager.UnLockAchi("终剑");
        Manager.UnLockAchi("毒雾");
        _game.Frames(2);

        Assert.Equal(["战塔", "终剑", "毒雾"], PopUps());
        Node first = PanelManager.Get<AchiPanel>()!.parent!.Children.First(c => c.ActiveSelf);
        Assert.Same(Entry("战塔").icon, first.Find("Icon")!.GetComponent<Image>()!.Sprite);

        // The pop-ups leave after a while, but the panel that holds them must stay open for later
        // unlocks.
        _game.Wait(5f);
        Assert.Empty(PopUps());
        Assert.True(PanelManager.IsOpen("AchiPanel"));
    }

    [Fact]
    public void ThePopUpLayerStaysAboveLaterPanelsAndNeverTakesThePointer()
    {
        PanelManager.Open<ChooseDataPanel>();
        _game.Frames(1);

        Node layer = _game.Runtime.Ui.Panel;
        // The pop-up layer must still be the last child although another panel was opened after
        // it.
        Assert.Same(PanelManager.Get<AchiPanel>()!.item, layer.Children[^1]);

        Manager.UnLockAchi("神器");
        _game.Frames(2);

        // A tap on the pop-up reaches the screen under it.
        Node popUp = Assert.Single(PanelManager.Get<AchiPanel>()!.parent!.Children, c => c.ActiveSelf);
        Node? hit = _game.Runtime.Ui.HitTest(popUp.Rect!.ScreenRect.Center);
        Assert.NotNull(hit);
        // The hit may be any node inside the panel, so its ancestors are searched for the panel's
        // root.
        Assert.True(IsBelow(hit, PanelManager.Get<ChooseDataPanel>()!.item!), $"the tap went to {hit.Name}");
    }

    [Fact]
    public void AfterClearAnAchievementUnlocksAgainAndACountContinuesWhereItStood()
    {
        Manager.UnLockAchi("神器");
        for (int kill = 0; kill < 10; kill++)
        {
            Manager.CheckNumAchi(Slayer);
        }

        Manager.Clear();
        Assert.All(Manager.data, e => Assert.False(e.unLock));
        Assert.All(Manager.oriData, e => Assert.False(e.unLock));
        // Clear resets the unlock flags but not the counts, so 19 more kills reach 29 and the next
        // one unlocks.
        Assert.Equal(10, Entry(Slayer).currNum);

        Manager.UnLockAchi("神器");
        for (int kill = 0; kill < 19; kill++)
        {
            Manager.CheckNumAchi(Slayer);
        }

        Assert.False(Entry(Slayer).unLock);
        Manager.CheckNumAchi(Slayer);
        _game.Frames(2);

        Assert.True(Entry(Slayer).unLock);
        Assert.Equal(2, UnlockLines("神器"));
        // No frame ran between the two unlocks of the first name, so both of its pop-ups are still
        // on screen.
        Assert.Equal(["神器", "神器", Slayer], PopUps());
    }

    [Fact]
    public void SavingHandsOverTheLiveListAndLoadingAdoptsTheRecordWithTheTablesIconsByPosition()
    {
        AchiData? record = null;
        Manager.Save(ref record);
        Assert.NotNull(record);
        Assert.Same(Manager.data, record.data);

        // Unlocked after Save but before the file is written. The record shares the manager's
        // list, so the unlock still reaches the file.
        Manager.UnLockAchi("终剑");
        FileHandler.Save("Data4", "AchiData", record);
        AchiData read = FileHandler.Load<AchiData>("Data4", "AchiData")!;
        // Icons are not stored in the file; Load must put them back.
        Assert.All(read.data, e => Assert.Null(e.icon));

        Manager.Load(read);
        Assert.Same(read.data, Manager.data);
        Assert.True(Entry("终剑").unLock);
        // Icons are matched by index, so a record has to keep the order of the table.
        for (int i = 0; i < Manager.data.Count; i++)
        {
            Assert.Same(Manager.oriData[i].icon, Manager.data[i].icon);
        }

        // Without a record the manager goes back to the table's own list.
        Manager.Load(null);
        Assert.Same(Manager.oriData, Manager.data);
    }

    [Fact]
    public void TheSnapshotListsTheUnlockedNamesInTableOrder()
    {
        // Unlocked in the reverse of table order, so a list in order of unlocking would fail.
        Manager.UnLockAchi("终剑");
        Manager.UnLockAchi("战塔");

        var unlocked = StateSnapshot.Build(_game.Runtime, [])["achievements"]!.AsArray().Select(n => n!.GetValue<string>());
        Assert.Equal(["战塔", "终剑"], unlocked);
    }

    private static bool IsBelow(Node node, Node ancestor)
    {
        // The walk starts at the node itself, so a node counts as below itself, and it ends with
        // false once the root has no parent.
        for (Node? n = node; n is not null; n = n.Parent)
        {
            if (n == ancestor)
            {
                return true;
            }
        }

        return false;
    }
}
