using Zhanta.Core;
using Zhanta.MiniGames;
using Zhanta.Platform;
using Zhanta.Save;
using Zhanta.Ui;

namespace Zhanta.Diagnostics;

/// <summary>
/// The mini-game benchmark: a new game on the floor of the tower-soul machine with the mini-game panel open, the
/// busiest of the two games (souls, bullets, effects, the wall's flashes), played by <see cref="MiniGameBenchmarkPlayer"/>
/// and started again whenever it ends. Entry point: <see cref="Build"/>, like <see cref="BenchmarkScene.Build"/>.
/// </summary>
public sealed class MiniGameBenchmarkScene : IBenchmarkScene
{
    void IBenchmarkScene.Build(GameRuntime runtime) => Build(runtime);

    public const int Floor = 37;
    public const string Game = "TowerSoul";
    public const int Seed = 7;

    public static void Build(GameRuntime runtime)
    {
        GameManager gm = GameManager.Instance;
        if (SaveManager.instance is SaveManager saves)
        {
            saves.mainData = new MainData { isNew = false };
        }

        gm.ClearData();
        PanelManager.Close("MainPanel");
        gm.OriLevel(Floor);
        gm.canOprate = true;
        MiniGameManager.Instance.seed = Seed;
        PanelManager.Open<MiniGamePanel>(Game, "塔魂守卫");
        runtime.World.CreateNode(nameof(MiniGameBenchmarkPlayer)).AddComponent<MiniGameBenchmarkPlayer>();
    }
}
