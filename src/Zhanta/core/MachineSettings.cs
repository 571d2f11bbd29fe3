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

    /// <summary>The music's volume, 0 to 100.</summary>
    public int musicVolume = MaxVolume;

    /// <summary>The sound effects' volume, 0 to 100.</summary>
    public int effectsVolume = MaxVolume;

    /// <summary>The window covers the screen.</summary>
    public bool fullScreen;

    /// <summary>The window's inner size in pixels when it last was a window; 0 for the default 1280 × 720.</summary>
    public int windowWidth;

    public int windowHeight;

    /// <summary>How fast a battle runs: 1, 2 or 4 times the rules' pace, or 0 for its outcome at once.</summary>
    public int battleSpeed = 1;

    /// <summary>A fight the hero cannot survive asks before it starts.</summary>
    public bool confirmFatalFight = true;

    /// <summary>The music is switched off by its mute button (its volume is kept for when it comes back).</summary>
    public bool musicMuted;

    /// <summary>The sound effects are switched off by their mute button.</summary>
    public bool effectsMuted;

    /// <summary>The loudest a volume goes.</summary>
    public const int MaxVolume = 100;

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
        s_current = FileHandler.LoadAtRoot<MachineSettings>(FileName, requireEveryMember: false) ?? new MachineSettings();
        return s_current;
    }

    /// <summary>Switches the damage drawn on the map and keeps the choice.</summary>
    public static void SetShowMapDamage(bool on) => Change(s => s.showMapDamage = on);

    /// <summary>Sets the music's or the effects' volume (kept within 0–100) and keeps the choice.</summary>
    public static void SetVolume(bool music, int volume)
    {
        volume = Math.Clamp(volume, 0, MaxVolume);
        Change(s =>
        {
            if (music)
            {
                s.musicVolume = volume;
            }
            else
            {
                s.effectsVolume = volume;
            }
        });
    }

    /// <summary>Keeps the battle's speed (see <see cref="battleSpeed"/>).</summary>
    public static void SetBattleSpeed(int speed) => Change(s => s.battleSpeed = speed);

    /// <summary>Keeps whether a fight the hero cannot survive asks first.</summary>
    public static void SetConfirmFatalFight(bool on) => Change(s => s.confirmFatalFight = on);

    /// <summary>Keeps whether the music's or the effects' channel is muted.</summary>
    public static void SetMuted(bool music, bool muted) => Change(s =>
    {
        if (music)
        {
            s.musicMuted = muted;
        }
        else
        {
            s.effectsMuted = muted;
        }
    });

    /// <summary>Keeps whether the window covers the screen and, as a window, its size.</summary>
    public static void SetWindow(bool fullScreen, int width, int height)
    {
        MachineSettings settings = Current;
        if (settings.fullScreen == fullScreen && (fullScreen || (settings.windowWidth == width && settings.windowHeight == height)))
        {
            return;
        }

        settings.fullScreen = fullScreen;
        if (!fullScreen && width > 0 && height > 0)
        {
            settings.windowWidth = width;
            settings.windowHeight = height;
        }

        Save(settings);
    }

    /// <summary>A volume of the file as the channels take it: 0 to 1, a damaged value kept within range.</summary>
    public static float Level(int volume) => Math.Clamp(volume, 0, MaxVolume) / (float)MaxVolume;

    private static void Change(Action<MachineSettings> edit)
    {
        MachineSettings settings = Current;
        edit(settings);
        Save(settings);
    }

    private static void Save(MachineSettings settings)
    {
        FileHandler.SaveAtRoot(FileName, settings);
        Changed?.Invoke();
    }
}
