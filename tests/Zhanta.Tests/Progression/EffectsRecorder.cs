using Zhanta.Platform;

namespace Zhanta.Tests.Progression;

/// <summary>A sound device that writes down, in order, what it was told: effects by name and every stop.</summary>
public sealed class EffectsRecorder : IAudioOutput
{
    public const string Stop = "(stop)";

    public List<string> Events { get; } = [];

    public void PlayMusic(AudioClip clip, float volume)
    {
    }

    public void StopMusic()
    {
    }

    public void SetMusicVolume(float volume)
    {
    }

    public void PlayEffect(AudioClip clip, float volume) => Events.Add(clip.Name);

    public void StopEffects() => Events.Add(Stop);
}
