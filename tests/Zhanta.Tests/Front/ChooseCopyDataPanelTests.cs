/*
 * Exercises the screen at a save point that copies the running game into another slot. The
 * constructor boots a game and puts it in slot 2 through the real slot screen, so the tests start
 * with a known slot in use. They open ChooseCopyDataPanel with a save point number, select a
 * target, press copy, and then compare the panel, the GameManager flags and the files on disk. Two
 * numbers must be kept apart: Game.fileNum is the slot being played, and Panel.currData is the
 * slot being looked at.
 */
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Save;
using Zhanta.Ui;

namespace Zhanta.Tests.Front;

[Collection("Game")]
public sealed class ChooseCopyDataPanelTests : IDisposable
{
    private readonly TestGame _game = new(boot: true);

    public ChooseCopyDataPanelTests()
    {
        // One frame has to run after booting before the slot screen is used. The level file
        // matches quitIdLevel 4, so slot 2 holds a consistent save.
        _game.Frames(1);

        // Playing in slot 2, as the slot screen leaves it.
        FileHandler.Save("Data2", "MainData", new MainData { isNew = false, playerCurrHp = 300, armor = 9, damage = 11, quitIdLevel = 4 });
        FileHandler.Save("Data2", "Level4", new LevelData());
        PanelManager.Open<ChooseDataPanel>();
        PanelManager.Get<ChooseDataPanel>()!.data2Button!.Click();
        PanelManager.Close("ChooseDataPanel");
        // Clears whatever hold on play the slot screen left behind, so that a test can expect
        // canOprateNum to be exactly 1 once the copy screen opens.
        Game.canOprate = true;
        Game.canOprateNum = 0;
    }

    /// <summary>
    /// The running game's state, not to be confused with _game, the harness that owns frames, audio
    /// and the data folder.
    /// </summary>
    private static GameManager Game => GameManager.Instance;

    private static ChooseCopyDataPanel Panel => PanelManager.Get<ChooseCopyDataPanel>()!;

    public void Dispose() => _game.Dispose();

    private string SlotFile(int num, string name) => Path.Combine(_game.DataRoot, "Data" + num, name);

    /// <summary>
    /// Looks at the whole chain of parents, so a button inside a hidden group counts as not shown.
    /// </summary>
    private bool CopyShown => Panel.copyButton!.Node.ActiveInHierarchy;

    private string Shown(string childPath) => Panel.item!.Find(childPath)!.GetComponent<Text>()!.Value;

    [Fact]
    public void OpeningBlocksPlaySelectsSlotOneAndLeavesTheSlotInUse()
    {
        PanelManager.Open<ChooseCopyDataPanel>(1);

        Assert.False(Game.canOprate);
        Assert.Equal(1, Game.canOprateNum);
        // Opened from save point 1 with slot 1 selected, while slot 2 stays the one in use. Slot 1
        // has no save, which is why the "No" node is visible.
        Assert.Equal((1, 1, 2), (Panel.saveNum, Panel.currData, Game.fileNum));
        Assert.False(Panel.isOver);
        Assert.True(Panel.item!.Find("Back/No")!.ActiveInHierarchy);
        Assert.True(CopyShown);

        Panel.closeButton!.Click();
        Assert.True(Game.canOprate);
        Assert.Equal("点击", _game.Runtime.Audio.Played.Last());
    }

    [Fact]
    public void TheSlotInUseNeverOffersItselfAsATarget()
    {
        PanelManager.Open<ChooseCopyDataPanel>(1);

        Panel.data2Button!.Click();

        Assert.False(CopyShown);
        Assert.Equal(("300", "4"), (Shown("Back/Page/Hp"), Shown("Back/Page/CurrLevel")));
        Assert.Equal(2, Game.fileNum);
    }

    /// <summary>
    /// Save point 1 is judged by save1 and save point 2 by save2; number 7 is judged by save2 as
    /// well. Once the flag is set, no slot brings the button back, empty or not.
    /// </summary>
    [Theory]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    [InlineData(7, false, true)]
    public void AtASavePointWhoseCopyWasUsedTheCopyButtonNeverShows(int saveNum, bool save1, bool save2)
    {
        (Game.save1, Game.save2) = (save1, save2);
        PanelManager.Open<ChooseCopyDataPanel>(saveNum);

        Assert.True(Panel.isOver);
        for (int slot = 1; slot <= 6; slot++)
        {
            Panel.SlotButton(slot)!.Click();
            Assert.False(CopyShown);
        }
    }

