using System.Numerics;
using Zhanta.MiniGames;
using Zhanta.Platform;
using Zhanta.Tests.Core;
using Zhanta.Tests.World;
using Zhanta.Ui;

namespace Zhanta.Tests.MiniGames;

/// <summary>A booted game with the mini-game panel open on a floor, and short ways to reach into the running game.</summary>
public sealed class MiniGameTable : IDisposable
{
    public const string Fishing = "Fishing";
    public const string TowerSoul = "TowerSoul";

    public MiniGameTable(int floor = 36)
    {
        Tower = new TowerGame(audio: Audio);
        Tower.Enter(floor);
    }

    public RecordingAudioOutput Audio { get; } = new();

    public TowerGame Tower { get; }

    public TestGame Game => Tower.Game;

    public MiniGamePanel Panel => PanelManager.Get<MiniGamePanel>()!;

    public IEnumerable<string> Sounds => Audio.Effects.Select(static e => e.Name);

    public void Open(string game, int seed = 0)
    {
        MiniGameManager.Instance.seed = seed;
        PanelManager.Open<MiniGamePanel>(game, game == Fishing ? "钓鱼" : "塔魂守卫");
        Game.Frame();
    }

    /// <summary>Presses and releases on an interface node of the open panel.</summary>
    public void Click(Node widget)
    {
        Game.Runtime.Ui.Layout();
        Game.Tap(widget.Rect!.ScreenRect.Center);
        Game.Frame();
    }

    public Vector2 ScreenOf(Node widget)
    {
        Game.Runtime.Ui.Layout();
        return widget.Rect!.ScreenRect.Center;
    }

    public void Dispose() => Tower.Dispose();
}
