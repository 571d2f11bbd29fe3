namespace Zhanta.Platform;

/// <summary>A PNG image cut into named frames, with named clips of frames for the animator.</summary>
public sealed class SpriteSheet
{
    private readonly Dictionary<string, Sprite> _frames = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SpriteClip> _clips = new(StringComparer.Ordinal);

    public SpriteSheet(string path, string imageFile, int imageWidth, int imageHeight, int pixelsPerUnit)
    {
        Path = path;
        ImageFile = imageFile;
        ImageWidth = imageWidth;
        ImageHeight = imageHeight;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>Resource path of the sheet, "Sprites/Hero".</summary>
    public string Path { get; }

    /// <summary>Full path of the PNG file on disk.</summary>
    public string ImageFile { get; }

    public int ImageWidth { get; }

    public int ImageHeight { get; }

    public int PixelsPerUnit { get; }

    public IReadOnlyDictionary<string, Sprite> Frames => _frames;

    public IReadOnlyDictionary<string, SpriteClip> Clips => _clips;

    /// <summary>Set by the drawing host: its texture for this sheet.</summary>
    public object? HostTexture { get; set; }

    public Sprite? Frame(string name) => _frames.GetValueOrDefault(name);

    public SpriteClip? Clip(string name) => _clips.GetValueOrDefault(name);

    internal void AddFrame(Sprite sprite) => _frames.Add(sprite.Name, sprite);

    internal void AddClip(SpriteClip clip) => _clips.Add(clip.Name, clip);
}

/// <summary>Frames played in order at a fixed rate, with calls made when given frames are reached.</summary>
public sealed class SpriteClip
{
    public SpriteClip(string name, IReadOnlyList<Sprite> frames, float fps, bool loop, IReadOnlyList<ClipEvent> events)
    {
        Name = name;
        Frames = frames;
        Fps = fps;
        Loop = loop;
        Events = events;
    }

    public string Name { get; }

    public IReadOnlyList<Sprite> Frames { get; }

    public float Fps { get; }

    public bool Loop { get; }

    public IReadOnlyList<ClipEvent> Events { get; }

    /// <summary>Length of one pass in seconds.</summary>
    public float Length => Frames.Count / Fps;
}

/// <summary>When frame <see cref="Frame"/> of a clip is reached, the operation <see cref="Call"/> of the object's behaviours runs.</summary>
public readonly record struct ClipEvent(int Frame, string Call);
