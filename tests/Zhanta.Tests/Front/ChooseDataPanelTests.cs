/*
 * Covers the slot screen: loading a slot on selection, the card with its numbers, entering,
 * deleting and closing. Tests write save files first and open the panel after, because opening
 * selects slot 1 and loads it, and a click on another slot loads that one at once. Entering a used
 * slot starts the fade straight away, while an empty one passes through the ban screen first.
 * Results are read from the card's nodes, from the static managers and from the save folder.
 */
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.Save;
using Zhanta.Ui;

namespace Zhanta.Tests.Front;

/// <summary>
/// Selecting a slot overwrites the shared game state, so these tests must not run beside others
/// that use it; the collection sees to that.
/// </summary>
[Collection("Game")]
public sealed class ChooseDataPanelTests : IDisposable
{
    private readonly TestGame _game = new(boot: true);

    public ChooseDataPanelTests() => _game.Frames(1);

    private static GameManager Game => GameManager.Instance;

    private static SaveManager Saves => SaveManager.instance!;

    private static ChooseDataPanel Panel => PanelManager.Get<ChooseDataPanel>()!;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A used slot with a number of its own for nearly each field, so a swapped label on the card
    /// shows up. The change runs last and can override any of them.
    /// </summary>
    private static MainData Saved(Action<MainData>? change = null)
    {
        // armor is 15 and oriArmor 12 on purpose: the test for entering a slot needs to tell them
        // apart.
        var data = new MainData { isNew = false, playerCurrHp = 500, damage = 20, armor = 15, oriArmor = 12, yellowKeyNum = 3, redKeyNum = 1, blueKeyNum = 2, quitIdLevel = 7 };
        change?.Invoke(data);
        return data;
    }

    /// <summary>
    /// Writes straight to the slot's folder, without SaveManager. Call it before the slot is
    /// selected, since that is when the file is read.
    /// </summary>
    private static void WriteSlot(int num, MainData data) => FileHandler.Save("Data" + num, "MainData", data);

    private static ChooseDataPanel OpenPanel()
    {
        PanelManager.Open<ChooseDataPanel>();
        return Panel;
    }

    private string Shown(string childPath) => Panel.item!.Find(childPath)!.GetComponent<Text>()!.Value;

    /// <summary>
    /// Follows the whole hierarchy, so a part of the card under a hidden parent counts as not
    /// visible.
    /// </summary>
    private bool Visible(string childPath) => Panel.item!.Find(childPath)!.ActiveInHierarchy;

    [Fact]
    public void OpeningSelectsSlotOneAndLoadsItIntoTheGameAtOnce()
    {
        WriteSlot(1, Saved(d => d.coin = 42));
        // Starts from another slot, so that the 1 expected below must come from opening the
        // screen.
        Game.fileNum = 4;

        ChooseDataPanel panel = OpenPanel();

        Assert.Equal(1, panel.currData);
        Assert.Equal(1, Game.fileNum);
        Assert.Equal(42f, Game.coin);
        Assert.Equal(500, Player.instance!.currHp);
        Assert.False(Game.canOprate);
        Assert.Equal(panel.data1Button!.Node.Rect!.AnchoredPosition, panel.dataChoose!.Rect!.AnchoredPosition);
        Assert.Equal(6, Enumerable.Range(1, 6).Count(n => panel.SlotButton(n) is { } b && b.Node.ActiveInHierarchy));
    }

    [Fact]
    public void ChoosingASlotShowsItsCardMovesTheMarkerAndMakesItTheSlotInUse()
    {
        WriteSlot(3, Saved());
        ChooseDataPanel panel = OpenPanel();

        panel.data3Button!.Click();

        Assert.Equal((3, 3), (panel.currData, Game.fileNum));
        Assert.Equal(panel.data3Button.Node.Rect!.AnchoredPosition, panel.dataChoose!.Rect!.AnchoredPosition);
        Assert.True(Visible("Back/Page"));
        Assert.False(Visible("Back/No"));
        Assert.Equal(("500", "15", "20"), (Shown("Back/Page/Hp"), Shown("Back/Page/Armor"), Shown("Back/Page/Damage")));
        Assert.Equal(("3", "1", "2"), (Shown("Back/Page/YellowKey"), Shown("Back/Page/RedKey"), Shown("Back/Page/BlueKey")));
        Assert.True(Visible("Enter"));
        Assert.Equal("点击", _game.Runtime.Audio.Played.Last());
    }

