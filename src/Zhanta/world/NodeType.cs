namespace Zhanta.World;

/// <summary>The state of a grid cell, saved and compared as its integer value.</summary>
public enum NodeType
{
    /// <summary>Free to walk.</summary>
    Run = 0,

    /// <summary>Blocked.</summary>
    Stop = 1,

    /// <summary>Holds an enemy, a door or a character: a path may end here but never pass through.</summary>
    Enemy = 2,
}
