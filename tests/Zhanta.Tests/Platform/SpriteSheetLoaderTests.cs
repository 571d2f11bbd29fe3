/*
 * Checks that a sprite sheet's JSON and its PNG are read into frames and clips, and that a faulty
 * sheet throws a ContentException saying which file and which place in it is wrong. The
 * constructor writes a 64 by 32 image, and each test writes its own JSON beside it before loading.
 * Most tests call SpriteSheetLoader directly; the last goes through Resources to check lookup by
 * sheet and name.
 */
using System.Numerics;
using Zhanta.Platform;

namespace Zhanta.Tests.Platform;

[Collection("Game")]
public sealed class SpriteSheetLoaderTests : IDisposable
{
    private readonly TempContent _content = new();

    public SpriteSheetLoaderTests()
    {
        // The frame rectangles in the tests are measured against this size, so changing it changes
        // which of them fit.
        _content.WritePng("Sprites/Hero.png", 64, 32);
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void ASheetReadsItsFramesAndClips()
    {
        // Frame "b" and clip "walk" set their optional fields, while "a" and "idle" leave them out
        // to show the defaults.
        string file = _content.Write("Sprites/Hero.json", """
            {
              "image": "Hero.png",
              "pixelsPerUnit": 16,
              "frames": [
                { "name": "a", "x": 0, "y": 0, "w": 32, "h": 32 },
                { "name": "b", "x": 32, "y": 0, "w": 32, "h": 16, "pivotX": 0, "pivotY": 1, "border": [1, 2, 3, 4] }
              ],
              "clips": [
                { "name": "walk", "frames": ["a", "b", "a"], "fps": 12, "loop": false, "events": [ { "frame": 2, "call": "FalseSelf" } ] },
                { "name": "idle", "frames": ["a"] }
              ]
            }
            """);

        SpriteSheet sheet = SpriteSheetLoader.Load("Sprites/Hero", file);

        Assert.Equal((64, 32), (sheet.ImageWidth, sheet.ImageHeight));
        // The image name in the JSON is taken relative to the folder of the JSON file.
        Assert.Equal(_content.FullPath("Sprites/Hero.png"), sheet.ImageFile);
        Sprite b = sheet.Frame("b")!;
        Assert.Equal((32, 0, 32, 16), (b.X, b.Y, b.Width, b.Height));
        Assert.Equal(new Vector2(0, 1), b.Pivot);
        Assert.Equal(new SliceBorder(1, 2, 3, 4), b.Border);
        // 32 by 16 pixels at 16 pixels per unit make 2 by 1 world units.
        Assert.Equal(new Vector2(2, 1), b.WorldSize);
        Assert.Equal("Sprites/Hero#b", b.Path);
        // A frame without a pivot gets its centre.
        Assert.Equal(new Vector2(0.5f, 0.5f), sheet.Frame("a")!.Pivot);

        SpriteClip walk = sheet.Clip("walk")!;
        // A clip may use a frame more than once, and the order is that of the JSON list.
        Assert.Equal(["a", "b", "a"], walk.Frames.Select(static f => f.Name));
        Assert.Equal(12, walk.Fps);
        Assert.False(walk.Loop);
        // The event's frame is a zero-based index into the clip's list, not a sheet frame, so 2 is
        // the last valid one of three.
        Assert.Equal([new ClipEvent(2, "FalseSelf")], walk.Events);
        // A clip that says nothing about it loops, at 8 frames per second.
        Assert.True(sheet.Clip("idle")!.Loop);
        Assert.Equal(8, sheet.Clip("idle")!.Fps);
    }

    /// <summary>
    /// Each row has one fault and the start of the place it must be reported at. Syntax errors give
    /// a line, faults of the whole sheet give "$", and others give the list entry. The entry's name
    /// follows where its fields could be read but make no sense, as with frame "b", whose x 40 plus
    /// width 32 is 72 and passes the image width of 64. A duplicate name is reported at the second
    /// entry.
    /// </summary>
    [Theory]
    [InlineData("""{ "image": "Hero.png", "frames": [ { "name": "a", } ] ]""", "line ")]
    [InlineData("""{ "frames": [] }""", "$")]
    [InlineData("""{ "image": "Hero.png" }""", "$")]
    [InlineData("""{ "image": "Missing.png", "frames": [] }""", "image")]
    [InlineData("""{ "image": "Hero.png", "frames": [ { "name": "a", "x": 0, "y": 0, "w": 32 } ] }""", "frames[0]")]
    [InlineData("""{ "image": "Hero.png", "frames": [ { "name": "a", "x": 0, "y": 0, "w": 32, "h": 32 }, { "name": "b", "x": 40, "y": 0, "w": 32, "h": 32 } ] }""", "frames[1] \"b\"")]
    [InlineData("""{ "image": "Hero.png", "frames": [ { "name": "a", "x": -1, "y": 0, "w": 8, "h": 8 } ] }""", "frames[0] \"a\"")]
    [InlineData("""{ "image": "Hero.png", "frames": [ { "name": "a", "x": 0, "y": 0, "w": 0, "h": 8 } ] }""", "frames[0] \"a\"")]
    [InlineData("""{ "image": "Hero.png", "frames": [ { "name": "a", "x": 0, "y": 0, "w": 8, "h": 8 }, { "name": "a", "x": 8, "y": 0, "w": 8, "h": 8 } ] }""", "frames[1] \"a\"")]
    [InlineData("""{ "image": "Hero.png", "frames": [ { "name": "a", "x": 0, "y": 0, "w": 8, "h": 8, "border": [1, 2] } ] }""", "frames[0].border")]
    [InlineData("""{ "image": "Hero.png", "frames": [ { "name": "a", "x": 0, "y": 0, "w": 8, "h": 8, "pivotX": "left" } ] }""", "frames[0]")]
    [InlineData("""{ "image": "Hero.png", "frames": [ { "name": "a", "x": 0.5, "y": 0, "w": 8, "h": 8 } ] }""", "frames[0]")]
    [InlineData("""{ "image": "Hero.png", "pixelsPerUnit": "many", "frames": [] }""", "$")]
    [InlineData("""{ "image": "Hero.png", "frames": [ { "name": "a", "x": 0, "y": 0, "w": 8, "h": 8 } ], "clips": [ { "name": "walk", "frames": ["a", "z"] } ] }""", "clips[0] \"walk\"")]
    [InlineData("""{ "image": "Hero.png", "frames": [ { "name": "a", "x": 0, "y": 0, "w": 8, "h": 8 } ], "clips": [ { "name": "walk", "frames": [] } ] }""", "clips[0] \"walk\"")]
    [InlineData("""{ "image": "Hero.png", "frames": [ { "name": "a", "x": 0, "y": 0, "w": 8, "h": 8 } ], "clips": [ { "name": "walk", "frames": ["a"], "fps": 0 } ] }""", "clips[0] \"walk\"")]
    [InlineData("""{ "image": "Hero.png", "frames": [ { "name": "a", "x": 0, "y": 0, "w": 8, "h": 8 } ], "clips": [ { "name": "walk", "frames": ["a"], "events": [ { "frame": 1, "call": "X" } ] } ] }""", "clips[0] \"walk\"")]
    [InlineData("""{ "image": "Hero.png", "frames": [ { "name": "a", "x": 0, "y": 0, "w": 8, "h": 8 } ], "clips": [ { "name": "walk", "frames": ["a"], "events": [ { "frame": 0 } ] } ] }""", "clips[0].events")]
    [InlineData("""{ "image": "Hero.png", "frames": [ { "name": "a", "x": 0, "y": 0, "w": 8, "h": 8 } ], "clips": [ { "name": "w", "frames": ["a"] }, { "name": "w", "frames": ["a"] } ] }""", "clips[1] \"w\"")]
    [InlineData("""{ "image": "Hero.png", "frames": [ { "name": "a", "x": 0, "y": 0, "w": 8, "h": 8 } ], "clips": [ { "name": "walk", "frames": [1] } ] }""", "clips[0]")]
    [InlineData("""{ "image": "Hero.png", "frames": [ { "name": "a", "x": 0, "y": 0, "w": 8, "h": 8 } ], "clips": [ { "name": "walk", "frames": ["a"], "loop": "yes" } ] }""", "clips[0]")]
    [InlineData("""{ "image": "Hero.png", "frames": [], "clips": { "name": "walk" } }""", "clips")]
    [InlineData("""{ "image": "Hero.png", "frames": [ 7 ] }""", "frames[0]")]
    [InlineData("""[ "Hero.png" ]""", "$")]
    public void ABrokenSheetNamesItsFileAndThePlace(string json, string place)
    {
        string file = _content.Write("Sprites/Broken.json", json);

        var e = Assert.Throws<ContentException>(() => SpriteSheetLoader.Load("Sprites/Broken", file));

        Assert.Equal(file, e.File);
        // Only the beginning is compared, since a syntax error's place goes on with a line number
        // that the rows leave open.
        Assert.StartsWith(place, e.Place);
        Assert.Contains(file, e.Message);
    }

    [Fact]
    public void AnImageThatIsNotAPngNamesTheImage()
    {
        // The file exists but holds plain text, so the failure comes from reading it as a PNG and
        // not from a missing image.
        string image = _content.Write("Sprites/Fake.png", "not a picture at all, only text");
        string file = _content.Write("Sprites/Fake.json", """{ "image": "Fake.png", "frames": [] }""");

        var e = Assert.Throws<ContentException>(() => SpriteSheetLoader.Load("Sprites/Fake", file));
        // The exception names the image and not the JSON that refers to it, because the image is
        // the file that has to be replaced.
        Assert.Equal(image, e.File);
    }

    [Fact]
    public void ResourcesFindFramesAndClipsBySheetAndName()
    {
        _content.Write("Sprites/Hero.json", """
            { "image": "Hero.png", "frames": [ { "name": "a", "x": 0, "y": 0, "w": 32, "h": 32 } ], "clips": [ { "name": "idle", "frames": ["a"] } ] }
            """);
        var resources = new Resources(_content.Root);

        // The sheet is loaded once and shared: the sprite found through its path points back to
        // the very object LoadSheet returns.
        Assert.Same(resources.LoadSheet("Sprites/Hero"), resources.LoadSprite("Sprites/Hero#a")!.Sheet);
        // A clip holds the sheet's own sprite objects, not copies, so frames can be compared by
        // reference.
        Assert.Same(resources.LoadSprite("Sprites/Hero#a"), resources.LoadClip("Sprites/Hero#idle")!.Frames[0]);
    }
}
