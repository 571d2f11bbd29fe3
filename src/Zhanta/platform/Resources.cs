namespace Zhanta.Platform;

/// <summary>
/// Content by resource path ("UI/Panel/GamePanel", "Sprites/Hero#idle_0", "Anim/Hero"). Templates are parsed once
/// and handed out as shared templates (callers clone them); a path that holds nothing gives none and one log line;
/// a file that does not parse throws a <see cref="ContentException"/> naming the file and the place.
/// </summary>
public sealed class Resources
{
    private readonly Dictionary<string, Node?> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SpriteSheet?> _sheets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorController?> _controllers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?> _audio = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Material?> _materials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<string, string, Node>> _templateLoaders = new(StringComparer.Ordinal);

    public Resources(string contentRoot)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
        RegisterTemplateLoader(".json", (file, path) => new LayoutLoader(this).Load(file, path));
    }

    public string ContentRoot { get; }

    /// <summary>Lets a subsystem build templates from its own file kind (floors from Tiled maps).</summary>
    public void RegisterTemplateLoader(string extension, Func<string, string, Node> load) => _templateLoaders[extension] = load;

    /// <summary>The template stored at a path, or none (logged). Never put the template itself in the world: clone it.</summary>
    public Node? LoadTemplate(string path)
    {
        if (_templates.TryGetValue(path, out Node? cached))
        {
            return cached;
        }

        Node? template = null;
        string? baseFile = FileFor(path, string.Empty);
        if (baseFile is not null)
        {
            foreach ((string extension, Func<string, string, Node> load) in _templateLoaders)
            {
                if (File.Exists(baseFile + extension))
                {
                    template = load(baseFile + extension, path);
                    break;
                }
            }
        }

        if (template is null)
        {
            Missing(path);
        }

        _templates[path] = template;
        return template;
    }

    /// <summary>A fresh copy of the template at a path, not yet in the world; none when the path holds nothing.</summary>
    public Node? Instantiate(string path) => LoadTemplate(path) is Node template ? NodeCloner.Clone(template) : null;

    public SpriteSheet? LoadSheet(string path)
    {
        if (!_sheets.TryGetValue(path, out SpriteSheet? sheet))
        {
            string? file = FileFor(path, ".json");
            sheet = file is not null && File.Exists(file) ? SpriteSheetLoader.Load(path, file) : null;
            if (sheet is null)
            {
                Missing(path);
            }

            _sheets[path] = sheet;
        }

        return sheet;
    }

    /// <summary>A frame by "Sprites/Sheet#frame".</summary>
    public Sprite? LoadSprite(string reference)
    {
        (string sheetPath, string name) = Split(reference);
        Sprite? sprite = LoadSheet(sheetPath)?.Frame(name);
        if (sprite is null && _sheets.GetValueOrDefault(sheetPath) is not null)
        {
            Missing(reference);
        }

        return sprite;
    }

    /// <summary>A clip by "Sprites/Sheet#clip".</summary>
    public SpriteClip? LoadClip(string reference)
    {
        (string sheetPath, string name) = Split(reference);
        SpriteClip? clip = LoadSheet(sheetPath)?.Clip(name);
        if (clip is null && _sheets.GetValueOrDefault(sheetPath) is not null)
        {
            Missing(reference);
        }

        return clip;
    }

    public AnimatorController? LoadController(string path)
    {
        if (!_controllers.TryGetValue(path, out AnimatorController? controller))
        {
            string? file = FileFor(path, ".json");
            controller = file is not null && File.Exists(file) ? AnimatorControllerLoader.Load(this, path, file) : null;
            if (controller is null)
            {
                Missing(path);
            }

            _controllers[path] = controller;
        }

        return controller;
    }

    /// <summary>A sound file by path ("Audio/Sfx/点击" for content/Audio/Sfx/点击.wav), named <paramref name="name"/>.</summary>
    public AudioClip? LoadAudio(string path, string? name = null)
    {
        if (!_audio.TryGetValue(path, out AudioClip? clip))
        {
            string? file = FileFor(path, string.Empty);
            if (file is not null && !Path.HasExtension(file))
            {
                file += ".wav";
            }

            clip = file is not null && File.Exists(file) ? new AudioClip(name ?? Path.GetFileNameWithoutExtension(file), file, WavInfo.LengthSeconds(file)) : null;
            if (clip is null)
            {
                Missing(path);
            }

            _audio[path] = clip;
        }

        return clip;
    }

    /// <summary>A material by path ("Materials/HurtFlash"): a small JSON file {"flash": true, "color": "#FFFFFF"}.</summary>
    public Material? LoadMaterial(string path)
    {
        if (!_materials.TryGetValue(path, out Material? material))
        {
            string? file = FileFor(path, ".json");
            material = file is not null && File.Exists(file) ? MaterialLoader.Load(path, file) : null;
            if (material is null)
            {
                Missing(path);
            }

            _materials[path] = material;
        }

        return material;
    }

    /// <summary>Whether any file of the given kinds exists for a path (no log line).</summary>
    public bool Exists(string path, string extension)
    {
        string? file = FileFor(path, extension);
        return file is not null && File.Exists(file);
    }

    /// <summary>The file of a path below the content root, or none for a path that would leave it.</summary>
    public string? FileFor(string path, string extension)
    {
        if (string.IsNullOrEmpty(path) || Path.IsPathRooted(path) || path.Contains('\\') || path.Split('/').Any(static p => p is ".." or "." or ""))
        {
            return null;
        }

        string full = Path.GetFullPath(Path.Combine(ContentRoot, path + extension));
        return full.StartsWith(ContentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    private static (string Sheet, string Name) Split(string reference)
    {
        int hash = reference.LastIndexOf('#');
        return hash < 0 ? (reference, string.Empty) : (reference[..hash], reference[(hash + 1)..]);
    }

    private static void Missing(string path) => Log.Warning($"资源不存在：{path}");
}
