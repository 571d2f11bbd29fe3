using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Save;
using Zhanta.Ui;

namespace Zhanta.Diagnostics;

/// <summary>
/// The benchmark scene of the advisor ("advisor"): floor 43, the floor whose plan is the dearest of the careful
/// run, with the hero the careful run brings there; the advisor open, and its first move walked with its button
/// whenever it has planned, so that every move is planned again from where the hero then stands. Short of the
/// stair the floor starts over as it was first found. Entry point: <see cref="Build"/>.
/// </summary>
public sealed class AdvisorBenchmarkScene : IBenchmarkScene
{
    /// <summary>The name the benchmark mode knows this scene by.</summary>
    public const string Name = "advisor";

    public const int Floor = 43;

    private AdvisorBenchmarkDriver? _driver;

    void IBenchmarkScene.Build(GameRuntime runtime) => _driver = Build(runtime);

    void IBenchmarkScene.StartCounting() => _driver?.Reset();

    string IBenchmarkScene.Figures() => _driver?.Figures() ?? string.Empty;

    public static AdvisorBenchmarkDriver Build(GameRuntime runtime)
    {
        if (SaveManager.instance is SaveManager saves)
        {
            saves.mainData = new MainData { isNew = false };
        }

        GameManager.Instance.ClearData();
        PanelManager.Close("MainPanel");
        AdvisorBenchmarkDriver.Arrive();
        return runtime.World.CreateNode("AdvisorBenchmarkDriver").AddComponent<AdvisorBenchmarkDriver>();
    }
}
