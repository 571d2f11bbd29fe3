namespace Zhanta.Platform;

/// <summary>Draws a sprite at its node, tinted, optionally flashed, in order of <see cref="SortingOrder"/>.</summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>The flash material: the sprite drawn as a solid silhouette of <see cref="Color"/> (a hurt flash).</summary>
    public Material? Material { get; set; }

    /// <summary>Higher orders draw later, on top.</summary>
    public int SortingOrder { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }
}
