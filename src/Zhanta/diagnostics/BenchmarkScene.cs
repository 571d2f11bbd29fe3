using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Save;
using Zhanta.Ui;

namespace Zhanta.Diagnostics;

/// <summary>
/// The fixed scene the benchmark plays: a new game on a real floor with the HUD open, the hero (strong enough to win)
/// walking by taps into its enemies one after another, then back and forth across the floor.
/// </summary>
public static class BenchmarkScene
{
    public const int Floor = 6;

    public const string WalkerName = "BenchmarkWalker";

    public static void Build(GameRuntime runtime)
    {
        GameManager gm = GameManager.Instance;
        if (SaveManager.instance is SaveManager saves)
        {
            // A game already under way: no first-arrival notice over the floor.
            saves.mainData = new MainData { isNew = false };
        }

        gm.ClearData();
        gm.ChangeDamage(6);
        gm.ChangeArmor(20);
        PanelManager.Close("MainPanel");
        gm.OriLevel(Floor);
        gm.canOprate = true;
        runtime.World.CreateNode(WalkerName).AddComponent<BenchmarkWalker>();
    }
}
