using Zhanta.Combat;

namespace Zhanta.Save;

/// <summary>
/// One visited floor (file "Level" + floor number). The lists are index-aligned with the floor's registered
/// objects in registration order.
/// </summary>
public class LevelData : GameData
{
    /// <summary>Each enemy's full record, in the floor's enemy order; a dead one has isDie set.</summary>
    public List<EnemyData> allEnemy = [];

    /// <summary>Per key: still lying on the floor.</summary>
    public List<bool> allKey = [];

    /// <summary>Per door: still closed.</summary>
    public List<bool> allDoor = [];

    /// <summary>Per character: still present.</summary>
    public List<bool> npcData = [];

    /// <summary>Per item: still lying on the floor.</summary>
    public List<bool> itemData = [];

    /// <summary>The floor's word door is still closed.</summary>
    public bool wordDoorData = true;

    /// <summary>The floor's stone door is still closed.</summary>
    public bool stoneDoorData = true;
}
