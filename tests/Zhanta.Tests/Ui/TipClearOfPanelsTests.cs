/*
 * Checks where a spoken tip appears: clear of an open panel's content, over the floor's centre
 * when no panel is in the way, and inside the screen. The first two tests run a real tower floor
 * and follow the tip's node frame by frame. The last calls TipPlacement directly with plain
 * rectangles.
 */
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Tests.World;
using Zhanta.Ui;

namespace Zhanta.Tests.Ui;

/// <summary>A tip said while a panel is open floats where it covers none of the panel's content.</summary>
[Collection("Game")]
public sealed class TipClearOfPanelsTests
{
    [Theory]
    [InlineData("SettingPanel", "此楼层<color=red> 无法到达 </color>")]
    [InlineData("TurnOrArtifactPanel", "请佩戴<color=yellow> 鸡 </color>符咒")]
    [InlineData("SceneEnemyPanel", "钥匙不足")]
    public void TheTipNeverCoversThePanelWhileItRises(string panel, string words)
    {
        using var tower = new TowerGame();
        tower.Enter(0);
        PanelManager.Close("MainPanel");
        switch (panel)
        {
            case "SettingPanel": PanelManager.Open<SettingPanel>(); break;
            case "TurnOrArtifactPanel": PanelManager.Open<TurnOrArtifactPanel>(); break;
            default: PanelManager.Open<Zhanta.Combat.SceneEnemyPanel>(); break;
        }

        tower.Game.Frame();
        // Measured once, after a frame with the panel open; the loop holds the rising tip against
        // this fixed rectangle.
        RectF content = PanelManager.ContentRect()!.Value;
        TipSayManager.Instance.Say(words);
        // The newest tip is the last child of the tip layer.
        Node tip = tower.Game.Runtime.Ui.Tip.Children[^1];

        for (int frame = 0; frame < 70 && !tip.IsDestroyed; frame++)
        {
            tower.Game.Frame();
            RectF at = tip.Rect!.ScreenRect;
            // A zero area lets the tip touch the content's edge without overlapping it.
            Assert.True(at.Intersect(content).Width * at.Intersect(content).Height == 0, $"frame {frame}: the tip {at} covers {content}");
            Assert.True(UiRoot.ScreenRect.Contains(at.Position) && at.Right <= UiRoot.ScreenRect.Right, $"frame {frame}: the tip {at} leaves the screen");
        }
    }

    [Fact]
    public void WithOnlyTheHudOpenATipStartsOverTheFloorsCentre()
    {
        using var tower = new TowerGame();
        tower.Enter(0);
        PanelManager.Close("MainPanel");
        TipSayManager.Instance.Say("你好");
        tower.Game.Frame();

        Node tip = tower.Game.Runtime.Ui.Tip.Children[^1];
        Assert.InRange(tip.Rect!.ScreenRect.Center.X, 639f, 641f);
        // The tip starts at Y 360 and has already risen for a frame, so the range reaches mostly
        // upwards.
        Assert.InRange(tip.Rect.ScreenRect.Center.Y, 300f, 361f);
    }

    [Fact]
    public void APlaceIsFoundAboveBelowBesideOrAtTheTop()
    {
        var screen = new RectF(0, 0, 1280, 720);
        var tip = new System.Numerics.Vector2(240, 56);

        Assert.Equal(new System.Numerics.Vector2(640, 360), TipPlacement.Place(screen, null, tip, 96).Centre);
        // Above: content top 300, less a gap of 8 and half the tip's height, 28, gives 264.
        Assert.Equal(264f, TipPlacement.Place(screen, new RectF(340, 300, 600, 400), tip, 96).Centre.Y);
        // Below: 300 + 8 + 28 plus the rise of 96 gives 432, so the tip still clears the content
        // at the end of its rise.
        Assert.Equal(432f, TipPlacement.Place(screen, new RectF(340, 0, 600, 300), tip, 96).Centre.Y);
        TipPlacement.Spot side = TipPlacement.Place(screen, new RectF(180, 40, 920, 640), tip, 96);
        // Beside: the strip from 1100 to 1280 has its centre at 1190, and its 180 less 8 on either
        // side leaves a width of 164.
        Assert.Equal((1190f, 164f), (side.Centre.X, side.Width!.Value));
        // With no room on any side the tip goes to the top, low enough that its rise ends 8 below
        // the screen's edge.
        Assert.Equal(8f + 96f + 28f, TipPlacement.Place(screen, new RectF(20, 40, 1240, 640), tip, 96).Centre.Y);
    }
}
