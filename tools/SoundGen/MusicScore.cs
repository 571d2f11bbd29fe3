namespace Zhanta.SoundGen;

/// <summary>A whole tune: tempo in beats per minute, length in ticks, its voices and mastering.</summary>
internal sealed record MusicScore(string Name, int Tempo, int Length, int Peak, Echo? Echo, IReadOnlyList<MusicVoice> Voices, string File)
{
    /// <summary>The sample at which a tick falls.</summary>
    public int SampleAt(int tick) =>
        (int)((long)tick * SoundGenerator.SampleRate * 60 / ((long)Tempo * MusicParser.TicksPerBeat));
}
