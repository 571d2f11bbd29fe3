/*
 * Builds an Instrument from a recipe's key/value pairs, filling absent keys with defaults and
 * converting units to the integers the renderer works in: seconds to samples, cents to semitones,
 * hertz to phase steps or log2. Read drives the helpers and leaves unknown keys alone; the caller
 * rejects those once it has read its own.
 */
namespace Zhanta.SoundGen;

/// <summary>Reads the instrument keys shared by effect layers and music voices.</summary>
internal static class InstrumentReader
{
    public static Instrument Read(Parameters p)
    {
        string waveText = p.Text("wave") ?? "sine";
        Waveform wave = waveText switch
        {
            "sine" => Waveform.Sine,
            "square" => Waveform.Square,
            "triangle" => Waveform.Triangle,
            "saw" => Waveform.Saw,
            "noise" => Waveform.Noise,
            _ => throw p.Error($"unknown wave \"{waveText}\" (sine, square, triangle, saw or noise)"),
        };

        int lowpass = Cutoff(p, "lowpass");
        int highpass = Cutoff(p, "highpass");
        int lowpassTo = Cutoff(p, "lowpassTo");
        int highpassTo = Cutoff(p, "highpassTo");
        // NoteRenderer runs a filter only when its starting cutoff is set, so an end cutoff alone
        // would be silently ignored.
        if ((lowpassTo != Instrument.NoFilter && lowpass == Instrument.NoFilter) ||
            (highpassTo != Instrument.NoFilter && highpass == Instrument.NoFilter))
        {
            throw p.Error("a filter sweep (\"lowpassTo\", \"highpassTo\") needs its starting cutoff");
        }

        double vibratoRate = p.Number("vibratoRate", 5, 0, 50);
        // Detune arrives in cents: 50 / 100 is half a semitone, 32768 in Q16. A missing end cutoff
        // copies the start, which tells the renderer there is no sweep.
        return new Instrument
        {
            Wave = wave,
            Duty = FixedMath.ToQ16(p.Number("duty", 0.5, 0.01, 0.99)),
            Volume = FixedMath.ToQ16(p.Number("volume", 1, 0, 4)),
            Attack = Samples(p.Number("attack", 0.004, 0, 10)),
            Decay = Samples(p.Number("decay", 0, 0, 10)),
            Sustain = FixedMath.ToQ16(p.Number("sustain", 1, 0, 1)),
            Release = Samples(p.Number("release", 0.02, 0, 10)),
            Sweep = FixedMath.ToQ16(p.Number("sweep", 0, -96, 96)),
            SweepTime = Samples(p.Number("sweepTime", 0, 0, 10)),
            Vibrato = FixedMath.ToQ16(p.Number("vibrato", 0, 0, 12)),
            VibratoStep = PhaseStep(vibratoRate),
            Detune = FixedMath.ToQ16(p.Number("detune", 0, -1200, 1200) / 100),
            Lowpass = lowpass,
            LowpassTo = lowpassTo == Instrument.NoFilter ? lowpass : lowpassTo,
            Highpass = highpass,
            HighpassTo = highpassTo == Instrument.NoFilter ? highpass : highpassTo,
            Poles = (int)p.Number("poles", 1, 1, 4),
            Seed = (uint)p.Number("seed", 1, 1, uint.MaxValue),
        };
    }

    /// <summary>
    /// Rounds to the nearest sample: the default attack of 0.004 s at 22 050 Hz is 88.2, so 88.
    /// </summary>
    public static int Samples(double seconds) => (int)Math.Round(seconds * SoundGenerator.SampleRate);

    /// <summary>Phase step per sample for a frequency, a full cycle being 2³².</summary>
    public static long PhaseStep(double hertz) => (long)Math.Round(hertz * 4294967296.0 / SoundGenerator.SampleRate);

    private static int Cutoff(Parameters p, string key)
    {
        // Null comes back only for an absent key. Cutoffs are stored as log2, so sweeps move
        // evenly in octaves.
        double? hertz = p.OptionalNumber(key, 10, SoundGenerator.SampleRate / 2);
        return hertz is null ? Instrument.NoFilter : FixedMath.Log2(hertz.Value);
    }
}
