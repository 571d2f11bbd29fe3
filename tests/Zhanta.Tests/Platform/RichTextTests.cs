/*
 * Checks how marked-up text is cut into TextRun pieces and how Strip removes the markup. Each test
 * parses one string and compares the runs in order. A run holds its text, colour, boldness and
 * size, where null and 0 mean that no tag set the colour or size.
 */
using Zhanta.Platform;

namespace Zhanta.Tests.Platform;

public sealed class RichTextTests
{
    /// <summary>
    /// Taken from the table under test, so the tests check that a tag finds its entry, not which
    /// shade it is.
    /// </summary>
    private static readonly Color Yellow = RichText.NamedColors["yellow"];
    private static readonly Color Red = RichText.NamedColors["red"];

    [Fact]
    public void ColourTagsCutTheTextIntoColouredRuns()
    {
        IReadOnlyList<TextRun> runs = RichText.Parse("获得<color=yellow>黄色</color>钥匙");

        Assert.Equal(
            [new TextRun("获得", null, false, 0f), new TextRun("黄色", Yellow, false, 0f), new TextRun("钥匙", null, false, 0f)],
            runs);
    }

    [Theory]
    [InlineData("yellow")]
    [InlineData("red")]
    [InlineData("blue")]
    [InlineData("purple")]
    [InlineData("RED")]
    [InlineData("\"red\"")]
    public void TheGameColoursAreKnownByName(string name)
    {
        TextRun run = Assert.Single(RichText.Parse($"<color={name}>字</color>"));
        Assert.Equal("字", run.Text);
        // Only the quotes are trimmed here, so the table itself must find "RED" whatever its case.
        Assert.Equal(RichText.NamedColors[name.Trim('"')], run.Color);
    }

    [Fact]
    public void HexColoursAreRead()
    {
        TextRun run = Assert.Single(RichText.Parse("<color=#FF000080>半</color>"));
        Assert.Equal(new Color(1f, 0f, 0f, 128 / 255f), run.Color);
    }

    [Fact]
    public void AClosingTagReturnsToTheOuterColour()
    {
        IReadOnlyList<TextRun> runs = RichText.Parse("<color=red>外<color=yellow>内</color>外</color>无");

        Assert.Equal(["外", "内", "外", "无"], runs.Select(static r => r.Text));
        // Closing the inner tag brings back red, not the default, so open colours must be kept as
        // a stack.
        Assert.Equal([Red, Yellow, Red, null], runs.Select(static r => r.Color));
    }

    [Fact]
    public void AnUnclosedTagRunsToTheEnd()
    {
        IReadOnlyList<TextRun> runs = RichText.Parse("前<color=red>后面全部");
        Assert.Equal([new TextRun("前", null, false, 0f), new TextRun("后面全部", Red, false, 0f)], runs);
    }

    /// <summary>
    /// Text and expected result are the same in each row. In the first, the closing tag stays too,
    /// because its opening tag was not accepted.
    /// </summary>
    [Theory]
    [InlineData("<color=pink>字</color>", "<color=pink>字</color>")]
    [InlineData("字</color>", "字</color>")]
    [InlineData("<i>字</i>", "<i>字</i>")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("<>", "<>")]
    [InlineData("a <b", "a <b")]
    public void TagsThatAreNotUnderstoodStayAsWritten(string text, string shown) => Assert.Equal(shown, RichText.Strip(text));

    [Fact]
    public void StripRemovesOnlyTheTags()
    {
        Assert.Equal("攻击+10，防御+5", RichText.Strip("<color=red>攻击+10</color>，<b><color=blue>防御+5</color></b>"));
    }

    [Fact]
    public void BoldAndSizeTagsNest()
    {
        IReadOnlyList<TextRun> runs = RichText.Parse("<b>粗<size=40>大</size></b>细");
        // The inner run keeps the bold of the outer tag and adds its own size.
        Assert.Equal(
            [new TextRun("粗", null, true, 0f), new TextRun("大", null, true, 40f), new TextRun("细", null, false, 0f)],
            runs);
    }
}
