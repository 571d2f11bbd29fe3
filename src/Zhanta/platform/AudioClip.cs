namespace Zhanta.Platform;

/// <summary>A sound by name, with the file the host plays it from.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string file, float lengthSeconds)
    {
        Name = name;
        File = file;
        LengthSeconds = lengthSeconds;
    }

    public string Name { get; }

    public string File { get; }

    public float LengthSeconds { get; }

    /// <summary>Set by the playing host: its decoded sound.</summary>
    public object? HostSound { get; set; }

    public override string ToString() => Name;
}
