using Zhanta.Diagnostics;
using Zhanta.Platform;

namespace Zhanta.Core;

/// <summary>
/// Sets up a fresh game in a runtime: the process-wide objects of the content (pools, sound tables, the log
/// console) and the first screen.
/// </summary>
public static class GameBoot
{
    /// <summary>Objects that live for the whole run, created from their templates in this order.</summary>
    public static readonly string[] PersistentObjects = ["Core/ShowLog", "Core/PoolManager", "Core/AudManager", "Core/TipSayManager"];

    public const string StartScreen = "UI/Start/TitleScreen";

    public static void Start(GameRuntime runtime)
    {
        // The bus is process-wide: handlers and messages of an earlier game in this process must not reach this one.
        EventManager.Clear();
        foreach (string path in PersistentObjects)
        {
            if (runtime.Resources.Instantiate(path) is Node node)
            {
                runtime.World.Add(node);
            }
        }

        if (runtime.World.FindObjectOfType<ShowLog>() is null)
        {
            runtime.World.CreateNode("ShowLog").AddComponent<ShowLog>();
        }

        if (runtime.Resources.Instantiate(StartScreen) is Node title)
        {
            title.SetParent(runtime.Ui.Panel);
        }
    }
}
