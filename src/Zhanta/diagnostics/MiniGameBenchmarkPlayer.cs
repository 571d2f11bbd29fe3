/*
 * Each Update reads the game's state afresh and takes one of two paths. While the game runs, it
 * picks a target and queues pointer input; once it is over, it lifts the pointer and times the
 * restart. The pressed flag carries one drag across frames, so a single press is followed by many
 * moves.
 */
using System.Numerics;
using Zhanta.MiniGames;
using Zhanta.Platform;
using Zhanta.Ui;

namespace Zhanta.Diagnostics;

/// <summary>
/// Plays the tower-soul defence for the benchmark: drags the tower under the soul nearest the wall, as a finger
/// would, and presses "ReOne" a second after the game has ended.
/// </summary>
public sealed class MiniGameBenchmarkPlayer : Behaviour
{
    public const float ReplayDelay = 1f;

    /// <summary>
    /// Grows only in frames that find the game over, and returns to zero with each restart, so a
    /// game still over waits the full delay again.
    /// </summary>
    private float _overFor;
    private bool _pressed;

    protected internal override void Update()
    {
        if (PanelManager.Get<MiniGamePanel>() is not MiniGamePanel panel
            || MiniTowerSoul_Manager.instance is not { IsDestroyed: false } referee
            || MiniTowerSoul_CreateEnemyManager.instance is not MiniTowerSoul_CreateEnemyManager spawner
            || referee.tower?.Node.Rect is not UiRect tower)
        {
            return;
        }

        if (referee.isOver)
        {
            Release(tower);
            _overFor += Time.DeltaTime;
            if (_overFor >= ReplayDelay)
            {
                _overFor = 0f;
                panel.ReOne();
            }

            return;
        }

        MiniTowerSoul_Enemy? nearest = null;
        float lowest = float.MinValue;
        for (int i = 0; i < spawner.enemyList.Count; i++)
        {
            float y = MiniGameSpace.Position(spawner.enemyList[i].Node).Y;
            // The largest Y wins; on a tie the earlier entry stays, and an empty list leaves no
            // target.
            if (y > lowest)
            {
                lowest = y;
                nearest = spawner.enemyList[i];
            }
        }

        Vector2 from = tower.ScreenRect.Center;
        if (!_pressed)
        {
            Input.Queue(InputCommand.Down(from));
            _pressed = true;
        }

        if (nearest?.Node.Rect is UiRect target)
        {
            // Keeping the tower's own Y makes the drag purely horizontal.
            Input.Queue(InputCommand.Move(new Vector2(target.ScreenRect.Center.X, from.Y)));
        }
    }

    private void Release(UiRect tower)
    {
        if (_pressed)
        {
            Input.Queue(InputCommand.Up(tower.ScreenRect.Center));
            _pressed = false;
        }
    }
}
