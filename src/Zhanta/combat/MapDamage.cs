using Zhanta.Core;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.World;

namespace Zhanta.Combat;

/// <summary>
/// The exact cost of each fight drawn under every living enemy of the floor, coloured as in the manual ("死亡" in
/// red, a warning colour from half the hero's hit points up). The figures are worked out again whenever anything
/// they depend on changes: the hero's figures, what he wears, the enemies, the floor, and, once the blood moon is
/// near enough its end to set during a fight, every frame. Switched by the key M or
/// from the settings; the choice is kept for the machine (<see cref="MachineSettings"/>).
/// </summary>
public sealed class MapDamage : Behaviour
{
    /// <summary>The label template, a world text shown below its enemy.</summary>
    public const string LabelTemplate = "Effects/MapDamage";

    /// <summary>The name of the label under an enemy.</summary>
    public const string LabelName = "MapDamage";

    private static readonly List<Enemy> s_inSight = new();

    private readonly List<Enemy> _enemies = new();
    private int _signature;
    private bool _shown;

    // The frames from now within which the last of the labelled fights ends: a moon setting sooner changes them.
    private int _moonHorizon;

    /// <summary>Shown whatever the machine's choice, without touching it (the benchmark's scene).</summary>
    public bool forced;

    /// <summary>How often the labels were worked out, for tests and the benchmark.</summary>
    public int Refreshes { get; private set; }

    /// <summary>Switches the damage on the map and keeps the choice.</summary>
    public static void Toggle() => MachineSettings.SetShowMapDamage(!MachineSettings.Current.showMapDamage);

    protected internal override void Update()
    {
        GameManager? gm = GameManager.Existing;
        if (gm is { canOprate: true, currLevelObj: not null } && Input.GetKeyDown(Platform.Key.M))
        {
            Toggle();
        }

        bool show = (forced || MachineSettings.Current.showMapDamage) && gm is { currLevelObj: not null } && SceneItemManager.instance is not null;
        if (!show)
        {
            if (_shown)
            {
                HideAll();
            }

            return;
        }

        // A battle changes the figures blow by blow; the labels follow once it has ended.
        if (gm!.isBattle)
        {
            return;
        }

        int signature = Signature(gm, _moonHorizon);
        if (!_shown || signature != _signature)
        {
            RefreshLabels();
            _signature = signature;
        }
    }

    /// <summary>Works out and writes every label of the floor now.</summary>
    public void RefreshLabels()
    {
        _shown = true;
        Refreshes++;
        Player? hero = GameManager.Existing?.player ?? Player.instance;
        CollectEnemies();
        _moonHorizon = 0;
        foreach (Enemy enemy in _enemies)
        {
            if (LabelOf(enemy) is not Text label || hero is null)
            {
                continue;
            }

            ForecastResult forecast = BattleForecast.For(enemy);
            _moonHorizon = Math.Max(_moonHorizon, forecast.LastFrame);
            label.Value = ForecastText.Format(forecast, hero.currHp);
            label.Node.SetActive(true);
        }
    }

    /// <summary>The text under <paramref name="enemy"/>, made from the template the first time it is asked for.</summary>
    public static Text? LabelOf(Enemy enemy)
    {
        Node? label = enemy.Node.Find(LabelName);
        if (label is null)
        {
            label = enemy.Runtime.Resources.Instantiate(LabelTemplate);
            if (label is null)
            {
                return null;
            }

            label.Name = LabelName;
            float below = (enemy.data.collSize - 1) / 2f;
            label.LocalPosition = new System.Numerics.Vector3(label.LocalPosition.X, label.LocalPosition.Y - below, 0f);
            enemy.Node.AddChild(label);
        }

        return label.GetComponent<Text>();
    }

    private void HideAll()
    {
        _shown = false;
        CollectEnemies();
        foreach (Enemy enemy in _enemies)
        {
            enemy.Node.Find(LabelName)?.SetActive(false);
        }
    }

    private void CollectEnemies()
    {
        _enemies.Clear();
        FillEnemiesInSight(s_inSight);
        foreach (Enemy enemy in s_inSight)
        {
            if (!enemy.data.isDie && enemy.Node.ActiveInHierarchy)
            {
                _enemies.Add(enemy);
            }
        }
    }

