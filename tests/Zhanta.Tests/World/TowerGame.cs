using System.Numerics;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Tests.World;

/// <summary>
/// A booted game past its title, in a new run of slot 1, ready to enter floors: play allowed, nothing to swallow.
/// </summary>
public sealed class TowerGame : IDisposable
{
    public TowerGame(FloorContent? content = null, IAudioOutput? audio = null, int seed = 1)
    {
        Game = new TestGame(seed, contentRoot: content?.Root, audio: audio, boot: true);
        Game.Frame();
        PanelManager.Close("TitlePanel");
        GameManager.Instance.ClearData();
        Gm.canOprate = true;
        Gm.canOprateNum = 0;
    }

    public TestGame Game { get; }

    public GameManager Gm => GameManager.Instance;

    public Player Hero => Player.instance!;

    public SceneItemManager Floor => SceneItemManager.instance!;

    public AStarNode[,] Grid => AStarManager.Instance.maps;

    public (int X, int Y) HeroCell => GameMath.CellOf(Hero.Node.Position);

    /// <summary>Enters a floor as the floor list does (going up: arriving at its up point), and waits for its set-up.</summary>
    public void Enter(int id, bool up = true)
    {
        // The fade closes the main menu when a floor is entered; left open, its buttons would catch taps on the floor.
        PanelManager.Close("MainPanel");
        Gm.isUpStair = up;
        Gm.OriLevel(id);
        Game.Wait(0.2f);
    }

    /// <summary>Taps the centre of cell (x, y); the game sees it in the next frame, which runs.</summary>
    public void TapCell(int x, int y)
    {
        Game.Tap(Game.World.Camera.WorldToScreen(new Vector2(x, y)));
        Game.Frame();
    }

    /// <summary>Runs frames until the condition holds, at most <paramref name="seconds"/>; answers whether it held.</summary>
    public bool WaitUntil(Func<bool> condition, float seconds = 10f)
    {
        for (int i = 0; i < HeadlessHost.FramesFor(seconds); i++)
        {
            if (condition())
            {
                return true;
            }

            Game.Frame();
        }

        return condition();
    }

    public void Dispose() => Game.Dispose();
}
