using Zhanta.Platform;

namespace Zhanta.World;

/// <summary>
/// Builds the 10 × 10 grid of the floor it belongs to from the floor's ground and wall layers: a cell with ground
/// is free, a cell with a wall is blocked (a wall over ground wins, because the walls are applied second).
/// </summary>
public sealed class TileManager : Behaviour
{
    public const int MapSize = 10;

    public TileLayer? groundTile;
    public TileLayer? wallTile;

    public void SetMapInfo() => AStarManager.Instance.Init(MapSize, MapSize);

    /// <summary>Applies the ground layer again.</summary>
    public void SetRun() => SetTile(groundTile, false);

    /// <summary>Applies the wall layer again.</summary>
    public void SetObstacle() => SetTile(wallTile, true);

    /// <summary>Marks every cell of the layer that holds a tile: blocked for a wall layer, free for a ground layer.</summary>
    public void SetTile(TileLayer? layer, bool isWall)
    {
        if (layer is null)
        {
            return;
        }

        AStarManager grid = AStarManager.Instance;
        (int xMin, int yMin, int xMax, int yMax) = layer.CellBounds;
        for (int x = xMin; x < xMax; x++)
        {
            for (int y = yMin; y < yMax; y++)
            {
                if (!layer.HasTile(x, y))
                {
                    continue;
                }

                System.Numerics.Vector3 corner = layer.CellToWorld(x, y);
                grid.SetNodeType(GameMath.Nearest(corner.X + 0.5f), GameMath.Nearest(corner.Y + 0.5f), !isWall);
            }
        }
    }

    protected internal override void Awake()
    {
        SetMapInfo();
        SetTile(groundTile, false);
        SetTile(wallTile, true);
    }
}
