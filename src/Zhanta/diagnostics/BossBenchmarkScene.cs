using Zhanta.Core;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Save;
using Zhanta.Ui;

namespace Zhanta.Diagnostics;

/// <summary>
/// The benchmark's boss scene (its name on the command line is <see cref="Name"/>): the tower keeper's real-time fight
/// on floor 60 with every one of his attacks on screen at once, the fight panel open, and the hero dodging across the
/// arena and throwing swords whenever one is ready. Neither side can fall, so the scene plays as long as it is asked.
/// </summary>
public sealed class BossBenchmarkScene : IBenchmarkScene
{
    void IBenchmarkScene.Build(GameRuntime runtime) => Build(runtime);

    public const string Name = "boss";

    public const int Floor = 60;

    /// <summary>Sets the scene up in a booted game; the driver then keeps it busy.</summary>
    public static void Build(GameRuntime runtime)
    {
        GameManager gm = GameManager.Instance;
        if (SaveManager.instance is SaveManager saves)
        {
            // A game already under way: no first-arrival notice over the floor.
            saves.mainData = new MainData { isNew = false };
        }

        gm.ClearData();
        gm.ChangeArmor(50);
        gm.ChangePlayerHp(1_000_000);
        PanelManager.Close("MainPanel");
        gm.OriLevel(Floor);
        gm.canOprate = true;
        runtime.World.CreateNode("BossBenchmarkDriver").AddComponent<BossBenchmarkDriver>();
    }
}
