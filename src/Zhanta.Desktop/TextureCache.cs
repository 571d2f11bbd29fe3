using Microsoft.Xna.Framework.Graphics;
using Zhanta.Platform;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRect = Microsoft.Xna.Framework.Rectangle;

namespace Zhanta.Desktop;

/// <summary>
/// Where each sprite sheet is on the GPU: in the <see cref="SheetAtlas"/> when it was packed there, otherwise in a
/// texture of its own loaded on first use with its alpha premultiplied (the one blend mode used everywhere), with
/// a white silhouette of it for the flash material.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SheetAtlas? _atlas;
    private readonly Dictionary<SpriteSheet, (SheetTexture Normal, SheetTexture Silhouette)> _sheets = new();
    private readonly Dictionary<(SpriteSheet, XnaRect), bool> _opaque = new();
    private readonly List<Texture2D> _own = new();

    public TextureCache(GraphicsDevice device, SheetAtlas? atlas)
    {
        _device = device;
        _atlas = atlas;
        if (atlas is not null)
        {
            Pixel = new SheetTexture(atlas.Texture, atlas.Pixel.X, atlas.Pixel.Y);
        }
        else
        {
            var white = new Texture2D(device, 1, 1);
            white.SetData([XnaColor.White]);
            _own.Add(white);
            Pixel = new SheetTexture(white, 0, 0);
        }
    }

    /// <summary>One white pixel, for plain rectangles: draw it with <see cref="PixelSource"/>.</summary>
    public SheetTexture Pixel { get; }

    public XnaRect PixelSource => new(Pixel.X, Pixel.Y, 1, 1);

    /// <summary>Whether every pixel of the sprite is opaque (false for a sheet outside the atlas: never known).</summary>
    public bool IsOpaque(Sprite sprite) => IsOpaque(sprite.Sheet, new XnaRect(sprite.X, sprite.Y, sprite.Width, sprite.Height));

    /// <summary>Whether every pixel of a part of a sheet (in the sheet's own pixels) is opaque, as for a sprite.</summary>
    public bool IsOpaque(SpriteSheet sheet, XnaRect part)
    {
        if (!_opaque.TryGetValue((sheet, part), out bool opaque))
        {
            SheetTexture texture = Get(sheet, silhouette: false);
            opaque = _atlas is not null && texture.Texture == _atlas.Texture
                && _atlas.IsOpaque(texture.Source(part.X, part.Y, part.Width, part.Height));
            _opaque[(sheet, part)] = opaque;
        }

        return opaque;
    }

    public SheetTexture Get(SpriteSheet sheet, bool silhouette)
    {
        if (!_sheets.TryGetValue(sheet, out (SheetTexture Normal, SheetTexture Silhouette) pair))
        {
            pair = Load(sheet);
            _sheets[sheet] = pair;
        }

        return silhouette ? pair.Silhouette : pair.Normal;
    }

    public void Dispose()
    {
        foreach (Texture2D texture in _own)
        {
            texture.Dispose();
        }
    }

    private (SheetTexture, SheetTexture) Load(SpriteSheet sheet)
    {
        if (_atlas is not null && _atlas.TryPlace(Path.GetFullPath(sheet.ImageFile), out XnaRect place))
        {
            return (new SheetTexture(_atlas.Texture, place.X, place.Y), new SheetTexture(_atlas.Texture, place.X, place.Y + place.Height));
        }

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
        _own.Add(texture);
        _own.Add(silhouette);
        return (new SheetTexture(texture, 0, 0), new SheetTexture(silhouette, 0, 0));
    }
}

/// <summary>A sheet's texture and where the sheet's top left lies in it.</summary>
public readonly record struct SheetTexture(Texture2D Texture, int X, int Y)
{
    public XnaRect Source(int x, int y, int width, int height) => new(X + x, Y + y, width, height);
}
