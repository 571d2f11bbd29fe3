using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Combat;

/// <summary>
/// The hero: his base, current and revival figures. The current figures are what battles use; the base figures
/// are what shops and pickups raise; the revival copies are what his dead body gives back after a death.
/// </summary>
public sealed class Player : Behaviour
{
    public static Player? instance;

    public int damage;
    public int oriDamage = 1;
    public int oriArmor = 1;
    public int oriHp;
    public int dieDamage;
    public int dieArmor;
    public int dieHp;
    public int dieOriHp;
    public int dieOriDamage;
    public int dieOriArmor;
    public int currOriDamage;
    public int currOriArmor;
    public int currHp = 100;
    public int armor = 10;
    public int sheepStep;
    public int dogStep;
    public Node? finalSword;
    public Node? shieldEff;
    public int currHpArmor;
    public int aniDir;

    /// <summary>Heals: the number floats up at the hero, and the base and revival figures grow with it.</summary>
    public void AddHp(int amount)
    {
        GameManager gm = GameManager.Instance;
        gm.CreateAddHpNum(amount, Node.Position);
        currHp += amount;
        oriHp += amount;
        dieHp += amount;
        dieOriHp += amount;
        gm.UpdateMathData();
    }

    public int GetPlayerDamage() => damage;

    /// <summary>The revival copies take the current figures.</summary>
    public void SetDieData()
    {
        dieDamage = damage;
        dieArmor = armor;
        dieHp = currHp;
        dieOriHp = oriHp;
        dieOriDamage = oriDamage;
        dieOriArmor = oriArmor;
    }

    /// <summary>The sword drawn on the hero shows exactly while the final sword is owned.</summary>
    public void OpenFinalSword() => finalSword?.SetActive(GameManager.Instance.haveSword);

    protected internal override void Awake() => instance = this;
}
