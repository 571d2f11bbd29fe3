namespace Zhanta.ArtGen;

/// <summary>One generated sprite sheet in memory: its picture as RGBA bytes (rows from the top) and its frame data.</summary>
public sealed class GeneratedSheet
{
    public GeneratedSheet(string name, int width, int height, byte[] rgba, string json)
    {
        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba;
        Json = json;
    }

    /// <summary>Sheet name: the files are "Sprites/{Name}.png" and "Sprites/{Name}.json".</summary>
    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public string Json { get; }

    public byte[] EncodePng() => PngEncoder.Encode(Width, Height, Rgba);
}
