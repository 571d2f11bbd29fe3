using Microsoft.Xna.Framework;
using Zhanta.Desktop;

namespace Zhanta.Tests.Desktop;

/// <summary>
/// An opaque quad is drawn in the batch beneath only where that leaves the picture as it was: nothing that stays
/// blended and comes before it in the batch may share a pixel with it.
/// </summary>
public sealed class OpaqueLayerTests
{
    // Quads as "left top right bottom", each "o" (opaque) or "b" (blended), in drawing order; the last one is asked.
    [Theory]
    [InlineData("o 0 0 10 10", true)]
    [InlineData("b 0 0 10 10", false)]
    [InlineData("b 0 0 10 10|o 5 5 15 15", false)]          // would be drawn beneath what lies over it
    [InlineData("b 0 0 10 10|o 10 0 20 10", true)]          // only an edge shared: no pixel
    [InlineData("b 0 0 10 10|o 0 10 10 20", true)]
    [InlineData("b 0 0 10 10|o 9.5 0 20 10", false)]        // half a pixel is still overlap
    [InlineData("b 0 0 10 10|o 30 30 40 40", true)]
    [InlineData("b 0 0 10 10|b 30 30 40 40|o 12 0 28 40", true)]     // inside the blended quads' hull, touching neither
    [InlineData("o 0 0 10 10|o 2 2 8 8", true)]             // opaque over opaque keeps its order beneath
    [InlineData("b 0 0 10 10|o 5 0 15 10|o 12 0 20 10", false)]      // the middle one stayed blended and is under the last
    [InlineData("b 0 0 10 10|o 5 0 15 10|o 16 0 20 10", true)]
    public void AnOpaqueQuadGoesBeneathOnlyWhenNothingBlendedBeforeItOverlapsIt(string quads, bool taken)
    {
        var layer = new OpaqueLayer();
        layer.Begin(takes: true);
        bool last = false;
        foreach (string quad in quads.Split('|'))
        {
            string[] f = quad.Split(' ');
            last = layer.Takes(f[0] == "o", float.Parse(f[1]), float.Parse(f[2]), float.Parse(f[3]), float.Parse(f[4]));
        }

        Assert.Equal(taken, last);
    }

    [Fact]
    public void ATextsRoughPlaceKeepsWhatItTouchesBlended()
    {
        var layer = new OpaqueLayer();
        layer.Begin(takes: true);
        layer.Blended(0, 0, 100, 30);

        Assert.False(layer.Takes(true, 90, 20, 120, 60));
        Assert.True(layer.Takes(true, 0, 30, 50, 60));
    }

    [Fact]
    public void AfterASpriteOfUnknownPlaceNothingIsTakenUntilTheNextBatch()
    {
        var layer = new OpaqueLayer();
        layer.Begin(takes: true);
        Assert.True(layer.Takes(true, 0, 0, 10, 10));
        layer.BlendedAnywhere();

        Assert.False(layer.Takes(true, 500, 500, 510, 510));

        layer.Begin(takes: true);
        Assert.True(layer.Takes(true, 500, 500, 510, 510));
    }

    [Fact]
    public void ABatchDrawnOpaqueAnywayTakesNothing()
    {
        var layer = new OpaqueLayer();
        layer.Begin(takes: false);

        Assert.False(layer.Takes(true, 0, 0, 10, 10));
    }

    [Fact]
    public void ABatchAlreadyFullOfBlendedQuadsKeepsTheRestBlended()
    {
        var layer = new OpaqueLayer();
        layer.Begin(takes: true);
        for (int i = 0; i < 200; i++)
        {
            layer.Takes(false, i * 10, 0, (i * 10) + 10, 10);
        }

        Assert.False(layer.Takes(true, 0, 100, 10, 110));
    }

    [Fact]
    public void TheDrawListWritesTheOpaqueQuadsAsABatchBeforeTheirOwn()
    {
        var list = new DrawList();
        list.Frame(when: true);
        list.Begin(new Rectangle(1, 2, 3, 4), opaque: false);
        list.Rect("Ui.png", false, new Rectangle(0, 0, 8, 8), new Rectangle(0, 0, 4, 4), Color.White);
        list.Rect("pixel", false, new Rectangle(10, 0, 8, 8), new Rectangle(0, 0, 1, 1), Color.Black, under: true);
        list.End();
        string file = Path.Combine(Path.GetTempPath(), $"zhanta-drawlist-{Guid.NewGuid():N}.tsv");
        try
        {
            list.Write(file);
            string[] lines = File.ReadAllLines(file);

            Assert.Equal(
                ["frame", "begin\t1 2 3 4\topaque", "rect\tpixel\t0\t10 0 8 8\t0 0 1 1\t4278190080", "end", "begin\t1 2 3 4\talpha", "rect\tUi.png\t0\t0 0 8 8\t0 0 4 4\t4294967295", "end"],
                lines);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
