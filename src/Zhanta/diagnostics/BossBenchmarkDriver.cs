using System.Numerics;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Ui;

namespace Zhanta.Diagnostics;

/// <summary>
/// Drives the boss scene: once the floor is set up it starts the keeper's fight with a panel that cannot run out of
/// hit points, lets all four attacks loose every <see cref="Volley"/> seconds on top of his own, walks the hero to the
/// next of a round of arena cells every <see cref="Step"/> seconds, and throws a sword up whenever one is ready.
/// </summary>
public sealed class BossBenchmarkDriver : Behaviour
{
    public const float Volley = 1.5f;
    public const float Step = 0.8f;

    private static readonly (int X, int Y)[] s_round = [(4, 3), (2, 3), (2, 1), (6, 1), (6, 4), (4, 4)];

    private TowerMan? _keeper;
    private float _volley;
    private float _step;
    private int _next;

    protected internal override void Update()
    {
        if (_keeper is null && !Begin())
        {
            return;
        }

        _volley -= Time.DeltaTime;
        if (_volley <= 0f)
        {
            _volley = Volley;
            _keeper!.Attack1();
            _keeper.Attack2();
            _keeper.Attack3();
            _keeper.Attack4();
        }

        _step -= Time.DeltaTime;
        if (_step <= 0f)
        {
            _step = Step;
            (int x, int y) = s_round[_next];
            _next = (_next + 1) % s_round.Length;
            Vector2 at = World.Camera.WorldToScreen(new Vector2(x, y));
            Input.Queue(InputCommand.Move(at));
            Input.Queue(InputCommand.Down(at));
            Input.Queue(InputCommand.Up(at));
        }

        if (PanelManager.Get<FinalSwordPanel>() is { IsReady: true } panel)
        {
            panel.dir = "上";
            panel.Attack();
        }
    }

    private bool Begin()
    {
        if (GameManager.Instance.towerMan?.GetComponent<TowerMan>() is not TowerMan keeper || Player.instance is not { Node.ActiveInHierarchy: true })
        {
            return false;
        }

        _keeper = keeper;
        keeper.StartBattle();
        PanelManager.Open<FinalSwordPanel>("上");
        if (PanelManager.Get<FinalSwordPanel>() is FinalSwordPanel panel)
        {
            panel.hp = int.MaxValue;
        }

        return true;
    }
}
