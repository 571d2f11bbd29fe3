/*
 * Opens the achievement list on a booted game and checks its rows, counters, size, scrolling and
 * hold on the hero's controls. Achievements are unlocked through AchiManager, and the panel builds
 * its rows from that table when it opens, so unlocking has to come first to be seen. Panel looks
 * up the open panel at each use and is only usable after PanelManager.Open.
 */
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.Save;
using Zhanta.Ui;

namespace Zhanta.Tests.Front;

/// <summary>
/// The tests share static managers and panels, so they join the collection that xUnit runs one test
/// at a time.
/// </summary>
[Collection("Game")]
public sealed class AchiAllPanelTests : IDisposable
{
    private readonly TestGame _game = new(boot: true);

    public AchiAllPanelTests() => _game.Frames(1);

    private static AchiManager Manager => AchiManager.instance!;

    private static AchiAllPanel Panel => PanelManager.Get<AchiAllPanel>()!;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Skips inactive and destroyed children, which may still hang under the parent without being
    /// rows of the list.
    /// </summary>
    private List<Node> Rows() => Panel.parent!.Children.Where(c => c.ActiveSelf && !c.IsDestroyed).ToList();

    private static string TextOf(Node row, string child) => row.Find(child)!.GetComponent<Text>()!.Value;

    [Fact]
    public void TheListShowsTheUnlockedFirstThenTheLockedEachInTableOrder()
    {
        string[] table = Manager.data.Select(e => e.achiName).ToArray();
        // Unlocked in the order 9, 2, 15 on purpose: the expected 2, 9, 15 then shows that rows
        // follow the table and not the time of unlocking.
        Manager.UnLockAchi(table[9]);
        Manager.UnLockAchi(table[2]);
        Manager.UnLockAchi(table[15]);

        PanelManager.Open<AchiAllPanel>();

        List<Node> rows = Rows();
        string[] expected = [table[2], table[9], table[15], .. table.Where((_, i) => i is not (2 or 9 or 15))];
        Assert.Equal(expected, rows.Select(r => TextOf(r, "Name")));
        Assert.All(rows.Take(3), r => Assert.False(r.Find("Lock")!.ActiveSelf));
        Assert.All(rows.Skip(3), r => Assert.True(r.Find("Lock")!.ActiveSelf));
        MyAchiData first = Manager.data[2];
        Assert.Equal(first.des, TextOf(rows[0], "Des"));
        Assert.Same(first.icon, rows[0].Find("Image")!.GetComponent<Image>()!.Sprite);
        Assert.Equal("3", Panel.currNumText!.Value);
        Assert.Equal(table.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), Panel.maxNumText!.Value);
        Assert.False(Panel.obj!.ActiveSelf);
    }

    [Fact]
    public void TheListHoldsEveryRowAndScrollsFromTheTop()
    {
        PanelManager.Open<AchiAllPanel>();
        _game.Frames(1);

        GridLayout grid = Panel.parent!.GetComponent<GridLayout>()!;
        int count = Manager.data.Count;
        // Each row counts as a cell plus a gap, and one gap is taken off at the end because there
        // is none after the last row: three rows make three cells and two gaps, plus the padding.
        float height = ((grid.RowSpacing + grid.CellSize.Y) * count) + grid.Padding.Y - grid.RowSpacing;
        Assert.Equal(new System.Numerics.Vector2(AchiAllPanel.ListWidth, height), Panel.parent.Rect!.SizeDelta);
        Assert.True(Rows()[^1].Rect!.ScreenRect.Bottom <= Panel.parent.Rect.ScreenRect.Bottom);

        ScrollView scroll = Panel.item!.GetComponent<ScrollView>()!;
        Assert.Equal(0f, scroll.Offset);
        Assert.True(scroll.MaxOffset > 0f, "eighteen rows are taller than the window");
        // A negative amount scrolls down. This one reaches past the end, so landing exactly on
        // MaxOffset shows that the offset is held there.
        scroll.OnScroll(-100f);
        Assert.Equal(scroll.MaxOffset, scroll.Offset);
    }

    [Fact]
    public void TheListBlocksTheHeroWhileOpenAndShowsTheStateOfItsOpening()
    {
        GameManager gm = GameManager.Instance;
        gm.canOprate = true;
        PanelManager.Open<AchiAllPanel>();
        Assert.False(gm.canOprate);
        Assert.Equal(1, gm.canOprateNum);

        // Unlocked while the list is open, so the counter still shows 0: the panel keeps the state
        // it read on opening.
        Manager.UnLockAchi("神器");
        Assert.Equal("0", Panel.currNumText!.Value);

        Panel.closeButton!.Click();
        Assert.True(gm.canOprate);
        Assert.False(PanelManager.IsOpen("AchiAllPanel"));
        Assert.Equal("点击", _game.Runtime.Audio.Played.Last());
    }
}
