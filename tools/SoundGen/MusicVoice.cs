namespace Zhanta.SoundGen;

/// <summary>One part of a tune: its instrument, how much of each note is held (Q16), and its notes.</summary>
internal sealed record MusicVoice(string Name, Instrument Instrument, int Gate, IReadOnlyList<MusicNote> Notes);
