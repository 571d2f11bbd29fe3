namespace Zhanta.Platform;

/// <summary>How a sprite is shaded; the one special material the game has is the solid flash.</summary>
public sealed class Material
{
    public Material(string name, bool isFlash, Color flashColor)
    {
        Name = name;
        IsFlash = isFlash;
        FlashColor = flashColor;
    }

    public string Name { get; }

    /// <summary>Draw the sprite's shape filled with <see cref="FlashColor"/> instead of its pixels.</summary>
    public bool IsFlash { get; }

    public Color FlashColor { get; }
}
