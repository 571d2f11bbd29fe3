/*
 * Runs the content linter over the game's own files and over small content trees written to a
 * temporary folder. A run returns the problems found, each with its file and a text giving the
 * place, while the linter's checked list names the files it loaded, sound or broken. The tests
 * compare both, since an empty problem list means little unless the files were really visited.
 * Further kinds of file are added as a matcher with a loader, and whatever the loader throws or
 * logs as a warning becomes a problem.
 */
using System.Text.Json;
using Zhanta.Platform;

namespace Zhanta.Tests.Content;

[Collection("Game")]
public sealed class ContentCheckTests
{
    [Fact]
    public void EveryContentFileLoads()
    {
        ContentLinter linter = ContentLinter.ForGame();

        IReadOnlyList<ContentProblem> problems = linter.Run();

        Assert.True(problems.Count == 0, $"{problems.Count} broken content file(s):\n" + string.Join("\n", problems));
        // A run that found no files would also report no problems, so two known files must appear
        // as checked.
        Assert.Contains("Core/PoolManager.json", linter.Checked);
        Assert.Contains("UI/Panel/GamePanel.json", linter.Checked);
    }

    [Fact]
    public void TheLinterReportsEveryBrokenFileWithThePlace()
    {
        using var content = new TempContent();
        // The image size matters: the 32 by 32 frame "key" just fits, while the 64 by 64 frame
        // written below reaches outside it.
        content.WritePng("Sprites/Icons.png", 32, 32);
        content.Write("Sprites/Icons.json", """{ "image": "Icons.png", "frames": [ { "name": "key", "x": 0, "y": 0, "w": 32, "h": 32 } ] }""");
        // The sound counterpart of the broken layouts: it names a frame that exists, so it must be
        // checked without being reported.
        content.Write("UI/Good.json", """{ "name": "Good", "components": [ { "type": "Image", "Sprite": "Sprites/Icons#key" } ] }""");
        content.Write("UI/MissingSprite.json", """{ "components": [ { "type": "Image", "Sprite": "Sprites/Icons#sword" } ] }""");
        content.Write("UI/MissingTemplate.json", """{ "children": [ { "template": "UI/Panel/Nowhere" } ] }""");
        content.Write("UI/Panel/UnknownClass.json", """{ "children": [ { "components": [ { "type": "NoSuchThing" } ] } ] }""");
        // The text stops after a comma with its brace still open, so parsing itself fails.
        content.Write("UI/Truncated.json", """{ "name": "Half", """);
        content.Write("Sprites/Broken.json", """{ "image": "Icons.png", "frames": [ { "name": "big", "x": 0, "y": 0, "w": 64, "h": 64 } ] }""");
        content.Write("Anim/Broken.json", """{ "states": [ { "name": "Idle", "clip": "Sprites/Icons#idle" } ] }""");
        content.Write("Materials/Broken.json", """{ "flash": true, "color": "bright" }""");

        // Not content the linter loads: art sources, sounds, images.
        content.Write("Art/palette.json", "not json at all");
        content.Write("Audio/readme.txt", "not json either");

        var linter = ContentLinter.ForGame(content.Root);
        IReadOnlyList<ContentProblem> problems = linter.Run();

        // One broken file must not end the run. A file may give several problems, hence the
        // distinct names, and the ordinal sort makes the comparison independent of the order they
        // were found in.
        Assert.Equal(
            ["Anim/Broken.json", "Materials/Broken.json", "Sprites/Broken.json", "UI/MissingSprite.json", "UI/MissingTemplate.json", "UI/Panel/UnknownClass.json", "UI/Truncated.json"],
            problems.Select(static p => p.File).Distinct().Order(StringComparer.Ordinal));
        // The problem text must lead to the exact spot, with indexes from 0, and quote the name
        // that could not be resolved.
        Assert.Contains(problems, static p => p.File == "UI/MissingSprite.json" && p.Problem.Contains("$.components[0].Sprite") && p.Problem.Contains("Sprites/Icons#sword"));
        Assert.Contains(problems, static p => p.File == "UI/MissingTemplate.json" && p.Problem.Contains("$.children[0].template") && p.Problem.Contains("UI/Panel/Nowhere"));
        Assert.Contains(problems, static p => p.File == "UI/Panel/UnknownClass.json" && p.Problem.Contains("$.children[0].components[0]") && p.Problem.Contains("NoSuchThing"));
        Assert.Contains(problems, static p => p.File == "Sprites/Broken.json" && p.Problem.Contains("frames[0]"));
        Assert.Contains(problems, static p => p.File == "Anim/Broken.json" && p.Problem.Contains("states[0]"));
        Assert.DoesNotContain(linter.Checked, static f => f.StartsWith("Art/", StringComparison.Ordinal) || f.StartsWith("Audio/", StringComparison.Ordinal) || f.EndsWith(".png", StringComparison.Ordinal));
        Assert.Contains("UI/Good.json", linter.Checked);
        Assert.Contains("Sprites/Icons.json", linter.Checked);
    }

