using Zhanta.Platform;

namespace Zhanta.Tests.Front;

/// <summary>
/// The game's real content with a few files of the front end's own put over it: a bare floor 0 holding a save
/// point, and a HUD that has just the two buttons these tests press. Every other file is the real one, reached
/// through a symbolic link, so nothing is copied.
/// </summary>
public sealed class FrontContent : IDisposable
{
    public const string Floor0 = """
        { "name": "Level0", "children": [ { "name": "SavePoint", "pos": [5, 5], "components": [ { "type": "SavePoint", "saveNum": 1 } ] } ] }
        """;

    public const string Hud = """
        {
          "name": "GamePanel", "rect": "stretch",
          "children": [
            { "name": "ItemBar", "rect": { "anchor": [1, 0], "pivot": [1, 0], "pos": [-12, 40], "size": [300, 400] }, "children": [
              { "name": "Viewport", "rect": "stretch", "children": [
                { "name": "Content", "rect": "stretch", "children": [
                  { "name": "Achi", "template": "UI/Common/Button", "rect": { "anchor": [0.5, 0], "pivot": [0.5, 0], "size": [200, 60] } }
                ] }
              ] }
            ] },
            { "name": "Setting", "template": "UI/Common/Button", "rect": { "anchor": [1, 1], "pivot": [1, 1], "pos": [-12, -40], "size": [200, 60] } }
          ]
        }
        """;

    public FrontContent()
    {
        Root = Directory.CreateTempSubdirectory("zhanta-front-").FullName;
        Overlay(ContentLocator.Find(), Root, new Dictionary<string, string>
        {
            ["Level/Level0.json"] = Floor0,
            ["UI/Panel/GamePanel.json"] = Hud,
        });
    }

    public string Root { get; }

    public void Dispose()
    {
        try
        {
            // Links are removed, never followed.
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Makes <paramref name="target"/> look like <paramref name="source"/> with the given files replaced or added.</summary>
    private static void Overlay(string source, string target, IReadOnlyDictionary<string, string> files)
    {
        var own = files.Keys.Select(static f => f.Split('/')).ToList();
        var here = own.Where(static p => p.Length == 1).Select(static p => p[0]).ToHashSet(StringComparer.Ordinal);
        var deeper = own.Where(static p => p.Length > 1).Select(static p => p[0]).ToHashSet(StringComparer.Ordinal);
        if (Directory.Exists(source))
        {
            foreach (string entry in Directory.EnumerateFileSystemEntries(source))
            {
                string name = Path.GetFileName(entry);
                if (here.Contains(name) || deeper.Contains(name))
                {
                    continue;
                }

                string link = Path.Combine(target, name);
                if (Directory.Exists(entry))
                {
                    Directory.CreateSymbolicLink(link, entry);
                }
                else
                {
                    File.CreateSymbolicLink(link, entry);
                }
            }
        }

        foreach (string name in here)
        {
            File.WriteAllText(Path.Combine(target, name), files[name]);
        }

        foreach (string folder in deeper)
        {
            string inner = Path.Combine(target, folder);
            Directory.CreateDirectory(inner);
            var below = files.Where(f => f.Key.StartsWith(folder + "/", StringComparison.Ordinal))
                .ToDictionary(f => f.Key[(folder.Length + 1)..], f => f.Value, StringComparer.Ordinal);
            Overlay(Path.Combine(source, folder), inner, below);
        }
    }
}
