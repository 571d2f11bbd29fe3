using Zhanta.Diagnostics;
using Zhanta.Platform;
using Zhanta.Save;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Core;

/// <summary>
/// Sets up a fresh game in a runtime: the process-wide objects of the content (pools, sound tables, the log
/// console) and the first screen.
/// </summary>
public static class GameBoot
{
    /// <summary>Objects that live for the whole run, created from their templates in this order.</summary>
    public static readonly string[] PersistentObjects =
        ["Core/ShowLog", "Core/PoolManager", "Core/AudManager", "Core/TipSayManager", "Core/SaveManager", "Core/StairItemManager", "Core/Player", "Core/TurnManager", "Core/ArtifactManager", "Core/AchiManager", "Core/GiftCode", "Core/BloodOfMoonEvent", "Core/GameManager"];

    /// <summary>Sets the game up; <paramref name="prepareSaves"/>: see <see cref="FileHandler.PrepareSerializer"/>.</summary>
    public static void Start(GameRuntime runtime, bool prepareSaves = true)
    {
        // The bus is process-wide: handlers and messages of an earlier game in this process must not reach this one.
        EventManager.Clear();
        MachineSettings.Load();
        if (prepareSaves)
        {
            FileHandler.PrepareSerializer();
        }

        FloorLoader.Register(runtime.Resources);
        Combat.BattleSpeed.Install(runtime);
        ReplayCommands.ForgetRecordedChoices();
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

        runtime.World.CreateNode("KeyboardShortcuts").AddComponent<KeyboardShortcuts>();
        runtime.World.CreateNode("MapDamage").AddComponent<Combat.MapDamage>();
        runtime.World.CreateNode("PanelFocus").AddComponent<PanelFocus>();
        runtime.World.CreateNode("UndoHistory").AddComponent<UndoHistory>();
        runtime.World.CreateNode("DeadEndWarning").AddComponent<DeadEndWarning>();
        runtime.World.CreateNode("ConsolePointer").AddComponent<ConsolePointer>();
        ScriptPanels.Open = OpenPanels;
    }

    /// <summary>The panels the game opens when it starts: the main menu, then the achievement pop-ups over everything.</summary>
    public static void OpenFirstPanels()
    {
        OpenMainMenu();
        PanelManager.Open<AchiPanel>();
    }

    /// <summary>The screen a run starts from and returns to.</summary>
    public static void OpenMainMenu()
    {
        ReplayRecorder.SlotLeft();
        PanelManager.Open<MainPanel>();
    }

    private static IEnumerable<(string, Node)> OpenPanels(GameRuntime runtime)
    {
        foreach ((string name, BasePanel panel) in PanelManager.panels)
        {
            if (panel.item is Node item && item.ActiveInHierarchy)
            {
                yield return (name, item);
            }
        }
    }
}
