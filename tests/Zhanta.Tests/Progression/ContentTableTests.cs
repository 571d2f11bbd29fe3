/*
 * Checks how JSON content tables become rows, and what happens when a table is broken or missing.
 * Each test writes a table into a temporary content folder and loads it through Resources, with a
 * small sprite sheet there for the icon references. ContentTable.Load reports a broken table by
 * throwing ContentException, while the managers' LoadTable logs the error and returns no rows.
 */
using Zhanta.Platform;
using Zhanta.Progression;

namespace Zhanta.Tests.Progression;

[Collection("Game")]
public sealed class ContentTableTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly Resources _resources;

    public ContentTableTests()
    {
        // The sheet is 32 by 16, just enough for the two 16-pixel frames a and b side by side.
        _content.WritePng("Sprites/Icons.png", 32, 16);
        _content.Write("Sprites/Icons.json", """
            { "image": "Icons.png", "frames": [ { "name": "a", "x": 0, "y": 0, "w": 16, "h": 16 }, { "name": "b", "x": 16, "y": 0, "w": 16, "h": 16 } ] }
            """);
        _resources = new Resources(_content.Root);
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void RowsKeepTheirOrderAndTheirImages()
    {
        // Neither the names nor the icon frames are in their usual order, so a loader that sorted
        // rows would fail. The comma after the last row must be accepted too.
        _content.Write("Tables/T.json", """
            [
              { "myName": "牛", "des": "壮", "icon": "Sprites/Icons#b" },
              { "myName": "鼠", "des": "快", "icon": "Sprites/Icons#a" },
            ]
            """);

        List<TurnDatas> rows = ContentTable.Load<TurnDatas>(_resources, "Tables/T", static r => r.myName);

        Assert.Equal(["牛", "鼠"], rows.Select(static r => r.myName));
        Assert.Equal("壮", rows[0].des);
        Assert.Equal("Sprites/Icons#b", rows[0].icon!.Path);
    }

    /// <summary>
    /// Each case gives the table, the start of the reported place and a part of the message. Row
    /// numbers count from zero, so $[1] is the second row. The last table breaks off inside a row,
    /// so its place is a text line instead of a JSON path.
    /// </summary>
    [Theory]
    [InlineData("""{ "myName": "鼠" }""", "$", "array")]
    [InlineData("""[ { "myName": "鼠" }, "牛" ]""", "$[1]", "object")]
    [InlineData("""[ { "myName": "鼠" }, { "des": "无名" } ]""", "$[1]", "needs its name")]
    [InlineData("""[ { "myName": "鼠" }, { "myName": "鼠" } ]""", "$[1]", "named twice")]
    [InlineData("""[ { "myName": "鼠", "icon": "Sprites/Icons#zzz" } ]""", "$[0].icon", "Sprites/Icons#zzz")]
    [InlineData("""[ { "myName": "鼠", "power": 3 } ]""", "$[0].power", "no member")]
    [InlineData("""[ { "myName": "鼠" """, "line", "")]
    public void ABrokenTableNamesTheFileAndTheRow(string json, string place, string reason)
    {
        _content.Write("Tables/Bad.json", json);

        var e = Assert.Throws<ContentException>(() => ContentTable.Load<TurnDatas>(_resources, "Tables/Bad", static r => r.myName));

        // Compared by its ending, because the temporary folder in front of the name differs from
        // run to run.
        Assert.EndsWith("Bad.json", e.File, StringComparison.Ordinal);
        Assert.StartsWith(place, e.Place, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingTableGivesNoRowsAndOneLogLine()
    {
        using var log = new LogCapture();

        Assert.Empty(ContentTable.Load<ArtifactDatas>(_resources, "Tables/None", static r => r.myName));
        Assert.Equal(["资源不存在：Tables/None"], log.Messages);
    }

    [Fact]
    public void AManagerWithABrokenTableLogsItAndHasNoRows()
    {
        _content.Write("Tables/Bad.json", """[ { "myName": "鼠" }, { "myName": "鼠" } ]""");
        using var log = new LogCapture();

        Assert.Empty(TurnManager.LoadTable(_resources, "Tables/Bad"));
        Assert.Empty(ArtifactManager.LoadTable(_resources, "Tables/Bad"));
        // One error from each manager: both read the same file, and the repeated name is rejected
        // for both row types.
        Assert.Equal(2, log.Lines.Count(static l => l.Type == LogType.Error && l.Message.Contains("named twice", StringComparison.Ordinal)));
    }
}
