namespace Zhanta.World;

/// <summary>The kind of a random room, saved as its integer value.</summary>
public enum RoomType
{
    Enemy = 0,
    Shop = 1,
    Choose = 2,
}
