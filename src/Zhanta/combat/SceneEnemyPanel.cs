using System.Globalization;
using System.Numerics;
using Zhanta.Core;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Combat;

/// <summary>
/// The monster manual: one row per enemy name on the floor with its figures, drops, speed class, strikes, the
/// rules' quick estimate of a fight's cost ("估算") and beside it the exact cost of fighting it now ("实际"), the
/// critical figures and its abilities; under the list, the rules that make the floor's kill order dangerous.
/// Opened from the HUD (the whole floor) or by a long press on an enemy (that enemy first).
/// </summary>
public sealed class SceneEnemyPanel : BasePanel, IViewOnlyPanel
{
    /// <summary>A forecast this high or higher reads as certain death.</summary>
    public const int DeathForecast = 1_000_000;

    public Button? closeButton;
    public Node? parent;
    public Node? slot;
    public Enemy? currEnemy;
    public List<Node> slots = new();

    public override void OnInit()
    {
        path = "UI/Panel/SceneEnemyPanel";
        type = PanelType.Panel;
        BlockPlay();
    }

    public override void OnShow(object?[] par)
    {
        if (par.Length > 0)
        {
            currEnemy = par[0] as Enemy;
        }

        closeButton = Find<Button>("Close");
        parent = Find("EnemyData/Viewport/Content");
        slot = parent?.Find("Slot");
        slot?.SetActive(false);
        closeButton?.AddListener(CloseButton);
        CreateSlot();
    }

    public override void OnClose()
    {
        KeepRows();
        ResumePlay();
    }

    public void CloseButton()
    {
        Close();
        AudManager.instance?.PlayUI("点击");
    }

    /// <summary>Builds the rows: the pressed enemy first, then each further name of the floor once.</summary>
    public void CreateSlot()
    {
        int count = 0;
        if (currEnemy is not null)
        {
            AddRow(currEnemy);
            count = 1;
        }

        foreach (Enemy enemy in FloorEnemies())
        {
            if (enemy.Node.ActiveInHierarchy && !CheckSomeName(enemy) && enemy != currEnemy)
            {
                AddRow(enemy);
                count++;
            }
        }

        // The returning enemies stand in the floor's characters, each in its holder.
        foreach (Node npc in SceneItemManager.instance?.npcs ?? [])
        {
            if (npc.GetComponent<CircleObj>() is { enemy: Enemy held, obj: Node shown } && shown.ActiveSelf && !CheckSomeName(held))
            {
                AddRow(held);
                count++;
            }
        }

        // The enemies of a random enemy room are listed too, each on its own row.
        if (RandomRoomManager.instance is { type: RoomType.Enemy } room)
        {
            foreach (Enemy enemy in room.LivingEnemies())
            {
                AddRow(enemy);
                count++;
            }
        }

        if (Find<Text>("Order") is Text order)
        {
            order.Value = string.Join("\n", KillOrder.Warnings(LivingEnemies()));
        }

        if (parent?.Rect is UiRect area && parent.GetComponent<GridLayout>() is GridLayout grid)
        {
            float spacing = grid.RowSpacing >= 0 ? grid.RowSpacing : grid.Spacing;
            area.SizeDelta = new Vector2(area.SizeDelta.X, ((spacing + grid.CellSize.Y) * count) + grid.Padding.Y - spacing);
        }

        foreach (Node row in slots)
        {
            row.LocalScale = Vector3.One;
        }
    }

