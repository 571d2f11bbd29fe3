using Zhanta.Platform;

namespace Zhanta.Core;

/// <summary>
/// Plays sound by name: one music channel and one effects channel, with four name tables (music, interface,
/// world, enemy) filled by the content. Callers look a clip up in a table's map and pass it.
/// </summary>
public sealed class AudManager : Behaviour
{
    public static AudManager? instance;

    public List<string> bgmStr = new();
    public List<AudioClip> bgmAud = new();
    public Dictionary<string, AudioClip> bgmDic = new();
    public List<string> uiStr = new();
    public List<AudioClip> uiAud = new();
    public Dictionary<string, AudioClip> uiDic = new();
    public List<string> sceneStr = new();
    public List<AudioClip> sceneAud = new();
    public Dictionary<string, AudioClip> sceneDic = new();
    public List<string> enemyStr = new();
    public List<AudioClip> enemyAud = new();
    public Dictionary<string, AudioClip> enemyDic = new();

    private Audio Channels => Runtime.Audio;

    public void PlayBgm(AudioClip? clip)
    {
        if (clip is null)
        {
            return;
        }

        Channels.SetMusicClip(clip);
        Channels.PlayMusic();
    }

    public void PlayUIAud(AudioClip? clip, float volume) => Channels.PlayEffect(clip, volume);

    public void PlaySceneAud(AudioClip? clip, float volume) => Channels.PlayEffect(clip, volume);

    public void PlayEnemyAud(AudioClip? clip, float volume) => Channels.PlayEffect(clip, volume);

    /// <summary>The music is switched off by its mute button (its volume is kept for when it comes back).</summary>
    public bool bgmMuted;

    /// <summary>The effects are switched off by their mute button.</summary>
    public bool audMuted;

    public void CloseBgm()
    {
        bgmMuted = true;
        MachineSettings.SetMuted(music: true, muted: true);
        Channels.StopMusic();
        Channels.SetMusicVolume(0f);
    }

    public void OpenBgm()
    {
        bgmMuted = false;
        MachineSettings.SetMuted(music: true, muted: false);
        Channels.PlayMusic();
        Channels.SetMusicVolume(MachineSettings.Level(MachineSettings.Current.musicVolume));
    }

    public void CloseAud()
    {
        audMuted = true;
        MachineSettings.SetMuted(music: false, muted: true);
        Channels.SetEffectsVolume(0f);
    }

    public void OpenAud()
    {
        audMuted = false;
        MachineSettings.SetMuted(music: false, muted: false);
        Channels.SetEffectsVolume(MachineSettings.Level(MachineSettings.Current.effectsVolume));
    }

    /// <summary>The channels play at this machine's volumes, unless muted.</summary>
    public void ApplyVolumes()
    {
        MachineSettings settings = MachineSettings.Current;
        Channels.SetMusicVolume(bgmMuted ? 0f : MachineSettings.Level(settings.musicVolume));
        Channels.SetEffectsVolume(audMuted ? 0f : MachineSettings.Level(settings.effectsVolume));
    }

    /// <summary>Plays an interface sound by name at full volume; a shorthand for the many button presses.</summary>
    public void PlayUI(string name) => PlayUIAud(uiDic.GetValueOrDefault(name), 1f);

    protected internal override void Awake()
    {
        instance = this;
        Fill(bgmStr, bgmAud, bgmDic, "music");
        Fill(uiStr, uiAud, uiDic, "ui");
        Fill(sceneStr, sceneAud, sceneDic, "scene");
        Fill(enemyStr, enemyAud, enemyDic, "enemy");

        // A channel muted in an earlier run stays muted.
        bgmMuted = MachineSettings.Current.musicMuted;
        audMuted = MachineSettings.Current.effectsMuted;
        ApplyVolumes();
    }

    private static void Fill(List<string> names, List<AudioClip> clips, Dictionary<string, AudioClip> map, string table)
    {
        map.Clear();
        for (int i = 0; i < names.Count; i++)
        {
            if (i >= clips.Count)
            {
                Log.Error($"声音表 {table} 缺少声音：{names[i]}");
                continue;
            }

            if (!map.TryAdd(names[i], clips[i]))
            {
                Log.Error($"声音表 {table} 重复的名字：{names[i]}");
            }
        }
    }
}
