/*
 * Opens the floor list panel in a running TowerGame and checks its slots, its height, and what
 * choosing a slot or closing the list does to play. A test enters floors first, because entering
 * is what unlocks them, then opens the panel through the HUD's compass or PanelManager.Open, runs
 * a frame and reads the nodes. PanelManager and the managers' Instance are static, so the classes
 * of the "Game" collection must not run in parallel. Each tower is a local using, so it is
 * disposed before the content it was built on.
 */
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Tests.Core;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Tests.World;

[Collection("Game")]
public sealed class FloorListTests : IDisposable
{
    private readonly FloorContent _content = new();

    public FloorListTests()
    {
        // The first pair is the cell where the hero stands after arriving with up true, the second
        // pair the one for up: false.
        _content.Floor(160, FloorMap.Open().Arrivals(3, 3, 4, 4));
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void TheHudsCompassOpensTheListBlockingPlayWithAClick()
    {
        var audio = new RecordingAudioOutput();
        using var tower = new TowerGame(_content, audio);
        tower.Enter(1);

        Compass().Click();

        Assert.True(PanelManager.IsOpen("ChooseStairPanel"));
        Assert.False(tower.Gm.canOprate);
        // The open list takes the count to 1; the tests that choose a floor or close the list
        // check that it is back at 0.
        Assert.Equal(1, tower.Gm.canOprateNum);
        Assert.Equal("点击", audio.Effects[^1].Name);
    }

    [Fact]
    public void TheTowersListHasSixtyNumberedSlotsWithLocksGraveAndContents()
    {
        using var tower = new TowerGame(_content);
        // Entering 3 and then 1 unlocks these two and leaves slot 2 between them locked, so the
        // lock check cannot pass on a mere "up to the highest floor" rule.
        tower.Enter(3);
        tower.Enter(1);
        tower.Gm.playerDieData!.isDie = true;
        tower.Gm.playerDieData.levelId = 3;
        StairItemManager contents = StairItemManager.Instance;
        // The words become icons in their order: floor 1 gives kind_0, kind_1, kind_1, kind_3, so
        // 敌人 and 怪 share a picture. Floor 3 is expected to show kind_10 alone, although its text
        // also holds 怪. Floor 2 has text but was not entered, and its bar stays hidden.
        contents.info[1] = "商店，敌人，怪，血果";
        contents.info[3] = "怪，毒雾";
        contents.info[2] = "存储点";

        PanelManager.Open<ChooseStairPanel>();
        tower.Game.Frame();

        Node list = List();
        var slots = list.Children.Where(static c => c.ActiveSelf).ToList();
        Assert.Equal(Enumerable.Range(1, 60).Select(static i => i.ToString()), slots.Select(static s => s.Name));
        Assert.Equal(Enumerable.Range(1, 60).Select(static i => i.ToString()), slots.Select(static s => s.Find("Text")!.GetComponent<Text>()!.Value));
        Assert.Equal(["1", "3"], slots.Where(static s => !s.Find("Lock")!.ActiveSelf).Select(static s => s.Name));
        Assert.Equal(["3"], slots.Where(static s => s.Find("DiePlayer")!.ActiveSelf).Select(static s => s.Name));
        Assert.Equal(["kind_0", "kind_1", "kind_1", "kind_3"], Icons(slots[0]));
        Assert.False(slots[1].Find("Item")!.ActiveSelf);
        Assert.Equal(["kind_10"], Icons(slots[2]));
        Assert.Equal("战 塔", PanelManager.Get<ChooseStairPanel>()!.myNameText!.Value);
        // (12 + 100) × 15 = 1680, which fits sixty slots laid four to a row in fifteen rows.
        Assert.Equal(((12f + 100f) * 15) + 12f - 12f, list.Rect!.SizeDelta.Y);
    }

    [Fact]
    public void InTheVoidTheListHoldsOneSlotAndNoRow()
    {
        using var tower = new TowerGame(_content);
        tower.Enter(160);
        Assert.True(tower.Gm.isLocalVoid);

        PanelManager.Open<ChooseStairPanel>();
        tower.Game.Frame();

        Node slot = Assert.Single(List().Children, static c => c.ActiveSelf);
        // The node is named by the floor's id, which is what Slot searches for, while the label
        // counts within the area: id 160 reads 1.
        Assert.Equal("160", slot.Name);
        Assert.Equal("1", slot.Find("Text")!.GetComponent<Text>()!.Value);
        Assert.False(slot.Find("Lock")!.ActiveSelf);
        // A single slot adds no height to the content, against 1680 for the tower's sixty.
        Assert.Equal(0f, List().Rect!.SizeDelta.Y);
        Assert.Equal("虚界", PanelManager.Get<ChooseStairPanel>()!.myNameText!.Value);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(160, false)]
    public void TheListSaysWhenFloorsLieBelowItsWindow(int floor, bool more)
    {
        using var tower = new TowerGame(_content);
        tower.Enter(floor);

        PanelManager.Open<ChooseStairPanel>();
        tower.Game.Frames(2);

        Node panel = PanelManager.Get<ChooseStairPanel>()!.item!;
        // Sixty slots overflow the window and one does not. Both lists stand at their top when
        // opened, so MoreUp is hidden either way.
        Assert.Equal(more, panel.Find("Scroll View/MoreDown")!.ActiveSelf);
        Assert.False(panel.Find("Scroll View/MoreUp")!.ActiveSelf);
    }

    [Fact]
    public void ALockedFloorCannotBeChosenAndTheListStays()
    {
        using var tower = new TowerGame(_content);
        tower.Enter(1);
        PanelManager.Open<ChooseStairPanel>();
        tower.Game.Frame();

        // Floor 1 alone was entered, so 7 is locked. A BlackPanel would mean that a floor change
        // had begun.
        Slot("7").GetComponent<Button>()!.Click();
        tower.Game.Frame();

        Assert.Contains("此楼层<color=red> 无法到达 </color>", TipSayManager.Instance.Said);
        Assert.True(PanelManager.IsOpen("ChooseStairPanel"));
        Assert.False(PanelManager.IsOpen("BlackPanel"));
    }

    [Fact]
    public void AReachedFloorIsEnteredAtItsUpPointAndNoReleaseIsLeftToSwallow()
    {
        using var tower = new TowerGame(_content);
        tower.Enter(3);
        // Floor 1 is entered with up: false, so the up arrival checked at the end has to come from
        // the jump itself.
        tower.Enter(1, up: false);
        Compass().Click();
        tower.Game.Frame();

        Slot("3").GetComponent<Button>()!.Click();

        Assert.False(PanelManager.IsOpen("ChooseStairPanel"));
        Assert.True(PanelManager.IsOpen("BlackPanel"));
        // The list has given back its hold, so the count is 0, yet canOprate stays false because
        // the fade to the new floor is under way.
        Assert.False(tower.Gm.canOprate);
        Assert.Equal(0, tower.Gm.canOprateNum);
        // The floor id alone is not enough to wait for: play is handed back with the fade gone,
        // and the last assertion depends on that.
        Assert.True(tower.WaitUntil(() => tower.Gm.currLevelId == 3 && !PanelManager.IsOpen("BlackPanel")));
        Assert.True(tower.Gm.isUpStair);
        Assert.Equal(tower.Floor.upPos!.Position, tower.Hero.Node.Position);
        Assert.True(tower.Gm.canOprate);
    }

    [Fact]
    public void ClosingTheListLetsPlayGoOnAndSwallowsTheClosingTap()
    {
        using var tower = new TowerGame(_content);
        tower.Enter(1);
        Compass().Click();
        tower.Game.Frame();
        Node close = PanelManager.Get<ChooseStairPanel>()!.item!.Find("Close")!;

        // A real tap at the button's screen position, unlike Click(), goes through the input and
        // could also reach the map below. The empty path shows that it did not.
        tower.Game.Tap(close.Rect!.ScreenRect.Center);
        tower.Game.Frame();

        Assert.False(PanelManager.IsOpen("ChooseStairPanel"));
        Assert.True(tower.Gm.canOprate);
        Assert.Equal(0, tower.Gm.canOprateNum);
        Assert.Empty(tower.Hero.path!);
        // The swallowing must end with the closing tap: the next one gives a path whose last node
        // is the tapped cell.
        tower.TapCell(5, 1);
        Assert.Equal((5, 1), tower.Hero.path![^1].pos);
    }

    private static Button Compass() => PanelManager.Get<GamePanel>()!.compassButton!;

    private static Node List() => PanelManager.Get<ChooseStairPanel>()!.parent!;

    private static Node Slot(string name) => List().Find(name)!;

    /// <summary>
    /// There is no yield here, so the check that the bar is shown runs at the call, even if the
    /// caller never enumerates the names.
    /// </summary>
    private static IEnumerable<string> Icons(Node slot)
    {
        Node bar = slot.Find("Item")!;
        Assert.True(bar.ActiveSelf);
        return bar.Children.Where(static c => c.ActiveSelf).Select(static c => c.GetComponent<Image>()!.Sprite!.Name);
    }
}
