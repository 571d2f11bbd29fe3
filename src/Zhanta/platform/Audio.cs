namespace Zhanta.Platform;

/// <summary>The two channels the game plays on: music (one clip at a time) and effects (overlapping one-shots).</summary>
public sealed class Audio
{
    private readonly IAudioOutput _output;

    public Audio(IAudioOutput output)
    {
        _output = output;
    }

    public AudioClip? MusicClip { get; private set; }

    public bool MusicPlaying { get; private set; }

    public float MusicVolume { get; private set; } = 1f;

    public float EffectsVolume { get; private set; } = 1f;

    /// <summary>Every sound started, oldest first, for testers (the last 30 are kept).</summary>
    public IReadOnlyCollection<string> Played => _played;

    private readonly Queue<string> _played = new();

    public void SetMusicClip(AudioClip? clip) => MusicClip = clip;

    /// <summary>Plays the music clip from its beginning, looping.</summary>
    public void PlayMusic()
    {
        if (MusicClip is null)
        {
            return;
        }

        MusicPlaying = true;
        Remember(MusicClip.Name);
        _output.PlayMusic(MusicClip, MusicVolume);
    }

    public void StopMusic()
    {
        MusicPlaying = false;
        _output.StopMusic();
    }

    public void SetMusicVolume(float volume)
    {
        MusicVolume = GameMath.Clamp01(volume);
        _output.SetMusicVolume(MusicVolume);
    }

    public void SetEffectsVolume(float volume) => EffectsVolume = GameMath.Clamp01(volume);

    /// <summary>Plays a clip once on the effects channel, over whatever plays there.</summary>
    public void PlayEffect(AudioClip? clip, float volume = 1f)
    {
        if (clip is null)
        {
            return;
        }

        Remember(clip.Name);
        if (_earlierSteps.Contains(clip))
        {
            // A frame of many steps (a skipped battle) sounds each of its clips once, not once a blow.
            return;
        }

        _thisStep.Add(clip);

        float level = GameMath.Clamp01(volume) * EffectsVolume;
        if (level > 0f)
        {
            _output.PlayEffect(clip, level);
        }
    }

    /// <summary>A new frame: each clip may sound again.</summary>
    internal void BeginFrame()
    {
        _thisStep.Clear();
        _earlierSteps.Clear();
    }

    /// <summary>Another step of the same frame: what its earlier steps played is not played again.</summary>
    internal void BeginAnotherStep()
    {
        _earlierSteps.UnionWith(_thisStep);
        _thisStep.Clear();
    }

    private readonly HashSet<AudioClip> _thisStep = new();
    private readonly HashSet<AudioClip> _earlierSteps = new();

    /// <summary>Cuts every effect still sounding (interface, world and enemy sounds share this channel).</summary>
    public void StopEffects() => _output.StopEffects();

    private void Remember(string name)
    {
        _played.Enqueue(name);
        while (_played.Count > 30)
        {
            _played.Dequeue();
        }
    }
}

/// <summary>What a host does with sound: a real device, or nothing (headless, no device).</summary>
public interface IAudioOutput
{
    void PlayMusic(AudioClip clip, float volume);

    void StopMusic();

    void SetMusicVolume(float volume);

    void PlayEffect(AudioClip clip, float volume);

    /// <summary>Stops the effects still playing; an output that keeps none has nothing to stop.</summary>
    void StopEffects()
    {
    }
}

/// <summary>The output of a host without sound: plays nothing.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public void PlayMusic(AudioClip clip, float volume)
    {
    }

    public void StopMusic()
    {
    }

    public void SetMusicVolume(float volume)
    {
    }

    public void PlayEffect(AudioClip clip, float volume)
    {
    }
}
