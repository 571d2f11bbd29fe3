using System.Numerics;

namespace Zhanta.Platform;

/// <summary>
/// The orthographic camera over the world. The picture is a virtual screen of <see cref="ScreenWidth"/> ×
/// <see cref="ScreenHeight"/> pixels with y growing downwards; the world's y grows upwards.
/// </summary>
public sealed class Camera
{
    public const int ScreenWidth = 1280;
    public const int ScreenHeight = 720;

    /// <summary>GameWorld point at the centre of the screen.</summary>
    public Vector2 Position { get; set; } = new(4.5f, 4.5f);

    /// <summary>Half the screen's height in world units.</summary>
    public float OrthographicSize { get; set; } = ScreenHeight / 2f / 64f;

    public Color BackgroundColor { get; set; } = new(0.07f, 0.06f, 0.1f, 1f);

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => ScreenHeight / 2f / OrthographicSize;

    public Vector2 WorldToScreen(Vector2 world)
    {
        float ppu = PixelsPerUnit;
        return new Vector2(
            (ScreenWidth / 2f) + ((world.X - Position.X) * ppu),
            (ScreenHeight / 2f) - ((world.Y - Position.Y) * ppu));
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        float ppu = PixelsPerUnit;
        return new Vector2(
            Position.X + ((screen.X - (ScreenWidth / 2f)) / ppu),
            Position.Y - ((screen.Y - (ScreenHeight / 2f)) / ppu));
    }
}