    [Fact]
    public void CopyingSavesTheGameAndReplacesTheTargetSlotOncePerSavePoint()
    {
        FileHandler.Save("Data5", "MainData", new MainData { isNew = false, playerCurrHp = 40 });
        FileHandler.Save("Data5", "Level9", new LevelData());
        // The live hero has 320 hit points while slot 2's file still says 300. Finding 320 in the
        // target proves that the game was saved before it was copied.
        Player.instance!.currHp = 320;
        PanelManager.Open<ChooseCopyDataPanel>(1);
        Panel.data5Button!.Click();
        Assert.Equal("40", Shown("Back/Page/Hp"));

        Panel.copyButton!.Click();

        Assert.True(Game.save1);
        Assert.False(Game.save2);
        Assert.True(Panel.isOver);
        Assert.False(CopyShown);
        Assert.Equal("320", Shown("Back/Page/Hp"));
        MainData copied = FileHandler.Load<MainData>("Data5", "MainData")!;
        Assert.Equal(320, copied.playerCurrHp);
        // The used flag is already inside the copied file, so loading the copy does not offer this
        // save point's copy again.
        Assert.True(copied.save1);
        Assert.Equal(File.ReadAllBytes(SlotFile(2, "MainData")), File.ReadAllBytes(SlotFile(5, "MainData")));
        // The target is replaced rather than merged: slot 2's Level4 arrives and slot 5's old
        // Level9 is gone.
        Assert.True(File.Exists(SlotFile(5, "Level4")));
        Assert.False(File.Exists(SlotFile(5, "Level9")));
        Assert.Equal(2, Game.fileNum);
        Assert.Equal("已复制到<color=yellow> 存档五 </color>", TipSayManager.Instance.Said[^1]);

        Panel.data6Button!.Click();
        Assert.False(CopyShown);
    }

    [Fact]
    public void ACopyThatFailsSaysSoAndLeavesTheTarget()
    {
        FileHandler.Save("Data5", "MainData", new MainData { isNew = false, playerCurrHp = 40 });
        PanelManager.Open<ChooseCopyDataPanel>(1);
        Panel.data5Button!.Click();

        // A copy onto the slot in use is refused by the copy itself (the screen never offers it).
        using var log = new LogCapture();
        // Slot 5 was selected as the target before this line makes it the slot in use too, so
        // source and target become the same.
        Game.fileNum = 5;
        Panel.CopyButton();

        Assert.Equal("<color=red>复制失败</color>，存档五没有改变", TipSayManager.Instance.Said[^1]);
        Assert.Contains(log.Messages, m => m.Contains("复制出错", StringComparison.Ordinal));
    }

    [Fact]
    public void TheSecondSavePointHasACopyOfItsOwn()
    {
        // The first point's copy is already spent, yet point 2 still offers one and records its
        // use in save2.
        Game.save1 = true;
        PanelManager.Open<ChooseCopyDataPanel>(2);
        Panel.data3Button!.Click();
        Assert.True(CopyShown);

        Panel.copyButton!.Click();

        Assert.True(Game.save2);
        Assert.True(File.Exists(SlotFile(3, "MainData")));
    }

    [Fact]
    public void ASavePointOpensTheCopyScreenWithItsNumberAndSwitchesItsApproachOff()
    {
        Node point = _game.World.CreateNode("SavePoint");
        Node approach = _game.World.CreateNode("CheckPosOne", point);
        TriggerVolume volume = approach.AddComponent<TriggerVolume>();
        SavePoint savePoint = point.AddComponent<SavePoint>();
        savePoint.saveNum = 2;
        Assert.False(volume.Enabled);

        // Switched on by hand so that the last check can show that OpenSay is what switches it
        // off.
        volume.Enabled = true;
        savePoint.OpenSay();

        Assert.Equal(2, Panel.saveNum);
        Assert.False(volume.Enabled);
    }
}
