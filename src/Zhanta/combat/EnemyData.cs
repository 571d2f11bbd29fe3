using Zhanta.Platform;

namespace Zhanta.Combat;

/// <summary>
/// An enemy's figures, names and state, saved inside the floor and random-room records. The member names and
/// their order are the save file's form; do not rename or reorder them.
/// </summary>
public class EnemyData
{
    public string myName = string.Empty;
    public int currHp;
    public int damage;
    public int armor;

    /// <summary>Scale of the hero's strike effect drawn on this enemy.</summary>
    public float scaleSize = 1;

    /// <summary>Which approach volume the enemy uses: 1, 2 or 3.</summary>
    public int collSize = 1;

    public int dropCoin = 10;

    /// <summary>Wraith beads "怨灵珠" dropped on death.</summary>
    public int dropCircle;

    public bool isDie;

    /// <summary>The manual's picture; not restored from a file.</summary>
    public Sprite? Icon;

    /// <summary>A statue enemy.</summary>
    public bool isSculp;

    /// <summary>For a statue enemy: still a statue, not yet awakened.</summary>
    public bool isActive = true;

    public bool isElite;
    public bool isBoss;
    public EnemyType type;

    /// <summary>Strikes per enemy turn.</summary>
    public int damageNum = 1;

    // Base values, without the blood moon (which doubles and restores them).
    public int oriDamage;
    public int oriArmor;
    public int oriHp;
    public int oriDropCoin;
    public int oriDropCircle;

    // Values as first met, which the soul baby absorbs when another enemy dies.
    public int startDamage;
    public int startArmor;
    public int startHp;
    public int startDropCoin;
    public int startDropCircle;
}
