using Microsoft.Xna.Framework.Audio;
using Zhanta.Platform;

namespace Zhanta.Desktop;

/// <summary>
/// Sound through MonoGame: the music clip looped on one instance, effects on instances of their own that are
/// kept until they end, so that they can be cut short. Without an audio device the game stays silent and says
/// so once in the log, when it is first asked for a sound. The device may be opened on any thread (the window
/// opens it while it opens itself); the sounds are played on the game's.
/// </summary>
public sealed class DesktopAudioOutput : IAudioOutput, IDisposable
{
    private readonly List<SoundEffectInstance> _effects = new();
    private SoundEffectInstance? _music;

    // Why there is no sound, until it has been said.
    private string? _silentBecause;
    private readonly bool _available;

    public DesktopAudioOutput()
    {
        try
        {
            SoundEffect.Initialize();
            _available = true;
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or InvalidOperationException or TypeInitializationException)
        {
            _silentBecause = e.Message;
        }
    }

    public void PlayMusic(AudioClip clip, float volume)
    {
        StopMusic();
        if (Sound(clip) is SoundEffect effect)
        {
            _music = effect.CreateInstance();
            _music.IsLooped = true;
            _music.Volume = volume;
            _music.Play();
        }
    }

    public void StopMusic()
    {
        _music?.Stop();
        _music?.Dispose();
        _music = null;
    }

    public void SetMusicVolume(float volume)
    {
        if (_music is not null)
        {
            _music.Volume = volume;
        }
    }

    public void PlayEffect(AudioClip clip, float volume)
    {
        if (Sound(clip) is not SoundEffect effect)
        {
            return;
        }

        ForgetFinishedEffects();
        SoundEffectInstance instance = effect.CreateInstance();
        instance.Volume = volume;
        instance.Play();
        _effects.Add(instance);
    }

    public void StopEffects()
    {
        foreach (SoundEffectInstance instance in _effects)
        {
            instance.Stop();
            instance.Dispose();
        }

        _effects.Clear();
    }

    public void Dispose()
    {
        StopMusic();
        StopEffects();
    }

    private void ForgetFinishedEffects()
    {
        for (int i = _effects.Count - 1; i >= 0; i--)
        {
            if (_effects[i].State == SoundState.Stopped)
            {
                _effects[i].Dispose();
                _effects.RemoveAt(i);
            }
        }
    }

    private SoundEffect? Sound(AudioClip clip)
    {
        if (!_available)
        {
            if (_silentBecause is string reason)
            {
                _silentBecause = null;
                Log.Warning($"没有可用的声音设备，游戏将保持静音：{reason}");
            }

            return null;
        }

        if (clip.HostSound is SoundEffect loaded)
        {
            return loaded;
        }

        try
        {
            SoundEffect effect = SoundEffect.FromFile(clip.File);
            clip.HostSound = effect;
            return effect;
        }
        catch (Exception e) when (e is IOException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            Log.Error($"声音文件无法播放：{clip.File}：{e.Message}");
            return null;
        }
    }
}
