/*
 * Covers banning talismans and artifacts before a run: the random ban, the buttons on each row,
 * the layout of the grids and the read-only view. The ban lists live in GameManager; BanPanel
 * changes them and BanShowPanel displays them. Tests either call the panel directly or tap its
 * widgets through ClickButton, which goes through layout, input and a frame. The random ban
 * depends on the seed given to Boot, so a test that needs another sequence disposes the game and
 * boots a new one.
 */
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.Ui;

namespace Zhanta.Tests.Progression;

[Collection("Game")]
public sealed class BanListTests : IDisposable
{
    /// <summary>
    /// Replaced when a test reboots with another seed. The old game must be disposed first, since
    /// the managers are reached through static instances.
    /// </summary>
    private TestGame _game;

    /// <summary>
    /// The fixed seed makes the default game repeatable, and the same-seed test relies on it being
    /// 7.
    /// </summary>
    public BanListTests() => _game = Boot(seed: 7);

    private static GameManager Gm => GameManager.Instance;

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(20260101)]
    public void ARandomBanLeavesFiveTalismansAndThreeArtifactsAndDiscardsTheHandMadeBans(int seed)
    {
        _game.Dispose();
        _game = Boot(seed);
        // One hand-made ban names a real row and the other a name missing from the table. The
        // random ban must start from empty lists, or the counts and the last check below would
        // fail.
        Gm.AddTurnBanList("牛");
        Gm.AddArtifactBanList("没有的");
        BanPanel panel = OpenBanPanel();

        panel.RandomBan();

        // Of twelve talismans five stay allowed, so 12 - 5 = 7 are banned. The distinct count
        // rules out reaching seven by banning one name twice.
        Assert.Equal(7, Gm.turnBanList.Count);
        Assert.Equal(7, Gm.turnBanList.Distinct().Count());
        Assert.Equal(5, TurnManager.instance!.datas.Count(d => !Gm.isInBanListTurn(d.myName)));
        // Taken from the loaded table, so adding an artifact row does not break the test; three
        // stay allowed whatever the total.
        int artifacts = ArtifactManager.instance!.data.Count;
        Assert.Equal(artifacts - 3, Gm.aritifactBanList.Count);
        Assert.Equal(artifacts - 3, Gm.aritifactBanList.Distinct().Count());
        Assert.Equal(3, ArtifactManager.instance.data.Count(d => !Gm.isInBanListAritifact(d.myName)));
        Assert.DoesNotContain("没有的", Gm.aritifactBanList);
    }

    [Fact]
    public void TheSameSeedBansTheSameAndAnotherSeedOthers()
    {
        BanPanel panel = OpenBanPanel();
        panel.RandomBan();
        // Copied into a list of its own, because the lists of this game are gone once it is
        // disposed.
        List<string> first = [.. Gm.turnBanList, .. Gm.aritifactBanList];
        _game.Dispose();
        _game = Boot(seed: 7);
        OpenBanPanel().RandomBan();
        Assert.Equal(first, [.. Gm.turnBanList, .. Gm.aritifactBanList]);

        _game.Dispose();
        _game = Boot(seed: 8);
        OpenBanPanel().RandomBan();
        Assert.NotEqual<IEnumerable<string>>(first, [.. Gm.turnBanList, .. Gm.aritifactBanList]);
    }

    [Fact]
    public void EveryRowStartsAllowedAndItsButtonsBanAndAllowIt()
    {
        // This ban is made before the panel opens. The row must still start as allowed, and after
        // the click the list must hold 虎 once, not twice.
        Gm.AddTurnBanList("虎");
        BanPanel panel = OpenBanPanel();
        Node tiger = panel.turnParent!.Find("虎")!;
        Assert.False(tiger.Find("BanTip")!.ActiveSelf);
        Assert.False(tiger.Find("Use")!.ActiveSelf);

        Click(tiger, "Ban");
        Assert.True(tiger.Find("BanTip")!.ActiveSelf);
        Assert.True(tiger.Find("Use")!.ActiveSelf);
        Assert.False(tiger.Find("Ban")!.ActiveSelf);
        Assert.Equal(["虎"], Gm.turnBanList);
        Assert.Empty(Gm.aritifactBanList);

        Node ring = panel.artifactParent!.Find("魔戒")!;
        // Ban, allow and ban again must leave a single entry, which shows that Use really removes
        // the name and that the row can be switched repeatedly.
        Click(ring, "Ban");
        Click(ring, "Use");
        Click(ring, "Ban");
        Click(tiger, "Use");
        Assert.Empty(Gm.turnBanList);
        Assert.Equal(["魔戒"], Gm.aritifactBanList);
        Assert.True(ring.Find("Use")!.ActiveSelf);
        // One sound per click: two on the tiger's row and three on the ring's.
        Assert.Equal(5, _game.Runtime.Audio.Played.Count(static s => s == "点击"));
    }

    [Fact]
    public void TheGridsHoldEveryRowWithItsIconAndFitTheirHeight()
    {
        BanPanel panel = OpenBanPanel();
        // Inactive children are left out, so that the names compared are those of the rows on
        // show.
        Node[] turns = [.. panel.turnParent!.Children.Where(static c => c.ActiveSelf)];
        Assert.Equal("鼠牛虎兔龙蛇马羊猴鸡狗猪", string.Concat(turns.Select(static t => t.Name)));
        Assert.Equal(TurnManager.instance!.datas[0].icon, turns[0].Find("Image")!.GetComponent<Image>()!.Sprite);
        Assert.All(turns, static t => Assert.Equal(BanSlot.TurnType, t.GetComponent<BanSlot>()!.type));
        Node[] artifacts = [.. panel.artifactParent!.Children.Where(static c => c.ActiveSelf)];
        Assert.Equal(ArtifactManager.instance!.data.Select(static d => d.myName), artifacts.Select(static a => a.Name));
        Assert.All(artifacts, static a => Assert.Equal(BanSlot.ArtifactType, a.GetComponent<BanSlot>()!.type));

        GridLayout grid = panel.turnParent.GetComponent<GridLayout>()!;
        // A negative RowSpacing means that the grid has no row gap of its own and uses Spacing
        // instead.
        float rowGap = grid.RowSpacing >= 0 ? grid.RowSpacing : grid.Spacing;
        // Three rows of 100 with two gaps between them, plus 60 and the padding. With a gap of 10
        // that is (110 × 3) + 60 - 10 = 380 before the padding.
        Assert.Equal(((rowGap + 100f) * 3) + 60f + grid.Padding.Y - rowGap, panel.turnParent.Rect!.SizeDelta.Y);
    }

    [Fact]
    public void EnteringFadesIntoTheSavedFloorAndTheRandomBanEntersToo()
    {
        BanPanel panel = OpenBanPanel();
        _game.Frame();
        // No ban is made beforehand, so the seven talismans counted below come from this button,
        // which both bans at random and enters.
        ClickButton(panel.item!.Find("BanEnter")!);

        Assert.True(PanelManager.IsOpen("BlackPanel"));
        Assert.Equal(7, Gm.turnBanList.Count);
        Assert.Contains("进入", _game.Runtime.Audio.Played);
        // The fade panel is open right after the click, but the ban panel is checked after a
        // second, when the fade has had time to replace it.
        _game.Wait(1f);
        Assert.False(PanelManager.IsOpen("BanPanel"));
    }

    [Fact]
    public void TheReadOnlyViewShowsTheListsInOrder()
    {
        // Added in this order on purpose: the view must follow the ban list.
        Gm.AddArtifactBanList("果核");
        Gm.AddArtifactBanList("魔戒");
        Gm.AddTurnBanList("猪");
        PanelManager.Open<BanShowPanel>();
        var view = PanelManager.Get<BanShowPanel>()!;

        Node[] artifacts = [.. view.aritifactBanList!.Find("Viewport/Content")!.Children];
        Assert.Equal(["果核", "魔戒"], artifacts.Select(static a => a.Name));
        Assert.Equal(ArtifactManager.instance!.GetArtifact("果核")!.Icon, artifacts[0].Find("Icon")!.GetComponent<Image>()!.Sprite);
        Assert.All(artifacts, static a => Assert.False(a.Find("Mask")!.ActiveSelf));
        Node content = view.turnBanList!.Find("Viewport/Content")!;
        Assert.Equal(["猪"], content.Children.Where(static c => c.ActiveSelf).Select(static c => c.Name));
        LayoutGroup strip = content.GetComponent<LayoutGroup>()!;
        // A single talisman is shown, so the strip is one 100-wide cell plus padding, with no
        // spacing to add.
        Assert.Equal(100f + strip.Padding.X, content.Rect!.SizeDelta.X);

        ClickButton(view.item!.Find("Close")!);
        Assert.False(PanelManager.IsOpen("BanShowPanel"));
    }

    [Fact]
    public void TheReadOnlyViewOfEmptyListsShowsTwoEmptyStrips()
    {
        PanelManager.Open<BanShowPanel>();
        var view = PanelManager.Get<BanShowPanel>()!;
        foreach (Node strip in new[] { view.aritifactBanList!, view.turnBanList! })
        {
            Assert.True(strip.ActiveInHierarchy);
            Assert.Empty(strip.Find("Viewport/Content")!.Children);
        }
    }

    /// <summary>
    /// Runs one frame after booting, so that the managers' start-up work is done before a test
    /// touches them.
    /// </summary>
    private static TestGame Boot(int seed)
    {
        var game = new TestGame(seed: seed, boot: true);
        game.Frame();
        return game;
    }

    /// <summary>
    /// Closes the title before opening the ban panel. The lookup comes after Open, because the
    /// result is used as non-null.
    /// </summary>
    private static BanPanel OpenBanPanel()
    {
        PanelManager.Close("TitlePanel");
        PanelManager.Open<BanPanel>();
        return PanelManager.Get<BanPanel>()!;
    }

    private void Click(Node row, string button) => ClickButton(row.Find(button)!);

    /// <summary>
    /// Layout has to run before the tap, because the tap is aimed at the centre of the widget's
    /// ScreenRect. The frame afterwards lets the game handle the input before the caller checks the
    /// outcome.
    /// </summary>
    private void ClickButton(Node widget)
    {
        _game.Runtime.Ui.Layout();
        _game.Tap(widget.Rect!.ScreenRect.Center);
        _game.Frame();
    }
}
