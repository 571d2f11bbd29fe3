namespace Zhanta.SoundGen;

/// <summary>One note or chord of a voice, in ticks (<see cref="MusicParser.TicksPerBeat"/> to a beat).</summary>
internal sealed record MusicNote(int Start, int Length, IReadOnlyList<int> Pitches, int Velocity);
