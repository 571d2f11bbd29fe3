using Zhanta.Combat;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.World;

namespace Zhanta.Tests.Content;

/// <summary>
/// Loads every file under a content folder through the game's own loaders and collects every failure with its
/// file: a load that throws, that gives nothing, or that writes a warning or error to the log. Each file is loaded
/// by fresh resources, so one broken file never hides or causes the report of another.
/// A new kind of content (tables) is one more <see cref="Add"/> in <see cref="ForGame"/>; every
/// other .json file is a layout.
/// </summary>
public sealed class ContentLinter
{
    // Folders whose .json files are not layouts.
    private static readonly string[] s_notLayouts = ["Sprites/", "Anim/", "Materials/", "Audio/", "Art/"];

    private readonly List<ContentKind> _kinds = new();
    private readonly ContentKind _layouts;
    private readonly Func<string, Resources> _resources;
    private readonly List<string> _checked = new();

    /// <param name="contentRoot">The content folder.</param>
    /// <param name="resources">Builds resources over the folder as the game does (with the game's template loaders).</param>
    public ContentLinter(string contentRoot, Func<string, Resources>? resources = null)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
        _resources = resources ?? (static root => new Resources(root));

        // Layouts take every .json no other kind claims, so they are asked last.
        _layouts = new ContentKind(
            "layout",
            static file => file.EndsWith(".json", StringComparison.Ordinal) && !s_notLayouts.Any(f => file.StartsWith(f, StringComparison.Ordinal)),
            static (r, path) => r.LoadTemplate(path));
    }

    public string ContentRoot { get; }

    /// <summary>The files the last <see cref="Run"/> loaded, by their path under the content folder.</summary>
    public IReadOnlyList<string> Checked => _checked;

    /// <summary>The linter with every kind of file the game has, over the game's content folder or another.</summary>
    public static ContentLinter ForGame(string? contentRoot = null) =>
        new ContentLinter(contentRoot ?? ContentLocator.Find(), GameResources)
            .Add(new ContentKind("floor", ContentKind.In("Level/", FloorLoader.Extension), DialogueCheck.Check))
            .Add(new ContentKind("sprite sheet", ContentKind.In("Sprites/", ".json"), static (r, path) => r.LoadSheet(path)))
            .Add(new ContentKind("animator", ContentKind.In("Anim/", ".json"), static (r, path) => r.LoadController(path)))
            .Add(new ContentKind("material", ContentKind.In("Materials/", ".json"), static (r, path) => r.LoadMaterial(path)))
            .Add(new ContentKind("floor list", static file => file == FloorListCheck.Path, FloorListCheck.Check))
            .Add(new ContentKind("talisman table", static file => file == TurnManager.DefaultTable + ".json", TableFigureCheck.Talismans))
            .Add(new ContentKind("artifact table", static file => file == ArtifactManager.DefaultTable + ".json", TableFigureCheck.Artifacts))
            .Add(new ContentKind("enemy table", static file => file == EnemyTable.Path + ".json", TableFigureCheck.Enemies))
            .Add(new ContentKind("enemy abilities table", static file => file == EnemyAbilities.Path + ".json", static (r, path) => ContentTable.Load<EnemyAbility>(r, path, static row => row.myName)));

    /// <summary>Adds a kind of file; kinds are asked in the order added, and before layouts.</summary>
    /// <summary>Resources as the booted game has them, with the loaders it registers (floors from Tiled maps).</summary>
    public static Resources GameResources(string contentRoot)
    {
        var resources = new Resources(contentRoot);
        FloorLoader.Register(resources);
        return resources;
    }

    public ContentLinter Add(ContentKind kind)
    {
        _kinds.Add(kind);
        return this;
    }

    public IReadOnlyList<ContentProblem> Run()
    {
        var problems = new List<ContentProblem>();
        _checked.Clear();
        IEnumerable<string> files = Directory.EnumerateFiles(ContentRoot, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal);
        foreach (string file in files)
        {
            string relative = Path.GetRelativePath(ContentRoot, file).Replace(Path.DirectorySeparatorChar, '/');
            ContentKind? kind = _kinds.FirstOrDefault(k => k.Claims(relative)) ?? (_layouts.Claims(relative) ? _layouts : null);
            if (kind is not null)
            {
                _checked.Add(relative);
                Check(kind, relative, problems);
            }
        }

        return problems;
    }

    private void Check(ContentKind kind, string relative, List<ContentProblem> problems)
    {
        string path = relative[..^Path.GetExtension(relative).Length];
        var logged = new List<string>();
        void Listen(string message, string stackTrace, LogType type)
        {
            if (type != LogType.Log)
            {
                logged.Add($"logged [{type}] {message}");
            }
        }

        Log.MessageReceived += Listen;
        try
        {
            if (kind.Load(_resources(ContentRoot), path) is null)
            {
                problems.Add(new ContentProblem(relative, $"the {kind.Name} loads as nothing"));
            }
        }
        catch (ContentException e)
        {
            problems.Add(new ContentProblem(relative, e.Message));
        }
        catch (Exception e)
        {
            // Not a content error the loader knows: still this file's fault, and a loader that should say where.
            problems.Add(new ContentProblem(relative, $"the {kind.Name} loader failed: {e.GetType().Name}: {e.Message}"));
        }
        finally
        {
            Log.MessageReceived -= Listen;
        }

        problems.AddRange(logged.Select(line => new ContentProblem(relative, line)));
    }
}
