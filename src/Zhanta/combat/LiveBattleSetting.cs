/*
 * Answers the battle rules from the running game and passes their changes back to it. An instance
 * holds only an optional battle driver. The ring flag, strike count, broken swords and blood moon
 * go through the one GameManager, so instances share them, while the remaining counters belong to
 * the driver given. Without a driver those counters still read as 0 or false, but writing one
 * throws.
 */
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.World;

namespace Zhanta.Combat;

/// <summary>
/// The running game as the setting of the real battle: the worn talismans and artifact, the game's random source,
/// the counters of the hero's battle driver and of <see cref="GameManager"/>, and the effects on screen.
/// </summary>
public sealed class LiveBattleSetting : IBattleSetting
{
    private readonly PlayerHurtObj? _driver;

    /// <summary>A setting for hits outside a battle driver (blasts, poison, losses): the battle's counters stay untouched.</summary>
    public static readonly LiveBattleSetting Outside = new(null);

    public LiveBattleSetting(PlayerHurtObj? driver)
    {
        _driver = driver;
    }

    public bool IsBloodMoon => GameManager.Instance.isBloodMoon;

    public bool CanHaveHurtEnd
    {
        // Kept in GameManager, so a change made through one setting is seen by the others, Outside
        // included.
        get => GameManager.Instance.canHaveHurtEnd;
        set => GameManager.Instance.canHaveHurtEnd = value;
    }

    public int BloodNum
    {
        get => GameManager.Instance.bloodNum;
        set => GameManager.Instance.bloodNum = value;
    }

    public int SkeletonNum
    {
        get => _driver?.skeletonNum ?? 0;
        set => Driver.skeletonNum = value;
    }

    public int MoreSpearNum
    {
        get => _driver?.moreSpearNum ?? 0;
        set => Driver.moreSpearNum = value;
    }

    public int FiveNum
    {
        get => _driver?.fiveNum ?? 0;
        set => Driver.fiveNum = value;
    }

    public bool IsReDamage
    {
        get => _driver?.isReDamage ?? false;
        set => Driver.isReDamage = value;
    }

    public float ReAmount
    {
        get => _driver?.reAmount ?? 0f;
        set => Driver.reAmount = value;
    }

    public int FinalSwordNum => GameManager.Instance.finalSwordNum;

    /// <summary>
    /// Setters and sword swings go through here, so a missing driver stops them instead of losing
    /// the write.
    /// </summary>
    private PlayerHurtObj Driver => _driver ?? throw new InvalidOperationException("a battle counter needs the hero's battle driver");

    public bool Wears(string talisman) => Wearing.Turn(talisman);

    public bool WearsArtifact(string artifact) => Wearing.Artifact(artifact);

    /// <summary>
    /// With below = 30 the draws 0 to 29 succeed, 30 chances in 100; 0 never succeeds and 100
    /// always does.
    /// </summary>
    public bool Roll(int below) => Random.Range(0, 100) < below;

    public int Pick(int count) => Random.Range(0, count);

    private static GameRandom Random => GameRuntime.Current?.Random ?? throw new InvalidOperationException("no game is running");

    public void SwingFinalSword(IBattleFoe foe)
    {
        // The driver comes first: when there is none, this throws before a sword is spent.
        Driver.SwingFinalSword();
        GameManager.Instance.ChangeFinalSword(-1);
    }

    public void ChangeDamage(int amount) => GameManager.Instance.ChangeDamage(amount);

    public void ChangeArmor(int amount) => GameManager.Instance.ChangeArmor(amount);

    public void ChangePlayerHp(int amount) => GameManager.Instance.ChangePlayerHp(amount);

    /// <summary>
    /// With no floor loaded nothing happens, not even the cast; otherwise foe must be a real Enemy,
    /// since a forecast copy fails the cast.
    /// </summary>
    public void HurtOthers(int amount, IBattleFoe foe) => SceneItemManager.instance?.OtherEnemyBeHurt(amount, (Enemy)foe);

    public void ShowStrike(IBattleFoe foe, bool onHero)
    {
        // Leaving before the cast lets hits outside a battle pass any foe.
        if (_driver is null)
        {
            return;
        }

        var enemy = (Enemy)foe;
        if (onHero)
        {
            _driver.Attack(_driver.Node.Position, 1f, enemy.data.damage);
        }
        else
        {
            _driver.Attack(enemy.Node.Position, enemy.data.scaleSize, 0);
        }
    }
}
