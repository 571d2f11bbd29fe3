/*
 * Runs the content linter over three content roots: a minimal one with a sound and a broken floor,
 * a full copy with one extra floor, and the shipped content. The checks cover which file a problem
 * is filed under, what its text says, and which files the linter lists as checked.
 */
using Zhanta.Platform;
using Zhanta.Tests.Content;

namespace Zhanta.Tests.World;

[Collection("Game")]
public sealed class FloorContentCheckTests
{
    [Fact]
    public void TheContentCheckLoadsFloorsThroughTheFloorLoaderAndReportsABrokenOne()
    {
        using var content = new TempContent();
        string real = ContentLocator.Find();
        // Floors load from the tile sheet, its JSON and the tileset alone; `Assert.Single` below
        // also demands that the rest of the content being absent is no problem.
        foreach (string file in new[] { "Sprites/Tower.png", "Sprites/Tower.json", "Level/Tower.tsj" })
        {
            content.WriteBytes(file, File.ReadAllBytes(Path.Combine(real, file)));
        }

        content.Write("Level/Level1.tmj", FloorMap.Open().Arrivals(0, 0, 1, 0).ToJson());
        FloorMap broken = FloorMap.Open().Arrivals(0, 0, 1, 0);
        broken.Add("Npc", "Ghost", 4, 4, "Spook");
        content.Write("Level/Level2.tmj", broken.ToJson());

        var linter = ContentLinter.ForGame(content.Root);
        IReadOnlyList<ContentProblem> problems = linter.Run();

        ContentProblem problem = Assert.Single(problems);
        Assert.Equal("Level/Level2.tmj", problem.File);
        Assert.Contains("object \"Ghost\"", problem.Problem);
        Assert.Contains("unknown class \"Spook\"", problem.Problem);
        Assert.Contains("Level/Level1.tmj", linter.Checked);
    }

    [Fact]
    public void AFloorWhoseListEntryDoesNotMatchItsObjectsIsReported()
    {
        using var content = new FloorContent();
        FloorMap floor = FloorMap.Open().Arrivals(0, 0, 1, 0);
        // The floor list has no contents for floor 150, while this enemy makes the floor hold
        // "敌人，迷失史莱姆". The mismatch is filed under the list's file, not the floor's.
        floor.Add("Enemy", "迷失史莱姆", 4, 4, "Enemy", 0, ("row", "string", "迷失史莱姆"));
        content.Floor(150, floor);

        IReadOnlyList<ContentProblem> problems = ContentLinter.ForGame(content.Root).Run();

        ContentProblem problem = Assert.Single(problems);
        Assert.Equal("Core/StairItemManager.json", problem.File);
        Assert.Contains("floor 150 lists \"\" but holds \"敌人，迷失史莱姆\"", problem.Problem);
    }

    [Fact]
    public void EveryShippedFloorIsChecked()
    {
        var linter = ContentLinter.ForGame();
        linter.Run();

        var floors = Directory.GetFiles(Path.Combine(linter.ContentRoot, "Level"), "*.tmj").Select(static f => "Level/" + Path.GetFileName(f)).ToHashSet();
        Assert.Superset(floors, linter.Checked.ToHashSet());
        // Without this, an empty Level folder would satisfy the superset check above; floors 0 to
        // 5 must be among the files found.
        Assert.Subset(floors, Enumerable.Range(0, 6).Select(static i => $"Level/Level{i}.tmj").ToHashSet());
    }
}
