using Microsoft.Xna.Framework.Graphics;
using Zhanta.Platform;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Zhanta.Desktop;

/// <summary>
/// The GPU textures of the sprite sheets, loaded on first use with their alpha premultiplied (the one blend mode
/// used everywhere), and a white silhouette of each sheet for the flash material.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Dictionary<SpriteSheet, (Texture2D Normal, Texture2D Silhouette)> _textures = new();

    public TextureCache(GraphicsDevice device)
    {
        _device = device;
        Pixel = new Texture2D(device, 1, 1);
        Pixel.SetData([XnaColor.White]);
    }

    /// <summary>One white pixel, for plain rectangles.</summary>
    public Texture2D Pixel { get; }

    public Texture2D Get(SpriteSheet sheet, bool silhouette)
    {
        if (!_textures.TryGetValue(sheet, out (Texture2D Normal, Texture2D Silhouette) pair))
        {
            pair = Load(sheet);
            _textures[sheet] = pair;
        }

        return silhouette ? pair.Silhouette : pair.Normal;
    }

    public void Dispose()
    {
        foreach ((Texture2D normal, Texture2D silhouette) in _textures.Values)
        {
            normal.Dispose();
            silhouette.Dispose();
        }

        Pixel.Dispose();
    }

    private (Texture2D, Texture2D) Load(SpriteSheet sheet)
    {
        using FileStream stream = File.OpenRead(sheet.ImageFile);
        Texture2D texture = Texture2D.FromStream(_device, stream);
        var pixels = new XnaColor[texture.Width * texture.Height];
        texture.GetData(pixels);
        var white = new XnaColor[pixels.Length];
        for (int i = 0; i < pixels.Length; i++)
        {
            XnaColor p = pixels[i];
            pixels[i] = new XnaColor(p.R * p.A / 255, p.G * p.A / 255, p.B * p.A / 255, p.A);
            white[i] = new XnaColor(p.A, p.A, p.A, p.A);
        }

        texture.SetData(pixels);
        var silhouette = new Texture2D(_device, texture.Width, texture.Height);
        silhouette.SetData(white);
        return (texture, silhouette);
    }
}
