/*
 * Breaks one table at a time on disk in a disposable content folder, then runs the content linter
 * over that folder and reads what it reports. The path runs from the edited JSON through the
 * linter to a problem with a file name and a message, so the edit must be written out before the
 * linter runs. The tests compare fragments of the message, not its whole text.
 */
using System.Text.Json.Nodes;
using Zhanta.Tests.World;

namespace Zhanta.Tests.Content;

/// <summary>The content check refuses tables whose figures cannot be right, naming the row.</summary>
[Collection("Game")]
public sealed class TableFigureCheckTests
{
    [Theory]
    [InlineData("currHp", -5, "hit points -5")]
    [InlineData("currHp", 0, "hit points 0")]
    [InlineData("damage", -1, "attack -1")]
    [InlineData("armor", -2, "defence -2")]
    [InlineData("dropCoin", -3, "coin drop -3")]
    [InlineData("dropCircle", -1, "bead drop -1")]
    [InlineData("damageNum", 0, "0 strikes")]
    public void AnEnemyWhoseFiguresCannotBeIsRefused(string member, int value, string said)
    {
        using var content = new FloorContent();
        string file = Path.Combine(content.Root, "Tables", "Enemies.json");
        JsonNode table = JsonNode.Parse(File.ReadAllText(file))!;
        // Only the third row changes, so the message must carry index 2 and that row's name.
        table["components"]![0]!["rows"]![2]![member] = value;
        File.WriteAllText(file, table.ToJsonString());

        // A second report, for this table or another, would fail the test.
        ContentProblem problem = Assert.Single(ContentLinter.ForGame(content.Root).Run());

        Assert.Equal("Tables/Enemies.json", problem.File);
        Assert.Contains("rows[2]", problem.Problem);
        Assert.Contains("\"迷失史莱姆\"", problem.Problem);
        Assert.Contains(said, problem.Problem);
    }

    [Theory]
    [InlineData("Turns.json", "11 talismans, fewer than the 12")]
    [InlineData("Artifacts.json", "11 artifacts, fewer than the 12")]
    public void ATableShorterThanTheSavesIsRefused(string name, string said)
    {
        using var content = new FloorContent();
        string file = Path.Combine(content.Root, "Tables", name);
        var rows = (JsonArray)JsonNode.Parse(File.ReadAllText(file))!;
        // Dropping one row leaves 11, just below the limit of 12.
        rows.RemoveAt(rows.Count - 1);
        File.WriteAllText(file, rows.ToJsonString());

        IReadOnlyList<ContentProblem> problems = ContentLinter.ForGame(content.Root).Run();

        Assert.Contains(problems, p => p.File == "Tables/" + name && p.Problem.Contains(said, StringComparison.Ordinal));
    }
}
