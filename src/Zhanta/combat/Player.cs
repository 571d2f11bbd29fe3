using System.Collections;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Ui;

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

    // ---- Battle figures: strikes, hits, healing and death ----

    /// <summary>How long a hit paints the hero with the flash material.</summary>
    public const float HurtFlashSeconds = 0.15f;

    /// <summary>The soul shield's remaining points, drawn over the hero during a battle.</summary>
    public Text? shieldHpText;

    /// <summary>The hero's strike of raw attack <paramref name="a"/> on <paramref name="enemy"/>, after its defence.</summary>
    public int CalculateFinalDamage(int a, Enemy enemy) => DamageRules.Strike(a, enemy.data.armor);

    /// <summary>An enemy's hit of raw attack <paramref name="a"/> after the hero's defence.</summary>
    public int CalculateFinalHurt(int a) => DamageRules.Hurt(a, armor);

    /// <summary>The hero's defence as a battle with <paramref name="enemy"/> will raise it; the manual's forecast.</summary>
    public int CalculateCurrFinalArmor(int armorValue, Enemy enemy) => armor;

    /// <summary>The strike the manual forecasts: defence applied, no luck, times the enemy's strikes per turn.</summary>
    public int CalculateCurrFinalDamage(int a, Enemy enemy) => DamageRules.Strike(a, enemy.data.armor) * enemy.data.damageNum;

    /// <summary>The hero takes a raw hit: defence, then the shield, then his hit points.</summary>
    public void BeHurt(int amount)
    {
        if (currHp <= 0)
        {
            return;
        }

        GameManager gm = GameManager.Instance;
        int h = CalculateFinalHurt(amount);
        gm.CreateHurtDamage(h, Node.Position);
        if (currHpArmor > 0)
        {
            int s = currHpArmor;
            currHpArmor = s - h;
            if (shieldHpText is not null)
            {
                shieldHpText.Value = currHpArmor.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            if (currHpArmor <= 0)
            {
                shieldEff?.SetActive(false);
            }

            h = h > s ? h - s : 0;
            Log.Info("护盾之后的伤害：" + h.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        currHp -= h;
        oriHp -= h;
        dieHp -= h;
        dieOriHp -= h;
        if (h > 0)
        {
            gm.isNoBeHurt = false;
        }

        gm.UpdateMathData();
        StartRoutine(BeHurtEffect());
        if (currHp <= 0)
        {
            Die();
        }

        PlayEnemySound("受伤");
    }

    /// <summary>A loss of hit points from any source; it passes through the defence rule like a hit.</summary>
    public void ReHp(int amount)
    {
        if (currHp <= 0)
        {
            return;
        }

        BeHurt(amount);
        GameManager.Instance.UpdateMathData();
    }

    /// <summary>The hero's hit points are gone: the death panel takes over, even in the middle of a battle.</summary>
    public void Die()
    {
        PanelManager.Open<DiePanel>();
        CloseTowerBoss();
    }

    /// <summary>Ends the tower keeper's fight when the hero dies in it.</summary>
    public void CloseTowerBoss()
    {
    }

    /// <summary>The hit flash: the flash material for a moment, then the hero's own look again.</summary>
    public IEnumerator BeHurtEffect()
    {
        SpriteRenderer? look = GetComponent<SpriteRenderer>();
        Material? own = look?.Material;
        if (look is not null)
        {
            look.Material = PoolManager.Instance.hurtMat;
        }

        yield return new WaitForSeconds(HurtFlashSeconds);
        if (look is not null)
        {
            look.Material = own;
        }
    }

    private static void PlayEnemySound(string name)
    {
        if (AudManager.instance is AudManager aud)
        {
            aud.PlayEnemyAud(aud.enemyDic.GetValueOrDefault(name), 1f);
        }
    }
}