    /// <summary>
    /// The enemies a player sees on the floor: its own, those of a random room once its door is open (the fog keeps
    /// the rest a surprise), and the returning enemies standing in their holders. Filled into a kept list, not
    /// yielded: the signature asks for them every frame.
    /// </summary>
    private static void FillEnemiesInSight(List<Enemy> into)
    {
        into.Clear();
        if (SceneItemManager.instance is not SceneItemManager floor)
        {
            return;
        }

        foreach (Node node in floor.enemies)
        {
            if (node.GetComponent<Enemy>() is Enemy enemy)
            {
                into.Add(enemy);
            }
        }

        if (RandomRoomManager.instance is { isOpen: true } room)
        {
            foreach (Node child in room.Node.Children)
            {
                if (child.GetComponent<Enemy>() is Enemy enemy && !enemy.data.isDie && child.ActiveInHierarchy)
                {
                    into.Add(enemy);
                }
            }
        }

        foreach (Node npc in floor.npcs)
        {
            if (npc.GetComponent<CircleObj>() is { enemy: Enemy held, obj: Node shown } && shown.ActiveSelf)
            {
                into.Add(held);
            }
        }
    }

    // Everything a forecast reads, folded into one number; where the hero stands and the way to each enemy count only
    // where they matter, the moon's time left only once it may set before the last fight would end.
    private static int Signature(GameManager gm, int moonHorizon)
    {
        var hash = new HashCode();
        hash.Add(gm.currLevelObj);
        hash.Add(gm.isBloodMoon);
        if (gm.isBloodMoon)
        {
            int setsIn = BattleForecast.MoonSetsAt(gm.bloodMoonTimer, 0);
            hash.Add(setsIn <= moonHorizon ? setsIn : -1);
        }

        hash.Add(gm.finalSwordNum);
        hash.Add(gm.ballNum);
        hash.Add(gm.canHaveHurtEnd);
        if ((gm.player ?? Player.instance) is Player hero)
        {
            hash.Add(hero.damage);
            hash.Add(hero.armor);
            hash.Add(hero.currHp);
            hash.Add(hero.oriDamage);
            hash.Add(hero.oriArmor);
            hash.Add(hero.oriHp);
            hash.Add(hero.sheepStep);
            hash.Add(hero.dogStep);
            if (hero.GetComponent<PlayerHurtObj>() is PlayerHurtObj driver)
            {
                hash.Add(driver.fiveNum);
                hash.Add(driver.isReDamage);
                hash.Add(driver.reAmount);
            }

            if (gm.isBloodMoon || Wearing.Artifact("骨棒") || Wearing.Artifact("均扇") || BlastOnFloor())
            {
                hash.Add(GameMath.CellOf(hero.Node.Position));
                AddGrid(ref hash);
            }
        }

        if (TurnManager.instance is TurnManager turns)
        {
            hash.Add(turns.currOne);
            hash.Add(turns.currTow);
        }

        hash.Add(ArtifactManager.instance?.WornName());
        FillEnemiesInSight(s_inSight);
        foreach (Enemy e in s_inSight)
        {
            hash.Add(e);
            hash.Add(e.Node.ActiveInHierarchy);
            hash.Add(e.data.isDie);
            hash.Add(e.data.currHp);
            hash.Add(e.data.damage);
            hash.Add(e.data.armor);
            hash.Add(e.data.damageNum);
        }

        return hash.ToHashCode();
    }

    // The walkable cells: a door opened or a wall gone changes where a walk ends.
    private static void AddGrid(ref HashCode hash)
    {
        if (AStarManager.Existing is not AStarManager grid)
        {
            return;
        }

        foreach (AStarNode node in grid.maps)
        {
            hash.Add(node.type);
        }
    }

    private static bool BlastOnFloor()
    {
        if (SceneItemManager.instance is not SceneItemManager floor)
        {
            return false;
        }

        foreach (Node node in floor.enemies)
        {
            if (node.GetComponent<Enemy>() is { data.isDie: false } e && e.data.myName.StartsWith("灵爆", StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
