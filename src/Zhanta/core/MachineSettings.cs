using Zhanta.Platform;
using Zhanta.Save;

namespace Zhanta.Core;

/// <summary>
/// The choices kept for this machine rather than for a save slot, in the file "MachineSettings" at the root of the
/// data folder. Read once when first asked for (for the data folder in use), written atomically by every setter.
/// A missing or damaged file gives the defaults; a member an older file lacks keeps its default.
/// </summary>
public sealed class MachineSettings : GameData
{
    /// <summary>The record's file name in the data folder's root.</summary>
    public const string FileName = "MachineSettings";

    private static MachineSettings? s_current;
    private static DataFolder? s_folder;

    /// <summary>The exact cost of each fight is drawn under every enemy on the floor.</summary>
    public bool showMapDamage;

    /// <summary>The settings of this machine, read from the data folder in use when first asked for.</summary>
    public static MachineSettings Current
    {
        get
        {
            if (s_current is null || s_folder != DataFolder.Current)
            {
                Load();
            }

            return s_current!;
        }
    }

    /// <summary>Raised after a setter has changed a choice, so what shows it can follow.</summary>
    public static event Action? Changed;

    /// <summary>Reads the file of the data folder in use (the defaults when there is none).</summary>
    public static MachineSettings Load()
    {
        s_folder = DataFolder.Current;
        s_current = FileHandler.Load<MachineSettings>(FileHandler.RootFolder, FileName, requireEveryMember: false) ?? new MachineSettings();
        return s_current;
    }

    /// <summary>Switches the damage drawn on the map and keeps the choice.</summary>
    public static void SetShowMapDamage(bool on)
    {
        MachineSettings settings = Current;
        settings.showMapDamage = on;
        Save(settings);
    }

    private static void Save(MachineSettings settings)
    {
        FileHandler.Save(FileHandler.RootFolder, FileName, settings);
        Changed?.Invoke();
    }
}