    /// <summary>
    /// The card shows the floor as counted within its area: 65 in 万灵界 is 5, 85 in 花园 is 5 and 160
    /// in 虚界 is 0, while 战塔 keeps 12 as it is. The last two rows set two flags at once: 花园 and 虚界
    /// each take precedence over 万灵界.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 12, "战塔", "12")]
    [InlineData(true, false, false, 65, "万灵界", "5")]
    [InlineData(false, true, false, 160, "虚界", "0")]
    [InlineData(false, false, true, 85, "花园", "5")]
    [InlineData(true, false, true, 85, "花园", "5")]
    [InlineData(true, true, false, 160, "虚界", "0")]
    public void TheCardNamesTheAreaAndTheFloorWithinIt(bool ske, bool isVoid, bool garden, int floor, string area, string shown)
    {
        WriteSlot(2, Saved(d => (d.isLocalSke, d.isLocalVoid, d.isLocalGarden, d.quitIdLevel) = (ske, isVoid, garden, floor)));
        OpenPanel().data2Button!.Click();

        Assert.Equal(area, Shown("Back/Page/Name"));
        Assert.Equal(shown, Shown("Back/Page/CurrLevel"));
    }

    /// <summary>
    /// 3725.5 s is 3600 + 2 × 60 + 5.5, shown as 1, 2 and 5. Fractions are cut and not rounded, so
    /// 59.9 stays 59. 216000 s is 60 whole hours, and the expected card reads 0 in all three
    /// places.
    /// </summary>
    [Theory]
    [InlineData(3725.5f, 1, 2, 5)]
    [InlineData(216000f, 0, 0, 0)]
    [InlineData(59.9f, 0, 0, 59)]
    public void TheCardShowsThePlayTimeInHoursMinutesAndSeconds(float timer, int hours, int minutes, int seconds)
    {
        WriteSlot(2, Saved(d => d.gameTimer = timer));
        OpenPanel().data2Button!.Click();

        Assert.Equal(
            $"<color=yellow> {hours} </color> 时 <color=yellow> {minutes} </color> 分 <color=yellow> {seconds} </color> 秒 ",
            Shown("Back/Page/Timer"));
    }

    /// <summary>
    /// With both endings set, only the death mark shows: a win is marked only if the hero has not
    /// died.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void AFinishedSlotShowsItsEndingsMarkAndCannotBeEntered(bool died, bool won)
    {
        WriteSlot(2, Saved(d => (d.isDieOver, d.isWinOver) = (died, won)));
        OpenPanel().data2Button!.Click();

        Assert.Equal(died, Visible("Back/Die"));
        Assert.Equal(!died && won, Visible("Back/Win"));
        Assert.False(Visible("Enter"));
        Assert.True(Visible("Back/Page"));
    }

    [Fact]
    public void AnEmptySlotShowsNoCardAndResetsTheGameToANewOne()
    {
        // Opening loads this slot first, so the game holds 42 coins and 500 hit points before slot
        // 4 is chosen. The 0 and 125 expected at the end therefore come from the reset, not from a
        // fresh start.
        WriteSlot(1, Saved(d => d.coin = 42));
        ChooseDataPanel panel = OpenPanel();

        panel.data4Button!.Click();

        Assert.Null(Saves.mainData);
        Assert.False(Visible("Back/Page"));
        Assert.True(Visible("Back/No"));
        Assert.False(Visible("Back/Die"));
        Assert.False(Visible("Back/Win"));
        Assert.True(Visible("Enter"));
        Assert.Equal(0f, Game.coin);
        Assert.Equal(125, Player.instance!.currHp);
    }

    [Fact]
    public void ChoosingASlotLoadsItsAchievements()
    {
        // The saved entries are copies made without icons, so the icon found after loading must
        // have been taken from oriData again.
        var achievements = new AchiData { data = AchiManager.instance!.oriData.Select(e => new MyAchiData { achiName = e.achiName, des = e.des, targetNum = e.targetNum }).ToList() };
        achievements.data[6].unLock = true;
        FileHandler.Save("Data2", "AchiData", achievements);
        WriteSlot(2, Saved());

        OpenPanel().data2Button!.Click();
        Assert.True(AchiManager.instance!.data[6].unLock);
        Assert.Same(AchiManager.instance.oriData[6].icon, AchiManager.instance.data[6].icon);

        // Slot 3 has no saved achievements, so the manager goes back to the very list in oriData,
        // which Assert.Same checks by reference.
        Panel.data3Button!.Click();
        Assert.Same(AchiManager.instance.oriData, AchiManager.instance.data);
    }

