using System.Collections;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRect = Microsoft.Xna.Framework.Rectangle;

namespace Zhanta.Desktop;

/// <summary>
/// Every sprite sheet of a folder in one texture, each decoded once with its alpha premultiplied and its white
/// silhouette (for the flash material) beneath it, and a white block for plain rectangles. The space left below
/// is handed to the font system for its glyphs, so that a whole frame draws from one texture and SpriteBatch
/// only breaks its batches where the clipping changes.
/// </summary>
public sealed class SheetAtlas : IDisposable
{
    public const int Size = 2048;

    // A white block, so that a plain rectangle samples its middle and never the edge of a neighbour.
    private const int WhiteBlock = 4;

    // The rows the sheets may take; the glyphs get what the sheets leave (at least a quarter of the texture).
    private const int SheetRows = Size * 3 / 4;

    private readonly Dictionary<string, XnaRect> _places;

    // With sheets put on the texture as they are first drawn: the pixels still to go (none once every sheet is
    // there), and the sheets already there.
    private XnaColor[]? _pixels;
    private readonly HashSet<XnaRect> _uploaded = new();

    // Which pixels on the texture are opaque, marked as the sheets go on it: the window leaves out what an opaque
    // sprite covers. One bit a pixel (512 KB), kept once the pixels themselves are let go.
    private readonly BitArray _opaque = new(Size * Size);

    public SheetAtlas(GraphicsDevice device, string spritesFolder)
        : this(device, Pack(spritesFolder))
    {
    }

    /// <summary>
    /// Makes the texture of sheets packed beforehand (<see cref="Pack"/>, on another thread while the window opens):
    /// all at once, or with <paramref name="sheetsOnFirstUse"/> each sheet as it is first asked for
    /// (<see cref="TryPlace"/>), so that the first frame puts only its own sheets on the texture.
    /// </summary>
    public SheetAtlas(GraphicsDevice device, PackedSheets packed, bool sheetsOnFirstUse = false)
    {
        _places = packed.Places;
        Pixel = packed.Pixel;
        UsedHeight = packed.UsedHeight;
        Texture = new Texture2D(device, Size, Size);
        if (sheetsOnFirstUse)
        {
            _pixels = packed.Pixels;
            Upload(new XnaRect(0, 0, WhiteBlock, WhiteBlock));
        }
        else if (UsedHeight > 0)
        {
            // Only the rows the sheets take: the font system writes its glyphs below, and nothing reads the rest.
            Texture.SetData(0, new XnaRect(0, 0, Size, UsedHeight), packed.Pixels, 0, Size * UsedHeight);
            MarkOpaque(packed.Pixels, new XnaRect(0, 0, Size, UsedHeight));
        }
    }

    /// <summary>Decodes every sheet of the folder once and lays them out in the atlas's pixels.</summary>
    public static PackedSheets Pack(string spritesFolder)
    {
        var images = new List<(string File, ImageResult Image)>();
        foreach (string file in Directory.EnumerateFiles(spritesFolder, "*.png").Order(StringComparer.Ordinal))
        {
            using FileStream stream = File.OpenRead(file);
            images.Add((Path.GetFullPath(file), ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha)));
        }

        var places = new Dictionary<string, XnaRect>(StringComparer.Ordinal);
        var pixels = new XnaColor[Size * SheetRows];
        FillWhite(pixels, 0, 0, WhiteBlock, WhiteBlock);

        // Shelves, tallest first: each sheet takes its width and twice its height (itself, then its silhouette).
        int x = WhiteBlock;
        int y = 0;
        int shelf = WhiteBlock;
        foreach ((string file, ImageResult image) in images.OrderByDescending(static i => i.Image.Height).ThenBy(static i => i.File, StringComparer.Ordinal))
        {
            int w = image.Width;
            int h = image.Height * 2;
            if (x + w > Size)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }

            if (w > Size || y + h > SheetRows)
            {
                // No room: the sheet gets a texture of its own (TextureCache).
                continue;
            }

