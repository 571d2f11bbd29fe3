/*
 * Logs each music start and effect in call order with its volume, while MusicVolume and
 * MusicPlaying hold only the latest state.
 */
using Zhanta.Platform;

namespace Zhanta.Tests.Core;

/// <summary>An audio device that remembers what it was asked to play and how loud.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public List<(string Name, float Volume)> Effects { get; } = [];

    public List<(string Name, float Volume)> Music { get; } = [];

    public float MusicVolume { get; private set; } = 1f;

    public bool MusicPlaying { get; private set; }

    public void PlayMusic(AudioClip clip, float volume)
    {
        Music.Add((clip.Name, volume));
        MusicVolume = volume;
        MusicPlaying = true;
    }

    public void StopMusic() => MusicPlaying = false;

    /// <summary>
    /// Changes the current level only; entries already in Music keep the volume they started with.
    /// </summary>
    public void SetMusicVolume(float volume) => MusicVolume = volume;

    public void PlayEffect(AudioClip clip, float volume) => Effects.Add((clip.Name, volume));
}
