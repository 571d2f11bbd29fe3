/*
 * Checks the arithmetic that turns anchors, pivot, offset and size into a rectangle.
 * UiRect.Compute gets the parent's rectangle and the scale as arguments, so these tests need no
 * game and no frame. The remaining tests cover the independence of a copy and which edges of a
 * RectF count as inside.
 */
using System.Numerics;
using Zhanta.Platform;

namespace Zhanta.Tests.Platform;

public sealed class UiRectTests
{
    private static readonly RectF Screen = new(0, 0, 1280, 720);

    /// <summary>
    /// The size is the parent's size times the anchor span, plus SizeDelta: the inset case is 1280
    /// * 1 - 20 = 1260 wide, and the default middle pivot splits the missing 20 into 10 on each
    /// side.
    /// </summary>
    public static TheoryData<UiRect, RectF> Cases => new()
    {
        // Centred, fixed size.
        { new UiRect { SizeDelta = new(200, 100) }, new RectF(540, 310, 200, 100) },

        // Stretched over the parent.
        { UiRect.Stretch(), new RectF(0, 0, 1280, 720) },

        // Stretched with 10 px insets on every side.
        { new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = new(-20, -20) }, new RectF(10, 10, 1260, 700) },

        // Top left corner, pivot at its own top left, moved 20 right and 30 down.
        { new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, AnchoredPosition = new(20, 30), SizeDelta = new(80, 40) }, new RectF(20, 30, 80, 40) },

        // Bottom right corner, pivot at its own bottom right.
        { new UiRect { AnchorMin = Vector2.One, AnchorMax = Vector2.One, Pivot = Vector2.One, SizeDelta = new(80, 40) }, new RectF(1200, 680, 80, 40) },

        // A full-width bar along the top, 50 px high.
        { new UiRect { AnchorMin = new(0, 0), AnchorMax = new(1, 0), Pivot = new(0.5f, 0), SizeDelta = new(0, 50) }, new RectF(0, 0, 1280, 50) },

        // The right half of the parent.
        { new UiRect { AnchorMin = new(0.5f, 0), AnchorMax = new(1, 1), SizeDelta = Vector2.Zero }, new RectF(640, 0, 640, 720) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ComputesTheRectangleInsideItsParent(UiRect rect, RectF expected) => Assert.Equal(expected, rect.Compute(Screen, Vector2.One));

    [Fact]
    public void ScaleActsAboutThePivot()
    {
        var centred = new UiRect { SizeDelta = new(200, 100) };
        // The centre stays at (640, 360) while the size doubles, so the left edge is 640 - 200 =
        // 440 and the top 360 - 100 = 260.
        Assert.Equal(new RectF(440, 260, 400, 200), centred.Compute(Screen, new Vector2(2, 2)));

        var topLeft = new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, SizeDelta = new(100, 100) };
        // With the pivot in its own top left corner, that corner stays put and just the size
        // halves.
        Assert.Equal(new RectF(0, 0, 50, 50), topLeft.Compute(Screen, new Vector2(0.5f, 0.5f)));
    }

    [Fact]
    public void AChildIsPlacedInsideItsParentsRectangle()
    {
        var parent = new RectF(100, 200, 400, 300);
        var child = new UiRect { AnchorMin = Vector2.One, AnchorMax = Vector2.One, Pivot = Vector2.One, AnchoredPosition = new(-10, -10), SizeDelta = new(50, 20) };
        // The parent ends at (500, 500), so the child starts at 500 - 10 - 50 = 440 and 500 - 10 -
        // 20 = 470.
        Assert.Equal(new RectF(440, 470, 50, 20), child.Compute(parent, Vector2.One));
    }

    [Fact]
    public void TheCopyIsIndependent()
    {
        var rect = new UiRect { SizeDelta = new(10, 10) };
        UiRect copy = rect.Copy();
        // Changes the copy and then reads the source; a Copy that returned the same object would
        // show 99 there.
        copy.SizeDelta = new(99, 99);
        Assert.Equal(new Vector2(10, 10), rect.SizeDelta);
    }

    /// <summary>
    /// The rectangle covers x from 100 up to but not including 500, and y from 200 up to but not
    /// including 500, so a point on an edge shared by two neighbours belongs to just one of them.
    /// </summary>
    [Theory]
    [InlineData(100, 200, true)]
    [InlineData(499.9f, 499.9f, true)]
    [InlineData(500, 300, false)]
    [InlineData(99.9f, 300, false)]
    [InlineData(300, 500, false)]
    public void ContainsIncludesTheTopLeftEdgeOnly(float x, float y, bool inside) =>
        Assert.Equal(inside, new RectF(100, 200, 400, 300).Contains(new Vector2(x, y)));
}
