using System.Globalization;
using System.Numerics;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.World;

namespace Zhanta.Diagnostics;

/// <summary>
/// The benchmark floor crowded with <see cref="EnemyCount"/> enemies (copies of its first one, row by row on the
/// cells no object stands on, then on those if need be), so that the logic's cost per enemy shows: their animators, behaviours and trigger
/// volumes. The copies are load only: the hero walks into the battles of the floor's own enemies as in the walking
/// scene.
/// </summary>
public class EnemiesBenchmarkScene : IBenchmarkScene
{
    public virtual int EnemyCount => 96;

    public void Build(GameRuntime runtime)
    {
        BenchmarkScene.Build(runtime);
        Crowd(EnemyCount);
    }

    /// <summary>Fills the loaded floor's free cells with enemies until it holds <paramref name="count"/>.</summary>
    public static void Crowd(int count)
    {
        if (SceneItemManager.instance is not SceneItemManager floor || floor.Node.Find("Enemy") is not Node group)
        {
            throw new InvalidOperationException("the benchmark floor has no enemies to copy");
        }

        string path = GameManager.FloorPath + floor.id.ToString(CultureInfo.InvariantCulture);
        Node model = ResManager.LoadObj(path)?.Find("Enemy") is { Children.Count: > 0 } enemies
            ? enemies.Children[0]
            : throw new InvalidOperationException($"{path} has no enemy to copy");

        var taken = new HashSet<(int X, int Y)>();
        List<Enemy> present = floor.Node.World!.FindObjectsOfType<Enemy>();
        foreach (Enemy enemy in present)
        {
            taken.Add(GameMath.CellOf(enemy.Node.Position));
        }

        if (Player.instance is Player hero)
        {
            taken.Add(GameMath.CellOf(hero.Node.Position));
        }

        // Doors, keys, coins, items and characters keep their cells, unless the floor has too few others.
        var objects = new HashSet<(int X, int Y)>();
        foreach (string kind in TiledMapReader.Groups)
        {
            if (kind != "Enemy" && floor.Node.Find(kind) is Node things)
            {
                foreach (Node thing in things.Children)
                {
                    objects.Add(GameMath.CellOf(thing.Position));
                }
            }
        }

        foreach (Node? arrival in new[] { floor.upPos, floor.downPos })
        {
            if (arrival is not null)
            {
                taken.Add(GameMath.CellOf(arrival.Position));
            }
        }

        int standing = present.Count;
        foreach (bool onObjects in new[] { false, true })
        {
            for (int y = 0; y < TileManager.MapSize && standing < count; y++)
            {
                for (int x = 0; x < TileManager.MapSize && standing < count; x++)
                {
                    if (objects.Contains((x, y)) == onObjects && taken.Add((x, y)))
                    {
                        Node copy = NodeCloner.Clone(model);
                        group.AddChild(copy);
                        copy.Position = new Vector3(x, y, 0f);
                        standing++;
                    }
                }
            }
        }
    }
}
