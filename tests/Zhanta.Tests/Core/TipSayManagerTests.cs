/*
 * Follows a tip from TipSayManager.Say to the node shown in the UI's tip layer: its position,
 * colours, size, animation and removal. Say is followed by at least one frame before the node is
 * examined. Said is a separate text history that outlasts the nodes and also feeds the state
 * snapshot. The last two tests cover where the manager comes from, either the booted content or
 * creation on first use.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Zhanta.Core;
using Zhanta.Diagnostics;
using Zhanta.Platform;

namespace Zhanta.Tests.Core;

[Collection("Game")]
public sealed class TipSayManagerTests : IDisposable
{
    private static readonly Vector2 FloorCentre = new(640f, 360f);

    private readonly TestGame _game = new(boot: true);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Filters out tips that are destroyed but may still be listed among the children.
    /// </summary>
    private List<Node> Tips => _game.Runtime.Ui.Tip.Children.Where(n => !n.IsDestroyed).ToList();

    private static Text TextOf(Node tip) => tip.Find("Text")!.GetComponent<Text>()!;

    [Fact]
    public void ThreeTipsSaidInOneFrameAllAppearOnTopOfEachOtherOverTheFloorsCentre()
    {
        // In play: the menu, whose buttons a tip would keep clear of, is gone.
        Zhanta.Ui.PanelManager.Close("MainPanel");
        // No frame passes between the three calls, so a manager that kept only the latest text
        // would lose two of them.
        TipSayManager.Instance.Say("金币不足");
        TipSayManager.Instance.Say("<color=red>钥匙不足</color>");
        TipSayManager.Instance.Say("获得 1 把黄钥匙");
        _game.Frames(1);

        List<Node> tips = Tips;
        Assert.Equal(3, tips.Count);
        Assert.All(tips, t => Assert.True(t.ActiveInHierarchy));
        Assert.Equal(["金币不足", "<color=red>钥匙不足</color>", "获得 1 把黄钥匙"], tips.Select(t => TextOf(t).Value));

        Vector2 centre = tips[0].Rect!.ScreenRect.Center;
        Assert.All(tips, t => Assert.Equal(centre, t.Rect!.ScreenRect.Center));
        Assert.Equal(FloorCentre.X, centre.X);
        // Screen Y grows downwards, and the tip has already begun to rise in this first frame, so
        // it may sit up to 8 units above the centre but not below it.
        Assert.InRange(centre.Y, FloorCentre.Y - 8f, FloorCentre.Y);
    }

    [Fact]
    public void RichTextIsKeptAndRenderedInItsColour()
    {
        const string said = "获取神器 * <color=yellow> 魔戒 </color>";
        TipSayManager.Instance.Say(said);
        _game.Frames(1);

        Text text = TextOf(Assert.Single(Tips));
        Assert.Equal(said, text.Value);
        // Only the tags are removed. The two spaces before the name are the one after the star and
        // the one inside the colour tag.
        Assert.Equal("获取神器 *  魔戒 ", text.PlainText);
        TextRun ring = Assert.Single(text.Runs, r => r.Text.Contains("魔戒", StringComparison.Ordinal));
        Assert.Equal(RichText.NamedColors["yellow"], ring.Color);
    }

    [Fact]
    public void ATipFloatsUpFadesAndDestroysItselfAfterItsAnimation()
    {
        TipSayManager.Instance.Say("进入第 2 层");
        _game.Frames(1);
        Node tip = Assert.Single(Tips);
        float startY = tip.Rect!.ScreenRect.Y;
        Image backing = tip.GetComponent<Image>()!;
        Assert.Equal(1f, backing.Color.A);

        _game.Wait(1f);
        Assert.False(tip.IsDestroyed);
        // A smaller Y is higher on the screen: after one second the tip has climbed more than 48
        // units.
        Assert.True(tip.Rect.ScreenRect.Y < startY - 48f, "the tip rises");
        // Nearly faded but not yet invisible; the lower bound shows that the fade is still
        // running.
        Assert.InRange(backing.Color.A, 0.01f, 0.5f);
        Assert.InRange(TextOf(tip).Color.A, 0.01f, 0.5f);

        // About 1.27 s after Say the node must be gone by itself, with nothing left in the tip
        // layer.
        _game.Wait(0.25f);
        Assert.True(tip.IsDestroyed);
        Assert.Empty(_game.Runtime.Ui.Tip.Children);
    }

    [Fact]
    public void ATipDoesNotCatchThePointer()
    {
        TipSayManager.Instance.Say("金币不足");
        _game.Frames(1);
        Node tip = Assert.Single(Tips);

        Node? hit = _game.Runtime.Ui.HitTest(FloorCentre);
        // Either nothing is hit or something other than the tip and its direct children; what lies
        // below the tip is not fixed here.
        Assert.True(hit is null || (hit != tip && hit.Parent != tip), $"the tip caught the pointer ({hit})");
    }

    /// <summary>
    /// Colour tags add no width. The last text reaches the 640 limit and folds, and its second line
    /// raises the height from 56 to 76. The figures depend on the approximate text measurer that
    /// TestGame uses, so a change there moves them.
    /// </summary>
    [Theory]
    [InlineData("金币不足", 240f, 56f)]
    [InlineData("吸取了敌人<color=red> 1234 </color>点生命值", 344f, 56f)]
    [InlineData("这是一条很长很长的提示，它比整个楼层还要宽，所以它会折成两行显示出来", 640f, 76f)]
    public void TheBackingFitsItsTextWithinTheFloorsWidth(string said, float width, float height)
    {
        TipSayManager.Instance.Say(said);
        _game.Frames(1);

        Vector2 size = Assert.Single(Tips).Rect!.ScreenRect.Size;
        Assert.Equal(new Vector2(width, height), size);
    }

    [Fact]
    public void TheLastThirtyTipsAreKeptOldestFirstAndShownInTheSnapshot()
    {
        for (int i = 0; i < 32; i++)
        {
            TipSayManager.Instance.Say("提示" + i);
        }

        // Of the 32 tips numbered 0 to 31, the two oldest are dropped, leaving 2 to 31.
        string[] expected = Enumerable.Range(2, 30).Select(i => "提示" + i).ToArray();
        Assert.Equal(expected, TipSayManager.Instance.Said);

        JsonObject snapshot = StateSnapshot.Build(_game.Runtime, []);
        Assert.Equal(expected, snapshot["tips"]!.AsArray().Select(n => n!.GetValue<string>()));
    }

    [Fact]
    public void ABootedGamePlacesTheManagerFromItsContentUnderTheTipLayer()
    {
        TipSayManager manager = Assert.Single(_game.Runtime.World.FindObjectsOfType<TipSayManager>());
        Assert.Same(manager, TipSayManager.Instance);
        Assert.Same(_game.Runtime.Ui.Tip, manager.tipObjParent);
        Assert.Equal("TipItem", manager.tipObj?.Name);
        // The template itself stays inactive, so only its copies are seen.
        Assert.False(manager.tipObj!.ActiveSelf);
    }

    [Fact]
    public void AManagerMadeOnDemandFindsTheTipLayerAndTheDefaultTip()
    {
        // This second game is not booted, so no content places a manager in its world, and the one
        // from the booted game does not count here.
        using var bare = new TestGame(boot: false);
        Assert.Null(bare.Runtime.World.FindObjectOfType<TipSayManager>());

        // Reading Instance creates the manager, which must find its parent layer and template
        // without any content setting them.
        TipSayManager.Instance.Say("你好");
        bare.Frames(1);

        Node tip = Assert.Single(bare.Runtime.Ui.Tip.Children);
        Assert.Equal("你好", TextOf(tip).Value);
    }
}