    [Fact]
    public void EnteringASlotFadesToItsFloorWithTheHerosDefenceAsHisBase()
    {
        WriteSlot(2, Saved(d => d.quitIdLevel = 7));
        ChooseDataPanel panel = OpenPanel();
        panel.data2Button!.Click();

        panel.enterButton!.Click();

        BlackPanel fade = PanelManager.Get<BlackPanel>()!;
        // The fade carries the target: floor 7, taken from the slot's quitIdLevel, with isFirEnter
        // set to mark the first entry.
        Assert.Equal((true, false, 7, true, 0), (fade.isUp, fade.isOriLevel, fade.currId, fade.isFirEnter, fade.overNum));
        // The base becomes the saved armor, 15, and not the saved oriArmor, 12.
        Assert.Equal(15, Player.instance!.oriArmor);
        Assert.Equal(["点击", "进入"], _game.Runtime.Audio.Played.TakeLast(2));
        Assert.False(Saves.mainData!.isNew);

        // The panels are not closed by the click but during the fade, so the test waits until they
        // are gone.
        _game.Wait(0.85f);
        Assert.False(PanelManager.IsOpen("ChooseDataPanel"));
        Assert.False(PanelManager.IsOpen("MainPanel"));
        Assert.False(PanelManager.IsOpen("NewGamePanel"));
    }

    [Fact]
    public void EnteringAnEmptySlotGoesThroughTheBanScreenToANewGameWithItsNotice()
    {
        ChooseDataPanel panel = OpenPanel();
        panel.data5Button!.Click();

        panel.enterButton!.Click();
        // An empty slot has no record, so entering must have made one, marked as new until the
        // game has begun.
        Assert.True(Saves.mainData!.isNew);
        Assert.False(PanelManager.IsOpen("BlackPanel"));
        // The fade starts only from this button, which is why no BlackPanel is open just before.
        PanelManager.Get<BanPanel>()!.EnterButton();

        BlackPanel fade = PanelManager.Get<BlackPanel>()!;
        Assert.Equal((true, false, 0, true, 0), (fade.isUp, fade.isOriLevel, fade.currId, fade.isFirEnter, fade.overNum));
        _game.Wait(0.85f);
        Assert.True(PanelManager.IsOpen("NewGamePanel"));
        // The notice is already up after the first wait. This one lets the fade end, by which time
        // the record is no longer new, while play stays blocked.
        _game.Wait(1f);
        Assert.False(PanelManager.IsOpen("BlackPanel"));
        Assert.False(Saves.mainData.isNew);
        Assert.False(Game.canOprate);
    }

    [Fact]
    public void DeletingASlotRemovesItsFolderAndResetsEverythingWithoutTouchingOtherSlots()
    {
        WriteSlot(3, Saved(d => d.coin = 77));
        FileHandler.Save("Data3", "Level7", new LevelData());
        WriteSlot(4, Saved());
        ChooseDataPanel panel = OpenPanel();
        panel.data3Button!.Click();
        // Unlocked in memory only, so the check on the achievements below shows that deleting
        // resets the running game as well as the folder.
        AchiManager.instance!.UnLockAchi("神器");

        panel.deleteButton!.Click();

        Assert.False(Directory.Exists(Path.Combine(_game.DataRoot, "Data3")));
        // A neighbouring slot with a file of its own shows that only the chosen folder is removed.
        Assert.True(File.Exists(Path.Combine(_game.DataRoot, "Data4", "MainData")));
        Assert.Null(Saves.mainData);
        Assert.False(Visible("Back/Page"));
        Assert.True(Visible("Back/No"));
        Assert.True(Visible("Enter"));
        Assert.All(AchiManager.instance.data, e => Assert.False(e.unLock));
        Assert.Equal(0f, Game.coin);
        Assert.Equal("点击", _game.Runtime.Audio.Played.Last());
    }

    [Fact]
    public void DeletingASlotWithoutAFolderOnlySaysSo()
    {
        // Has to be in place before the click, or the message would be logged unheard. No test
        // step writes slot 6, so its folder does not exist.
        using var log = new LogCapture();
        OpenPanel().data6Button!.Click();

        Panel.deleteButton!.Click();

        Assert.Contains("不存在此文件夹", log.Messages);
    }

    [Fact]
    public void ClosingTheScreenLeavesTheChosenSlotInUse()
    {
        WriteSlot(2, Saved());
        ChooseDataPanel panel = OpenPanel();
        panel.data2Button!.Click();

        panel.closeButton!.Click();

        Assert.False(PanelManager.IsOpen("ChooseDataPanel"));
        // Opening had selected slot 1, so the 2 comes from the click and is kept after closing.
        Assert.Equal(2, Game.fileNum);
        Assert.True(PanelManager.IsOpen("MainPanel"));
    }
}
