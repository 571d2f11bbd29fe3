using System.Numerics;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.World;

namespace Zhanta.Diagnostics;

/// <summary>
/// Taps, every <see cref="Interval"/> seconds, the nearest enemy the hero can reach, so that he walks into a
/// battle (of the floor's own enemies); when none is left, the far end of the longest walk from where he first stood, then that cell again.
/// </summary>
public sealed class BenchmarkWalker : Behaviour
{
    public const float Interval = 1.5f;

    private (int X, int Y)? _home;
    private (int X, int Y) _far;
    private float _timer;
    private bool _out;
    private List<Enemy>? _targets;

    protected internal override void Update()
    {
        if (Player.instance is not Player hero || !hero.Node.ActiveInHierarchy || AStarManager.Existing is not AStarManager grid)
        {
            return;
        }

        _home ??= FarthestFrom(GameMath.CellOf(hero.Node.Position), grid, out _far);
        _timer -= Time.DeltaTime;
        if (_timer > 0f)
        {
            return;
        }

        _timer = Interval;
        if (GameManager.Instance.isBattle)
        {
            return;
        }

        (int x, int y) = NearestEnemy(GameMath.CellOf(hero.Node.Position), grid) ?? NextEnd();
        Vector2 at = World.Camera.WorldToScreen(new Vector2(x, y));
        Input.Queue(InputCommand.Move(at));
        Input.Queue(InputCommand.Down(at));
        Input.Queue(InputCommand.Up(at));
    }

    private (int X, int Y) NextEnd()
    {
        _out = !_out;
        return _out ? _far : _home!.Value;
    }

    // The first enemy still standing, of those the hero could reach from where he first stood, nearest first.
    private (int X, int Y)? NearestEnemy((int X, int Y) from, AStarManager grid)
    {
        _targets ??= ReachableEnemies(from, grid);
        foreach (Enemy enemy in _targets)
        {
            if (!enemy.data.isDie && enemy.Node.ActiveInHierarchy)
            {
                return GameMath.CellOf(enemy.Node.Position);
            }
        }

        return null;
    }

    private List<Enemy> ReachableEnemies((int X, int Y) from, AStarManager grid)
    {
        var searcher = new AStar();
        searcher.Init(grid.maps, grid.mapW, grid.mapH);
        var found = new List<(int Steps, Enemy Enemy)>();
        foreach (Enemy enemy in World.FindObjectsOfType<Enemy>())
        {
            // Only the floor's own enemies: those a benchmark scene adds as load are not on the grid to fight.
            if (SceneItemManager.instance is SceneItemManager floor && !floor.enemies.Contains(enemy.Node))
            {
                continue;
            }

            (int x, int y) = GameMath.CellOf(enemy.Node.Position);
            if (searcher.SeekPath(from.X, from.Y, x, y) is { Count: > 0 } path)
            {
                found.Add((path.Count, enemy));
            }
        }

        found.Sort(static (a, b) => a.Steps.CompareTo(b.Steps));
        return found.ConvertAll(static f => f.Enemy);
    }

    // Once, before the benchmark counts: the free cell whose path from the start is longest.
    private static (int X, int Y) FarthestFrom((int X, int Y) start, AStarManager grid, out (int X, int Y) far)
    {
        var searcher = new AStar();
        searcher.Init(grid.maps, grid.mapW, grid.mapH);
        far = start;
        int best = 0;
        for (int x = 0; x < grid.mapW; x++)
        {
            for (int y = 0; y < grid.mapH; y++)
            {
                if (grid.maps[x, y].type == NodeType.Run && searcher.SeekPath(start.X, start.Y, x, y) is { } path && path.Count > best)
                {
                    best = path.Count;
                    far = (x, y);
                }
            }
        }

        return start;
    }
}
