using System.Text.Json;
using Zhanta.Platform;

namespace Zhanta.World;

/// <summary>
/// A Tiled tileset over one of the game's sprite sheets: tile id = row × columns + column of the sheet's image,
/// each tile the sheet frame that covers exactly that cell. A tile whose frame starts a clip of the sheet
/// ("water" starts at water_0) is drawn animated with that clip.
/// </summary>
public sealed class TiledTileset
{
    private readonly Dictionary<int, Sprite> _sprites = new();
    private readonly Dictionary<int, AnimatorController> _animations = new();

    private TiledTileset(int firstGid, string name)
    {
        FirstGid = firstGid;
        Name = name;
    }

    public int FirstGid { get; }

    /// <summary>The tileset's file (or the map's, for a tileset kept inside the map), for messages.</summary>
    public string Name { get; }

    public int TileCount { get; private set; }

    /// <summary>Reads one entry of a map's "tilesets": a reference {"firstgid", "source"} or a tileset kept in the map.</summary>
    public static TiledTileset Read(Resources resources, string mapFile, JsonElement entry, string place)
    {
        int firstGid = TiledJson.Int(entry, "firstgid", mapFile, place);
        if (!entry.TryGetProperty("source", out JsonElement source))
        {
            return FromJson(resources, mapFile, Path.GetDirectoryName(mapFile)!, entry, place, firstGid);
        }

        string file = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(mapFile)!, source.GetString() ?? string.Empty));
        if (!File.Exists(file))
        {
            throw new ContentException(mapFile, place + ".source", $"no tileset file \"{source.GetString()}\"");
        }

        using JsonDocument document = TiledJson.Parse(file);
        return FromJson(resources, file, Path.GetDirectoryName(file)!, document.RootElement, "$", firstGid);
    }

    /// <summary>The tile's sprite, or none when the tile id is not this tileset's.</summary>
    public Sprite? Sprite(int gid) => _sprites.GetValueOrDefault(gid - FirstGid);

    /// <summary>An animator for an animated tile, or none for a still one.</summary>
    public AnimatorController? Animation(int gid) => _animations.GetValueOrDefault(gid - FirstGid);

    public bool Owns(int gid) => gid >= FirstGid && gid < FirstGid + TileCount;

    private static TiledTileset FromJson(Resources resources, string file, string folder, JsonElement root, string place, int firstGid)
    {
        int tileWidth = TiledJson.Int(root, "tilewidth", file, place);
        int tileHeight = TiledJson.Int(root, "tileheight", file, place);
        int columns = TiledJson.Int(root, "columns", file, place);
        int margin = root.TryGetProperty("margin", out JsonElement m) ? m.GetInt32() : 0;
        int spacing = root.TryGetProperty("spacing", out JsonElement s) ? s.GetInt32() : 0;
        if (margin != 0 || spacing != 0)
        {
            throw new ContentException(file, place, "the tiles of a sprite sheet have no margin and no spacing");
        }

        string image = TiledJson.String(root, "image", file, place);
        string imageFile = Path.GetFullPath(Path.Combine(folder, image));
        string relative = Path.GetRelativePath(resources.ContentRoot, imageFile).Replace(Path.DirectorySeparatorChar, '/');
        string sheetPath = Path.ChangeExtension(relative, null) ?? relative;
        SpriteSheet sheet = (relative.StartsWith("../", StringComparison.Ordinal) ? null : resources.LoadSheet(sheetPath))
            ?? throw new ContentException(file, place + ".image", $"\"{image}\" is not the image of a sprite sheet of the content");

        var tileset = new TiledTileset(firstGid, Path.GetFileName(file));
        var byCell = new Dictionary<(int, int), Sprite>();
        foreach (Sprite frame in sheet.Frames.Values)
        {
            if (frame.Width == tileWidth && frame.Height == tileHeight && frame.X % tileWidth == 0 && frame.Y % tileHeight == 0)
            {
                byCell.TryAdd((frame.X / tileWidth, frame.Y / tileHeight), frame);
            }
        }

        int rows = sheet.ImageHeight / tileHeight;
        tileset.TileCount = rows * columns;
        for (int id = 0; id < tileset.TileCount; id++)
        {
            if (byCell.TryGetValue((id % columns, id / columns), out Sprite? sprite))
            {
                tileset._sprites[id] = sprite;
            }
        }

        foreach (SpriteClip clip in sheet.Clips.Values)
        {
            foreach ((int id, Sprite sprite) in tileset._sprites)
            {
                if (clip.Frames.Count > 0 && clip.Frames[0] == sprite)
                {
                    tileset._animations[id] = new AnimatorController(
                        sheet.Path + "#" + clip.Name, "Play", [new AnimatorState("Play", clip, null)], [], new Dictionary<string, int>());
                }
            }
        }

        return tileset;
    }
}