    /// <summary>Whether a row already made shows this enemy's name.</summary>
    public bool CheckSomeName(Enemy obj)
    {
        foreach (Node row in slots)
        {
            if (row.Find("Name")?.GetComponent<Text>()?.Value == obj.data.myName)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Under <paramref name="trans"/>, shows only the mark of the speed class.</summary>
    public void ChooseType(Node trans, EnemyType enemyType)
    {
        trans.Find("Slow")?.SetActive(false);
        trans.Find("Rountine")?.SetActive(false);
        trans.Find("Quick")?.SetActive(false);
        trans.Find(enemyType switch
        {
            EnemyType.Slow => "Slow",
            EnemyType.Quick => "Quick",
            _ => "Rountine",
        })?.SetActive(true);
    }

    /// <summary>
    /// The hit points a fight with <paramref name="obj"/> would cost now: the hero's strikes needed times the hurt of
    /// one blow, without luck. A forecast too large for a number saturates, so it still reads as death.
    /// </summary>
    public int CalculatePlayerBeHurt(Enemy obj)
    {
        Player hero = GameManager.Instance.player ?? Player.instance ?? throw new InvalidOperationException("the hero is not in the game");
        EnemyData e = obj.data;
        int a = hero.CalculateCurrFinalDamage(hero.damage, obj);
        int v = hero.CalculateCurrFinalArmor(hero.armor, obj);
        int d = e.damage;
        int n = a == 0 ? 0 : (int)MathF.Ceiling((float)e.currHp / a);
        Log.Info($"原始：{n}  /  敌人血：{e.currHp}  /  玩家攻击：{a}");
        n = Math.Max(0, n);
        Log.Info($"此刻：{n}");
        if (Wearing.Artifact("魔戒"))
        {
            n -= 1;
        }

        Log.Info($"玩家防御：{v} / 敌人伤害：{d}");
        int h = DamageRules.Hurt(d, v);
        if (Wearing.Artifact("速刃") || (e.type != EnemyType.Quick && (e.type != EnemyType.Routine || hero.damage >= e.damage)))
        {
            n -= 1;
        }

        Log.Info($"次数：{n} / 敌人伤害：{h}频率：{e.damageNum}");
        long f = (long)n * h * e.damageNum;
        return (int)Math.Clamp(f, 0, int.MaxValue);
    }

    // The enemies the hero can still meet on this floor.
    private static List<Enemy> LivingEnemies()
    {
        var living = new List<Enemy>();
        foreach (Enemy enemy in FloorEnemies())
        {
            if (!enemy.data.isDie && enemy.Node.ActiveInHierarchy)
            {
                living.Add(enemy);
            }
        }

        return living;
    }

    // The floor's registered enemies, in registration order.
    private static IEnumerable<Enemy> FloorEnemies()
    {
        if (SceneItemManager.instance is not SceneItemManager floor)
        {
            yield break;
        }

        foreach (Node node in floor.enemies)
        {
            if (node.GetComponent<Enemy>() is Enemy enemy)
            {
                yield return enemy;
            }
        }
    }

    private void AddRow(Enemy enemy)
    {
        if (slot is null || parent is null)
        {
            return;
        }

        Node row = SpareRows()?.Children is { Count: > 0 } spare ? spare[^1] : NodeCloner.Clone(slot);
        row.SetActive(true);
        parent.AddChild(row);
        slots.Add(row);
        EnemyData e = enemy.data;
        if (row.Find("Image")?.GetComponent<Image>() is Image image)
        {
            image.Sprite = e.Icon ?? slot.Find("Image")?.GetComponent<Image>()?.Sprite;
        }

        Set(row, "Attack/Num", e.damage);
        Set(row, "Armor/Num", e.armor);
        Set(row, "Hp/Num", e.currHp);
        Set(row, "Coin/Num", e.dropCoin);
        Set(row, "Circle/Num", e.dropCircle);
        if (row.Find("Name")?.GetComponent<Text>() is Text name)
        {
            name.Value = e.myName;
        }

        int forecast = CalculatePlayerBeHurt(enemy);
        if (row.Find("Damage/Num")?.GetComponent<Text>() is Text damage)
        {
            damage.Value = forecast < DeathForecast ? forecast.ToString(CultureInfo.InvariantCulture) : "死亡";
        }

        Player hero = GameManager.Instance.player ?? Player.instance!;
        Approach approach = BattleForecast.ApproachFrom(enemy, hero.Node.Position);
        // The forecast and every critical figure are run on copies of one start.
        ForecastBattle start = BattleForecast.StartAt(enemy, approach.Cell, approach.WalkFrames);
        ForecastResult exact = BattleForecast.ForRaised(start, 0, 0, approach.WalkFrames);
        if (row.Find("Exact/Num")?.GetComponent<Text>() is Text exactText)
        {
            exactText.Value = ForecastText.Format(exact, hero.currHp);
        }

        if (row.Find("Critical")?.GetComponent<Text>() is Text critical)
        {
            critical.Value = CriticalFigures.Describe(start, exact, approach.WalkFrames);
        }

        if (row.Find("Ability")?.GetComponent<Text>() is Text ability)
        {
            ability.Value = EnemyAbilities.Describe(e);
        }

        row.Find("Level2")?.SetActive(e.isElite);
        row.Find("Level3")?.SetActive(e.isBoss && !e.isElite);
        if (row.Find("Type") is Node typeMarks)
        {
            ChooseType(typeMarks, e.type);
        }

        Set(row, "DamageNum/Num", e.damageNum);
    }

    // The rows of the last opening are kept for the next one, inactive under a node of their own at the world's top
    // level: making a row is most of what opening the manual costs, and AddRow sets everything a row shows again.
    private void KeepRows()
    {
        Node spare = SpareRows() ?? World.CreateNode(SpareRowsName);
        spare.SetActive(false);
        foreach (Node row in slots)
        {
            row.SetActive(false);
            row.SetParent(spare);
        }

        slots.Clear();
    }

    private Node? SpareRows() => World.FindRoot(SpareRowsName);

    private const string SpareRowsName = "SceneEnemyPanel.SpareRows";

    private static void Set(Node row, string childPath, int value)
    {
        if (row.Find(childPath)?.GetComponent<Text>() is Text text)
        {
            text.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
