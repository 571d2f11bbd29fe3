using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Diagnostics;
using Zhanta.Platform;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Encounters;

/// <summary>
/// The blood moon: for 90 seconds of play every enemy fights and pays double, the floor is tinted red and the
/// HUD shows the blood moon instead of the sun. Its state (on, seconds left) belongs to the game core and is
/// saved with the main record; the timer only runs while a floor is loaded, so time in menus does not count.
/// </summary>
public sealed class BloodOfMoonEvent : Behaviour
{
    /// <summary>Seconds a blood moon lasts.</summary>
    public const float Duration = 90f;

    public static BloodOfMoonEvent? instance;

    /// <summary>The red tint over the floor; made from its template the first time it shows.</summary>
    public Node? bloodEffect;

    /// <summary>The tint's template.</summary>
    public string effectPath = "UI/Back/BloodMoonTint";

    protected internal override void Awake()
    {
        instance = this;
        ScriptTargets.Register("BloodOfMoonEvent", static () => instance);
        StateSnapshot.Sections["eventIcon"] = static _ => PanelManager.Get<GamePanel>()?.eventIcon?.Sprite?.Name is string icon ? System.Text.Json.Nodes.JsonValue.Create(icon) : null;
    }

    protected internal override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected internal override void Update() => CalculateBloodOfMoonTimer();

    /// <summary>Counts the blood moon down while a floor is loaded; at 0 it sets and the timer is full again.</summary>
    public void CalculateBloodOfMoonTimer()
    {
        if (GameManager.Existing is not GameManager { isBloodMoon: true, currLevelObj: not null } gm)
        {
            return;
        }

        gm.bloodMoonTimer -= Time.DeltaTime;
        if (gm.bloodMoonTimer <= 0f)
        {
            gm.bloodMoonTimer = Duration;
            OverBloodOfMoon();
        }
    }

    /// <summary>The blood moon rises now: every enemy of the floor doubles.</summary>
    public void OpenBloodOfMoon()
    {
        GameManager gm = GameManager.Instance;
        gm.isBloodMoon = true;
        gm.bloodMoonTimer = Duration;
        foreach (Enemy enemy in FloorEnemies())
        {
            enemy.BloodOfMoonInit();
        }

        OpenEffect();
        PostIcon(gm, 1);
        TipSayManager.Instance.Say("<color=red> 血月 </color>降临");
    }

    /// <summary>
    /// The blood moon sets: every enemy of the floor has its base figures again, less the damage it took under the
    /// moon. One left without hit points by that dies now; the one the hero is fighting dies as his battle ends.
    /// </summary>
    public void OverBloodOfMoon()
    {
        GameManager gm = GameManager.Instance;
        gm.isBloodMoon = false;
        List<Enemy> enemies = [.. FloorEnemies()];
        foreach (Enemy enemy in enemies)
        {
            enemy.ReduceModify();
        }

        Enemy? fought = gm.player?.GetComponent<PlayerHurtObj>()?.currAttackEnemy;
        foreach (Enemy enemy in enemies)
        {
            if (enemy.data.currHp <= 0 && enemy != fought)
            {
                enemy.Die();
            }
        }

        CloseEffect();
        PostIcon(gm, 0);
    }

    /// <summary>After a floor loads: a blood moon still up shows its tint and icon again.</summary>
    public void Init()
    {
        GameManager gm = GameManager.Instance;
        if (gm.isBloodMoon)
        {
            OpenEffect();
            PostIcon(gm, 1);
        }
        else
        {
            CloseEffect();
            PostIcon(gm, 0);
        }
    }

    public void OpenEffect()
    {
        if (bloodEffect is null || bloodEffect.IsDestroyed)
        {
            bloodEffect = MakeTint();
        }

        bloodEffect?.SetActive(true);
    }

    public void CloseEffect()
    {
        if (bloodEffect is { IsDestroyed: false })
        {
            bloodEffect.SetActive(false);
        }
    }

    // The tint lies in the panel layer under every panel: it colours the floor, not the HUD's figures.
    private Node? MakeTint()
    {
        if (!PanelManager.panelPos.TryGetValue(PanelType.Panel, out Node? layer) || ResManager.LoadObj(effectPath) is not Node template)
        {
            return null;
        }

        Node tint = NodeCloner.Clone(template);
        layer.AddChild(tint);
        tint.SetAsFirstSibling();
        return tint;
    }

    private static void PostIcon(GameManager gm, int index)
    {
        if (index < gm.eventIcon.Count)
        {
            EventManager.AddMsg(new MsgMainEventIcon { sprite = gm.eventIcon[index] });
        }
    }

    // The floor's own enemies and those of its random room.
    private static IEnumerable<Enemy> FloorEnemies()
    {
        if (SceneItemManager.instance is SceneItemManager floor)
        {
            foreach (Node node in floor.enemies)
            {
                if (node.GetComponent<Enemy>() is Enemy enemy && !enemy.data.isDie)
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
