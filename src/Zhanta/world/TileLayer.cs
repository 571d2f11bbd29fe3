using System.Numerics;
using Zhanta.Platform;

namespace Zhanta.World;

/// <summary>
/// One tile layer of a floor ("Ground", "Wall", "Water"): which cells hold a tile, and where a cell lies in the
/// world. Cell (x, y) counts from the bottom left; its corner is <see cref="origin"/> + (x, y) from the layer's
/// node, so with the usual origin (−0.5, −0.5) the tile of cell (x, y) is centred on world (x, y).
/// </summary>
public sealed class TileLayer : Behaviour
{
    public int width;
    public int height;

    /// <summary>The tile of each cell, by x + y × width; 0 for a cell without a tile.</summary>
    public int[] tiles = [];

    /// <summary>The corner of cell (0, 0) relative to the layer's node.</summary>
    public Vector2 origin = new(-0.5f, -0.5f);

    /// <summary>The cells the layer spans: x from 0 to <see cref="width"/>, y from 0 to <see cref="height"/> (ends excluded).</summary>
    public (int XMin, int YMin, int XMax, int YMax) CellBounds => (0, 0, width, height);

    public bool HasTile(int x, int y) => x >= 0 && y >= 0 && x < width && y < height && x + (y * width) < tiles.Length && tiles[x + (y * width)] != 0;

    /// <summary>The world position of the bottom-left corner of cell (x, y).</summary>
    public Vector3 CellToWorld(int x, int y)
    {
        Vector3 at = Node.Position;
        return new Vector3(at.X + origin.X + x, at.Y + origin.Y + y, 0f);
    }
}
