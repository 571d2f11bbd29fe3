namespace Zhanta.SoundGen;

/// <summary>
/// How one note sounds, in the synthesizer's integer units: times in samples, levels in Q16, pitch offsets in
/// semitones Q16 and filter cutoffs as log2(Hz) in Q16 (so a sweep glides evenly through the octaves).
/// </summary>
internal sealed class Instrument
{
    /// <summary>Marks a filter that is switched off.</summary>
    public const int NoFilter = int.MinValue;

    public Waveform Wave { get; init; } = Waveform.Sine;

    /// <summary>Fraction of a square wave's cycle spent high, Q16.</summary>
    public int Duty { get; init; } = FixedMath.One / 2;

    public int Volume { get; init; } = FixedMath.One;

    public int Attack { get; init; }

    public int Decay { get; init; }

    public int Sustain { get; init; } = FixedMath.One;

    public int Release { get; init; }

    /// <summary>Pitch glide over the sweep time, semitones Q16.</summary>
    public int Sweep { get; init; }

    /// <summary>Samples the glide takes; 0 spreads it over the held part of the note.</summary>
    public int SweepTime { get; init; }

    /// <summary>Vibrato depth, semitones Q16.</summary>
    public int Vibrato { get; init; }

    /// <summary>Vibrato phase step per sample (cycle = 2³²).</summary>
    public long VibratoStep { get; init; }

    /// <summary>Fixed pitch offset, semitones Q16.</summary>
    public int Detune { get; init; }

    public int Lowpass { get; init; } = NoFilter;

    public int LowpassTo { get; init; } = NoFilter;

    public int Highpass { get; init; } = NoFilter;

    public int HighpassTo { get; init; } = NoFilter;

    /// <summary>One-pole stages per filter: each adds 6 dB per octave of slope.</summary>
    public int Poles { get; init; } = 1;

    public uint Seed { get; init; } = 1;
}
