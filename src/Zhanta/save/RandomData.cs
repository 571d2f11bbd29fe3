using System.Numerics;
using Zhanta.Combat;
using Zhanta.World;

namespace Zhanta.Save;

/// <summary>One random room (file "RandomData" + the room's saveId).</summary>
public class RandomData : GameData
{
    /// <summary>The room's door has been opened. (The misspelt name is the file's.)</summary>
    public bool isOpne;

    /// <summary>The contents have been drawn; such a record is restored instead of drawn again.</summary>
    public bool isRandom;

    public RoomType type;

    /// <summary>The enemies drawn, with their current figures.</summary>
    public List<EnemyData> enemyDatas = [];

    /// <summary>Their positions, index-aligned with <see cref="enemyDatas"/>.</summary>
    public List<Vector2> enemyPos = [];

    /// <summary>Shop room: per offered item, already bought.</summary>
    public List<bool> isBuy = [];

    /// <summary>Names of the offered items.</summary>
    public List<string> buyName = [];

    /// <summary>Shop room: price of each offered item.</summary>
    public List<int> coinNum = [];

    /// <summary>Choice room: the player has already taken one item.</summary>
    public bool isChoose;

    /// <summary>Names of the offered items; this one is used on reading.</summary>
    public List<string> chooseName = [];

    /// <summary>Colour name of the room's door.</summary>
    public string doorName = string.Empty;
}
