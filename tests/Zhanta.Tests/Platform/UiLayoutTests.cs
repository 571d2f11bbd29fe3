/*
 * Checks the screen rectangles that nested nodes and layout components end up with on a 1280 by
 * 720 screen. Apart from the test of the three standing layers, a test builds nodes under the
 * Panel layer, sets their UiRect, runs a frame and then reads ScreenRect. The frame is needed
 * because rectangles are worked out as part of it, so a change shows after the next one.
 */
using System.Numerics;
using Zhanta.Platform;

namespace Zhanta.Tests.Platform;

[Collection("Game")]
public sealed class UiLayoutTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheLayersCoverTheScreen()
    {
        _game.Frame();
        UiRoot ui = _game.Runtime.Ui;
        Assert.Equal(["Panel", "Tip", "Black"], ui.Root.Children.Select(static c => c.Name));
        Assert.All(ui.Root.Children, static layer => Assert.Equal(new RectF(0, 0, 1280, 720), layer.Rect!.ScreenRect));
    }

    [Fact]
    public void NestedRectanglesAreComputedAfterEachFrame()
    {
        Node frame = _game.World.CreateNode("Frame", _game.Runtime.Ui.Panel);
        frame.Rect = new UiRect { SizeDelta = new Vector2(600, 400) };
        Node close = _game.World.CreateNode("Close", frame);
        close.Rect = new UiRect { AnchorMin = new(1, 0), AnchorMax = new(1, 0), Pivot = new(1, 0), AnchoredPosition = new(-10, 10), SizeDelta = new(60, 30) };
        _game.Frame();

        // The frame is centred: (1280 - 600) / 2 = 340 and (720 - 400) / 2 = 160. The button hangs
        // from its top right corner: 940 - 10 - 60 = 870 and 160 + 10 = 170, with y growing
        // downwards.
        Assert.Equal(new RectF(340, 160, 600, 400), frame.Rect.ScreenRect);
        Assert.Equal(new RectF(870, 170, 60, 30), close.Rect.ScreenRect);

        // Just the parent moves; the button must follow from 170 to 270.
        frame.Rect.AnchoredPosition = new Vector2(0, 100);
        _game.Frame();
        Assert.Equal(new RectF(870, 270, 60, 30), close.Rect.ScreenRect);
    }

    [Fact]
    public void AGridPlacesItsChildrenInRows()
    {
        Node grid = _game.World.CreateNode("Grid", _game.Runtime.Ui.Panel);
        grid.Rect = new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, SizeDelta = new(400, 10) };
        grid.AddComponent(new GridLayout { Columns = 3, CellSize = new(50, 40), Spacing = 10, Padding = new Vector4(5, 6, 0, 4), FitContent = true });
        for (int i = 0; i < 5; i++)
        {
            _game.World.CreateNode("Cell" + i, grid).Rect = new UiRect();
        }

        grid.Children[1].SetActive(false);
        _game.Frame();

        // The hidden cell takes no place.
        Assert.Equal(new RectF(5, 6, 50, 40), grid.Children[0].Rect!.ScreenRect);
        // Columns are 50 + 10 = 60 apart, so the row starts at 5, 65 and 125. With Cell1 hidden,
        // Cell4 is the fourth one placed and opens the second row at 6 + 40 + 10 = 56.
        Assert.Equal(new RectF(65, 6, 50, 40), grid.Children[2].Rect!.ScreenRect);
        Assert.Equal(new RectF(125, 6, 50, 40), grid.Children[3].Rect!.ScreenRect);
        Assert.Equal(new RectF(5, 56, 50, 40), grid.Children[4].Rect!.ScreenRect);
        // FitContent replaces the height of 10 set above with top padding, two rows, one gap and
        // bottom padding, 100 in all.
        Assert.Equal(6 + 40 + 10 + 40 + 4, grid.Rect.SizeDelta.Y);
    }

    [Fact]
    public void AListStacksItsChildren()
    {
        Node list = _game.World.CreateNode("List", _game.Runtime.Ui.Panel);
        list.Rect = new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, SizeDelta = new(300, 0) };
        list.AddComponent(new ListLayout { Spacing = 4, FitContent = true });
        _game.World.CreateNode("A", list).Rect = new UiRect { SizeDelta = new(300, 30) };
        _game.World.CreateNode("B", list).Rect = new UiRect { SizeDelta = new(300, 50) };
        _game.Frame();

        Assert.Equal(new RectF(0, 0, 300, 30), list.Children[0].Rect!.ScreenRect);
        Assert.Equal(new RectF(0, 34, 300, 50), list.Children[1].Rect!.ScreenRect);
        // Spacing goes between children and not after the last: 30 + 4 + 50 = 84.
        Assert.Equal(84, list.Rect.SizeDelta.Y);
    }
}