            Copy(image, pixels, x, y);
            places[file] = new XnaRect(x, y, image.Width, image.Height);
            x += w;
            shelf = Math.Max(shelf, h);
        }

        return new PackedSheets(pixels, places, new XnaRect(WhiteBlock / 2, WhiteBlock / 2, 1, 1), y + shelf);
    }

    public Texture2D Texture { get; }

    /// <summary>The rows taken by the sheets, from the top; the font system's glyphs go below.</summary>
    public int UsedHeight { get; }

    /// <summary>One white pixel of the atlas.</summary>
    public XnaRect Pixel { get; }

    /// <summary>Where a sheet's image lies in the atlas (its silhouette lies right below), if it was packed.</summary>
    public bool TryPlace(string imageFile, out XnaRect place)
    {
        if (!_places.TryGetValue(imageFile, out place))
        {
            return false;
        }

        if (_pixels is not null && _uploaded.Add(place))
        {
            Upload(new XnaRect(place.X, place.Y, place.Width, place.Height * 2));
        }

        return true;
    }

    /// <summary>
    /// Puts one more sheet that has not been drawn yet on the texture (with sheets put on it on first use), and once
    /// every sheet is there lets go of the packed pixels (12 MB). False when there is nothing left to do.
    /// </summary>
    public bool UploadNext()
    {
        if (_pixels is null)
        {
            return false;
        }

        foreach (XnaRect place in _places.Values)
        {
            if (_uploaded.Add(place))
            {
                Upload(new XnaRect(place.X, place.Y, place.Width, place.Height * 2));
                return true;
            }
        }

        _pixels = null;
        return false;
    }

    // Puts a part of the packed pixels on the texture, as bytes: the font system puts its glyphs on it as bytes too, so
    // the one upload method serves both and is compiled once, on the window's thread, during the first frame.
    private void Upload(XnaRect area)
    {
        int rowBytes = area.Width * 4;
        var part = new byte[rowBytes * area.Height];
        for (int row = 0; row < area.Height; row++)
        {
            MemoryMarshal.AsBytes(_pixels!.AsSpan(((area.Y + row) * Size) + area.X, area.Width)).CopyTo(part.AsSpan(row * rowBytes));
        }

        Texture.SetData(0, area, part, 0, part.Length);
        MarkOpaque(_pixels!, area);
    }

    /// <summary>Whether every pixel of <paramref name="area"/> is on the texture and opaque.</summary>
    public bool IsOpaque(XnaRect area)
    {
        for (int y = area.Top; y < area.Bottom; y++)
        {
            for (int x = area.Left; x < area.Right; x++)
            {
                if (!_opaque[(y * Size) + x])
                {
                    return false;
                }
            }
        }

        return area.Width > 0 && area.Height > 0;
    }

    private void MarkOpaque(XnaColor[] pixels, XnaRect area)
    {
        for (int y = area.Top; y < area.Bottom; y++)
        {
            for (int x = area.Left; x < area.Right; x++)
            {
                int i = (y * Size) + x;
                _opaque[i] = pixels[i].A == 255;
            }
        }
    }

    public void Dispose() => Texture.Dispose();

    private static void FillWhite(XnaColor[] pixels, int x, int y, int w, int h)
    {
        for (int row = y; row < y + h; row++)
        {
            Array.Fill(pixels, XnaColor.White, (row * Size) + x, w);
        }
    }

    private static void Copy(ImageResult image, XnaColor[] pixels, int x, int y)
    {
        byte[] data = image.Data;
        for (int row = 0; row < image.Height; row++)
        {
            int normal = ((y + row) * Size) + x;
            int white = ((y + image.Height + row) * Size) + x;
            for (int col = 0; col < image.Width; col++)
            {
                int i = ((row * image.Width) + col) * 4;
                byte a = data[i + 3];
                pixels[normal + col] = new XnaColor(data[i] * a / 255, data[i + 1] * a / 255, data[i + 2] * a / 255, a);
                pixels[white + col] = new XnaColor(a, a, a, a);
            }
        }
    }
}

/// <summary>The atlas's pixels (premultiplied, its top half), where each sheet lies, the white pixel and the rows used.</summary>
public sealed record PackedSheets(XnaColor[] Pixels, Dictionary<string, XnaRect> Places, XnaRect Pixel, int UsedHeight);
