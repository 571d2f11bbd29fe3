using System.Numerics;
using Zhanta.Platform;

namespace Zhanta.Diagnostics;

/// <summary>
/// The fixed scene the benchmark plays: a full 10 × 10 floor of tiles with walls, enemies idling, the hero walking
/// back and forth, and the interface's texts.
/// </summary>
public static class BenchmarkScene
{
    public static void Build(GameRuntime runtime)
    {
        Resources res = runtime.Resources;
        GameWorld world = runtime.World;
        Node floor = world.CreateNode("BenchmarkFloor");
        Sprite? ground = res.LoadSprite("Sprites/Tower#ground_0");
        Sprite? wall = res.LoadSprite("Sprites/Tower#wall_0");
        for (int x = 0; x < 10; x++)
        {
            for (int y = 0; y < 10; y++)
            {
                bool isWall = x == 0 || y == 0 || x == 9 || y == 9 || (x == 4 && y > 2 && y < 8);
                Node tile = world.CreateNode($"Tile{x}_{y}", floor);
                tile.LocalPosition = new Vector3(x, y, 0);
                tile.AddComponent<SpriteRenderer>().Sprite = isWall ? wall : ground;
            }
        }

        for (int i = 0; i < 3; i++)
        {
            Node enemy = world.CreateNode($"Enemy{i}", floor);
            enemy.LocalPosition = new Vector3(6 + i, 7, 0);
            enemy.AddComponent<SpriteRenderer>().SortingOrder = 5;
            enemy.AddComponent<Animator>().Controller = res.LoadController("Anim/Slime");
        }

        // The floor with a HUD-like column of figures instead of the title screen over it.
        foreach (Node panel in runtime.Ui.Panel.Children.ToArray())
        {
            panel.DestroyImmediate();
        }

        string[] figures = ["生命 125", "攻击 10", "防御 10", "金币 0", "黄钥匙 1", "蓝钥匙 0", "红钥匙 0", "第 1 层"];
        for (int i = 0; i < figures.Length; i++)
        {
            Node line = world.CreateNode("Figure" + i, runtime.Ui.Panel);
            line.Rect = new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, AnchoredPosition = new Vector2(24, 60 + (i * 44)), SizeDelta = new Vector2(272, 40) };
            Text text = line.AddComponent<Text>();
            text.Value = figures[i];
            text.FontSize = 22;
            text.Alignment = TextAlign.MiddleLeft;
        }

        Node hero = world.CreateNode("Hero", floor);
        hero.LocalPosition = new Vector3(1, 1, 0);
        hero.AddComponent<SpriteRenderer>().SortingOrder = 10;
        hero.AddComponent<Animator>().Controller = res.LoadController("Anim/Hero");
        hero.AddComponent<BenchmarkWalker>();
    }
}
