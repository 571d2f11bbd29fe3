using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.Save;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Encounters;

/// <summary>
/// The poison flask: broken after its question, it lets out a fog that for 10 seconds hurts every enemy of the
/// floor and the hero once a second by a twentieth of the hero's hit points; the pig talisman spares the hero.
/// The fog is not saved: a reload ends it.
/// </summary>
public sealed class PoisonItem : BreakableNpc, IOpenUI
{
    public Node? poisonFog;
    public float damageTimer = 1f;
    public float damageStopTimer = 1f;
    public float durationTimer = 10f;
    public float durationStopTimer = 10f;

    // Tick timers summed from 1/60 s frames stay a hair above 0 at a whole second.
    private const float Slack = 1e-4f;

    /// <summary>One tick's hurt for a hero with <paramref name="hp"/> hit points: a twentieth, halves to even, at least 1.</summary>
    public static int TickDamage(int hp) => Math.Max(1, GameMath.Nearest(hp * 0.05f));

    public void OpenUI()
    {
        if (poisonFog is { ActiveSelf: true })
        {
            return;
        }

        PanelManager.Open<PoisonTip>(this);
        CloseApproach();
    }

    // The flask is gone and its fog spreads.
    protected override void Release()
    {
        damageTimer = damageStopTimer;
        durationTimer = durationStopTimer;
        poisonFog?.SetActive(true);
    }

    protected override void Settle()
    {
        SaveManager.instance?.SaveAllData();
        AchiSignal.Earn("毒雾");
    }

    protected internal override void Awake()
    {
        TemplateParts.Ensure(Node, "Objects/PoisonItem");
        base.Awake();
        BreakingLook.Give(this, "Anim/PoisonItem");
        poisonFog ??= Node.Find("Fog");
        if (poisonFog is not null)
        {
            // The fog covers the whole floor, wherever the flask stands.
            poisonFog.Position = new System.Numerics.Vector3(4.5f, 4.5f, 0f);
            poisonFog.SetActive(false);
        }
    }

    protected internal override void Update()
    {
        DamageAll();
        CalculateDurationTimer();
    }

    /// <summary>Once a second while the fog is out: every shown enemy, then the hero unless he owns "猪".</summary>
    public void DamageAll()
    {
        if (poisonFog is not { ActiveSelf: true })
        {
            return;
        }

        damageTimer -= Time.DeltaTime;
        if (damageTimer > Slack)
        {
            return;
        }

        damageTimer = damageStopTimer;
        Player? hero = GameManager.Instance.player ?? Player.instance;
        if (hero is null)
        {
            return;
        }

        int n = TickDamage(hero.currHp);
        foreach (Enemy enemy in ShownEnemies().ToList())
        {
            enemy.BeHurt(n, false);
        }

        if (TurnManager.instance?.SeekHave("猪") != true)
        {
            hero.BeHurt(n);
            if (hero.currHp <= 0)
            {
                poisonFog.SetActive(false);
            }
        }
    }

    public void CalculateDurationTimer()
    {
        if (poisonFog is not { ActiveSelf: true })
        {
            return;
        }

        durationTimer -= Time.DeltaTime;
        if (durationTimer <= Slack)
        {
            durationTimer = durationStopTimer;
            poisonFog.SetActive(false);
        }
    }

    // The floor's enemies and its random room's, while they are in sight.
    private static IEnumerable<Enemy> ShownEnemies()
    {
        if (SceneItemManager.instance is SceneItemManager floor)
        {
            foreach (Node node in floor.enemies)
            {
                if (node.ActiveInHierarchy && node.GetComponent<Enemy>() is Enemy enemy && !enemy.data.isDie)
                {
                    yield return enemy;
                }
            }
        }

        if (RandomRoomManager.instance is RandomRoomManager room)
        {
            foreach (Enemy enemy in room.LivingEnemies())
            {
                yield return enemy;
            }
        }
    }
}
