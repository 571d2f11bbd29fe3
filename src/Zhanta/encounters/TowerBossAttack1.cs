using Zhanta.Combat;
using Zhanta.Platform;

namespace Zhanta.Encounters;

/// <summary>
/// A hazard on the floor: for <see cref="cdTimer"/> it only shows its warning mark, then the active effect; 0.1 s
/// after it turned active it strikes the hero once if he stands in it. It burns for the rest of its
/// lifetime (<see cref="EnemyAttack.desTimer"/>) or until the fight's attacks are cleared.
/// </summary>
public sealed class TowerBossAttack1 : EnemyAttack
{
    /// <summary>The warning mark shown before the hazard turns active.</summary>
    public Node? cdObj;

    /// <summary>The active effect.</summary>
    public Node? effObj;

    public float cdTimer = 1f;
    public bool canCd = true;
    public float damageTimer = 0.1f;
    public bool canAttack = true;

    protected internal override void Awake()
    {
        canDes = true;
        cdObj ??= Node.Find("Cd");
        effObj ??= Node.Find("Eff");
    }

    protected internal override void Start()
    {
        cdObj?.SetActive(true);
        effObj?.SetActive(false);
    }

    protected internal override void Update()
    {
        UpdateDesTimer();
        if (canCd)
        {
            cdTimer -= Time.DeltaTime;
            if (cdTimer <= 1e-4f)
            {
                canCd = false;
                cdObj?.SetActive(false);
                effObj?.SetActive(true);
            }

            return;
        }

        damageTimer -= Time.DeltaTime;
    }

    protected internal override void OnTriggerStay(TriggerVolume other) => TryStrike(other);

    protected internal override void OnTriggerEnter(TriggerVolume other) => TryStrike(other);

    private void TryStrike(TriggerVolume other)
    {
        if (canCd || !canAttack || damageTimer > 1e-4f || other.Node.GetComponent<Player>() is null)
        {
            return;
        }

        canAttack = false;
        AttackPlayer();
    }
}
