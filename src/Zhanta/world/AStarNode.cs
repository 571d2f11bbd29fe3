namespace Zhanta.World;

/// <summary>
/// One cell of the floor's grid. The registry makes the nodes once per floor and every search rewrites the
/// scores of the nodes it touches, so they are only meaningful right after a search.
/// </summary>
public sealed class AStarNode
{
    /// <summary>The cell's coordinates, fixed when the grid is built.</summary>
    public (int x, int y) pos;

    /// <summary>The node from which the last search first reached this one.</summary>
    public AStarNode? parent;

    /// <summary>Extra cost added to <see cref="f"/> only, so a weighted cell is entered late but never refused.</summary>
    public float weight;

    /// <summary>g + h + weight.</summary>
    public float f;

    /// <summary>Cost from the start.</summary>
    public float g;

    /// <summary>Estimated cost to the end (the four-way distance).</summary>
    public float h;

    public NodeType type = NodeType.Run;

    public override string ToString() => $"({pos.x},{pos.y}) {type}";
}