    [Fact]
    public void ALaterKindOfFileIsOneMoreEntry()
    {
        using var content = new TempContent();
        content.Write("UI/Panel.json", """{ "name": "Panel" }""");
        content.Write("Tables/Turn.json", """[ { "name": "鼠" }, { "name": "牛" } ]""");
        // The second row misspells its key, so it has no name and is the one fault the table
        // loader should find, at index 1.
        content.Write("Tables/Artifact.json", """[ { "name": "魔戒" }, { "nome": "撒钱手" } ]""");

        // Tables are arrays: as layouts they would all fail.
        Assert.Equal(2, ContentLinter.ForGame(content.Root).Run().Select(static p => p.File).Distinct().Count());

        // The added kind takes the tables over from the layout loader, which had failed both,
        // while the panel is still loaded as a layout.
        var linter = ContentLinter.ForGame(content.Root).Add(new ContentKind("table", ContentKind.In("Tables/", ".json"), LoadTable));
        IReadOnlyList<ContentProblem> problems = linter.Run();

        ContentProblem problem = Assert.Single(problems);
        Assert.Equal("Tables/Artifact.json", problem.File);
        Assert.Contains("[1]", problem.Problem);
        Assert.Equal(["Tables/Artifact.json", "Tables/Turn.json", "UI/Panel.json"], linter.Checked);
    }

    [Fact]
    public void AFileThatLogsAWarningWhileLoadingIsReported()
    {
        using var content = new TempContent();
        content.Write("UI/Good.json", """{ "name": "Good" }""");
        // This kind claims a sound file and returns its template as usual, so the logged warning
        // is the only thing that can be reported.
        var linter = ContentLinter.ForGame(content.Root).Add(new ContentKind(
            "noisy",
            static f => f == "UI/Good.json",
            static (r, path) =>
            {
                Log.Warning("资源不存在：Sprites/Hero");
                return r.LoadTemplate(path);
            }));

        ContentProblem problem = Assert.Single(linter.Run());
        Assert.Equal("UI/Good.json", problem.File);
        Assert.Contains("Sprites/Hero", problem.Problem);
    }

    /// <summary>
    /// Reads the file as an array of rows and throws at the first row without a name, so a table
    /// yields at most one problem. A root that is not an array, or a row that is not an object,
    /// makes the JSON calls throw as well.
    /// </summary>
    private static object? LoadTable(Resources resources, string path)
    {
        string file = resources.FileFor(path, ".json")!;
        using JsonDocument document = JsonDocument.Parse(File.ReadAllText(file));
        int row = 0;
        foreach (JsonElement item in document.RootElement.EnumerateArray())
        {
            if (!item.TryGetProperty("name", out _))
            {
                throw new ContentException(file, $"[{row}]", "a row needs its name");
            }

            // Counted up only after a row has passed, so in the exception it is still the
            // zero-based index of the failing row.
            row++;
        }

        return row;
    }
}
