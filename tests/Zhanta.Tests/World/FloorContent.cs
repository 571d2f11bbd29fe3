using Zhanta.Platform;

namespace Zhanta.Tests.World;

/// <summary>
/// A copy of the game's content with extra floors for a test (written as "Level/Level{id}.tmj"), so that a booted
/// game can go to floors made for the test beside the real ones.
/// </summary>
public sealed class FloorContent : IDisposable
{
    private readonly TempContent _content = new();

    public FloorContent()
    {
        string source = ContentLocator.Find();
        foreach (string file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(_content.Root, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string Root => _content.Root;

    public FloorContent Floor(int id, FloorMap map)
    {
        _content.Write($"Level/Level{id}.tmj", map.ToJson());
        return this;
    }

    public void Dispose() => _content.Dispose();
}
