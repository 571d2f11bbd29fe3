using System.Numerics;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Save;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Diagnostics;

/// <summary>
/// The benchmark scene of the monster manual ("manual"): a full floor of 20 enemies, a hero who wears a talisman of
/// luck (so the forecasts search every way the draws fall) and an artifact, and in every frame the manual built for
/// the whole floor and the damage on the map worked out for all 20 enemies. Entry point: <see cref="Build"/>.
/// </summary>
public sealed class ManualBenchmarkScene : IBenchmarkScene
{
    private ManualBenchmarkDriver? _driver;

    void IBenchmarkScene.Build(GameRuntime runtime) => _driver = Build(runtime);

    void IBenchmarkScene.StartCounting() => _driver?.Reset();

    string IBenchmarkScene.Figures() => _driver?.Figures() ?? string.Empty;

    /// <summary>The name the benchmark mode knows this scene by.</summary>
    public const string Name = "manual";

    public const int Floor = 7;

    public const int Enemies = 20;

    // Rows placed on free cells until the floor holds its 20 enemies: a mix of ordinary, quick, slow and double blows.
    private static readonly string[] s_rows = ["骷髅兵", "初级法师", "大蝙蝠", "骷髅队长", "黑史莱姆", "初级卫兵", "幽灵", "高级法师", "灵爆*十", "石头人"];

    public static ManualBenchmarkDriver Build(GameRuntime runtime)
    {
        GameManager gm = GameManager.Instance;
        if (SaveManager.instance is SaveManager saves)
        {
            saves.mainData = new MainData { isNew = false };
        }

        gm.ClearData();
        gm.ChangeDamage(40);
        gm.ChangeArmor(25);
        gm.ChangePlayerHp(1500);
        PanelManager.Close("MainPanel");
        gm.OriLevel(Floor);
        gm.canOprate = true;
        return runtime.World.CreateNode("ManualBenchmarkDriver").AddComponent<ManualBenchmarkDriver>();
    }

    /// <summary>Fills the floor with enemies from the table on free cells until it holds <see cref="Enemies"/> living ones.</summary>
    internal static void FillFloor(GameRuntime runtime)
    {
        if (SceneItemManager.instance is not SceneItemManager floor || GameManager.Instance.currLevelObj is not Node level)
        {
            return;
        }

        Node group = level.Find("Enemy") ?? level;
        AStarManager grid = AStarManager.Instance;
        int living = floor.enemies.Count(static n => n.GetComponent<Enemy>() is { data.isDie: false });
        int next = 0;
        for (int y = 0; y < grid.mapH && living < Enemies; y++)
        {
            for (int x = 0; x < grid.mapW && living < Enemies; x++)
            {
                if (grid.maps[x, y].type != NodeType.Run || (x, y) == GameMath.CellOf(Player.instance!.Node.Position))
                {
                    continue;
                }

                Node? node = runtime.Resources.Instantiate(Enemy.Template);
                if (node?.GetComponent<Enemy>() is not Enemy enemy)
                {
                    return;
                }

                enemy.row = s_rows[next++ % s_rows.Length];
                node.LocalPosition = new Vector3(x, y, 0);
                group.AddChild(node);
                enemy.SetOriData();
                enemy.SetStartData();
                enemy.SetPosEnemy();
                floor.enemies.Add(node);
                living++;
            }
        }
    }
}
