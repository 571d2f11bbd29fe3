/*
 * Checks loading by path from a content folder: what exists loads without a log line, what is
 * missing gives null and one warning, and what is malformed throws an exception naming its file.
 * The constructor writes a small content tree and puts a Resources over it, which the tests then
 * query directly. One test starts a game on the same folder to compare the static ResManager with
 * the game's own Resources.
 */
using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Tests.Platform;

[Collection("Game")]
public sealed class ResourcesTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly Resources _resources;

    public ResourcesTests()
    {
        // The sheet's frame "a" spans 32 by 32 pixels, so the image must be at least that large
        // for the sheet to load.
        _content.WritePng("Sprites/Ui.png", 32, 32);
        _content.Write("Sprites/Ui.json", """{ "image": "Ui.png", "frames": [ { "name": "a", "x": 0, "y": 0, "w": 32, "h": 32 } ] }""");
        _content.Write("Materials/HurtFlash.json", """{ "flash": true, "color": "#FF000080" }""");
        _content.Write("UI/Panel/Tip.json", """{ "name": "Tip" }""");
        _resources = new Resources(_content.Root);
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Each row holds the kind of loader, the path and the text the warning must contain. A missing
    /// frame is named by its full path, but when the sheet itself is missing only the sheet is
    /// named. Paths that climb out of the root, are absolute, or use doubled or backward slashes
    /// count as missing, even where they would otherwise lead to Tip. An empty path has nothing to
    /// name, so its row looks for the message wording.
    /// </summary>
    public static TheoryData<string, string, string> MissingCases => new()
    {
        { "template", "UI/Panel/Nothing", "UI/Panel/Nothing" },
        { "template", "Level/Level999", "Level/Level999" },
        { "sheet", "Sprites/Nothing", "Sprites/Nothing" },
        { "sprite", "Sprites/Ui#nothing", "Sprites/Ui#nothing" },
        { "sprite", "Sprites/Nothing#a", "Sprites/Nothing" },
        { "clip", "Sprites/Ui#nothing", "Sprites/Ui#nothing" },
        { "controller", "Anim/Nothing", "Anim/Nothing" },
        { "audio", "Audio/Sfx/没有", "Audio/Sfx/没有" },
        { "material", "Materials/Nothing", "Materials/Nothing" },
        { "template", "../outside", "../outside" },
        { "template", "/etc/passwd", "/etc/passwd" },
        { "template", "UI//Panel/Tip", "UI//Panel/Tip" },
        { "template", "UI\\Panel\\Tip", "UI\\Panel\\Tip" },
        { "template", "", "资源不存在" },
    };

    [Theory]
    [MemberData(nameof(MissingCases))]
    public void AMissingPathGivesNoneAndOneLogLineNamingIt(string kind, string path, string named)
    {
        using var log = new LogCapture();

        // The last arm takes any other kind as a material, so a misspelt kind in a row would test
        // the wrong loader.
        object? found = kind switch
        {
            "template" => _resources.LoadTemplate(path),
            "sheet" => _resources.LoadSheet(path),
            "sprite" => _resources.LoadSprite(path),
            "clip" => _resources.LoadClip(path),
            "controller" => _resources.LoadController(path),
            "audio" => _resources.LoadAudio(path),
            _ => _resources.LoadMaterial(path),
        };

        Assert.Null(found);
        var line = Assert.Single(log.Lines);
        Assert.Contains(named, line.Message);
        Assert.Equal(LogType.Warning, line.Type);
    }

    [Fact]
    public void AMissingTemplateIsReportedOnceAndStaysMissing()
    {
        using var log = new LogCapture();
        Assert.Null(_resources.Instantiate("UI/Panel/Nothing"));
        // The second try must also give null, but without a second warning.
        Assert.Null(_resources.Instantiate("UI/Panel/Nothing"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void ExistingResourcesLoadWithoutALogLine()
    {
        using var log = new LogCapture();

        Assert.Equal("Tip", _resources.LoadTemplate("UI/Panel/Tip")!.Name);
        Assert.NotNull(_resources.LoadSprite("Sprites/Ui#a"));
        Material material = _resources.LoadMaterial("Materials/HurtFlash")!;
        Assert.True(material.IsFlash);
        // The hex digits are red, green, blue and alpha; 80 is 128 of 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), material.FlashColor);
        Assert.True(_resources.Exists("UI/Panel/Tip", ".json"));
        // Exists answers false for a path outside the root without logging, which the empty log
        // below confirms.
        Assert.False(_resources.Exists("../Tip", ".json"));

        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ResManagerLoadsFromTheRunningGame()
    {
        using var game = new TestGame(contentRoot: _content.Root);
        // Same rather than Equal: both ways must hand out one shared object, not two loads of the
        // same file.
        Assert.Same(game.Runtime.Resources.LoadTemplate("UI/Panel/Tip"), ResManager.LoadObj("UI/Panel/Tip"));
        Assert.Same(game.Runtime.Resources.LoadMaterial("Materials/HurtFlash"), ResManager.LoadMat("Materials/HurtFlash"));

        // Capturing starts only now, so lines logged while the game started cannot upset the
        // count.
        using var log = new LogCapture();
        Assert.Null(ResManager.LoadObj("UI/Panel/Nothing"));
        Assert.Contains("UI/Panel/Nothing", Assert.Single(log.Lines).Message);
    }

    [Theory]
    [InlineData("""{ "flash": true, "color": "white" }""", "color")]
    [InlineData("""{ "flash": "yes" }""", "$")]
    [InlineData("""{ "flash": true, """, "line ")]
    public void ABrokenMaterialNamesItsFile(string json, string place)
    {
        // The file is written after the Resources was created and is still found. An unknown
        // colour is placed at its field, a value of the wrong type at the root "$", and unfinished
        // JSON at a line.
        string file = _content.Write("Materials/Broken.json", json);
        var e = Assert.Throws<ContentException>(() => _resources.LoadMaterial("Materials/Broken"));
        Assert.Equal(file, e.File);
        Assert.StartsWith(place, e.Place);
    }
}
