using System.Numerics;
using Zhanta.Combat;
using Zhanta.Platform;
using Zhanta.World;

namespace Zhanta.Diagnostics;

/// <summary>
/// Taps, every <see cref="Interval"/> seconds, the far end of the longest walk the hero can make from where he
/// first stood, then that first cell again: the hero walks back and forth with his path markers.
/// </summary>
public sealed class BenchmarkWalker : Behaviour
{
    public const float Interval = 2.5f;

    private (int X, int Y)? _home;
    private (int X, int Y) _far;
    private float _timer;
    private bool _out;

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
        _out = !_out;
        (int x, int y) = _out ? _far : _home.Value;
        Vector2 at = World.Camera.WorldToScreen(new Vector2(x, y));
        Input.Queue(InputCommand.Move(at));
        Input.Queue(InputCommand.Down(at));
        Input.Queue(InputCommand.Up(at));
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
