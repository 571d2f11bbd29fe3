namespace Zhanta.SoundGen;

/// <summary>Adds one note of an instrument to a mix buffer (Q16 samples, one voice at full swing = 65536).</summary>
internal static class NoteRenderer
{
    /// <param name="step">phase step of the note's pitch (cycle = 2³²)</param>
    /// <param name="gate">samples the note is held before its release</param>
    /// <param name="velocity">loudness of this note, Q16</param>
    /// <param name="start">first sample in <paramref name="mix"/></param>
    /// <param name="wrap">a looping tune: what runs past the end continues at the start, so the seam is seamless</param>
    /// <param name="salt">varies the noise of successive notes of one instrument</param>
    public static void Render(Instrument instrument, long step, int gate, int velocity, int[] mix, int start, bool wrap, uint salt)
    {
        var oscillator = new Oscillator(instrument.Wave, instrument.Duty, instrument.Seed ^ (salt * 0x9E3779B9u));
        var lowpass = new OnePoleFilter[instrument.Poles];
        var highpass = new OnePoleFilter[instrument.Poles];
        bool hasLowpass = instrument.Lowpass != Instrument.NoFilter;
        bool hasHighpass = instrument.Highpass != Instrument.NoFilter;
        bool lowpassSweeps = instrument.LowpassTo != instrument.Lowpass;
        bool highpassSweeps = instrument.HighpassTo != instrument.Highpass;
        int lowCoefficient = hasLowpass ? OnePoleFilter.Coefficient(instrument.Lowpass) : 0;
        int highCoefficient = hasHighpass ? OnePoleFilter.Coefficient(instrument.Highpass) : 0;

        int sweepSpan = instrument.SweepTime > 0 ? instrument.SweepTime : Math.Max(gate, 1);
        int filterSpan = Math.Max(gate, 1);
        int volume = (int)(((long)instrument.Volume * velocity) >> 16);
        uint vibratoPhase = 0;
        int length = gate + instrument.Release;
        for (int n = 0; n < length; n++)
        {
            int index = start + n;
            if (index >= mix.Length)
            {
                if (!wrap)
                {
                    break;
                }

                index %= mix.Length;
            }

            int semitones = instrument.Detune;
            if (instrument.Sweep != 0)
            {
                semitones += (int)((long)instrument.Sweep * Math.Min(n, sweepSpan) / sweepSpan);
            }

            if (instrument.Vibrato != 0)
            {
                semitones += (int)(((long)instrument.Vibrato * FixedMath.Sin(vibratoPhase)) >> 16);
                vibratoPhase += (uint)instrument.VibratoStep;
            }

            long noteStep = semitones == 0 ? step : FixedMath.MulExp2(step, semitones / 12);
            int x = oscillator.Next(noteStep);

            int t = (int)(((long)Math.Min(n, filterSpan) << 16) / filterSpan);
            if (hasHighpass)
            {
                if (highpassSweeps)
                {
                    highCoefficient = OnePoleFilter.Coefficient(FixedMath.Lerp(instrument.Highpass, instrument.HighpassTo, t));
                }

                for (int pole = 0; pole < highpass.Length; pole++)
                {
                    x = highpass[pole].HighPass(x, highCoefficient);
                }
            }

            if (hasLowpass)
            {
                if (lowpassSweeps)
                {
                    lowCoefficient = OnePoleFilter.Coefficient(FixedMath.Lerp(instrument.Lowpass, instrument.LowpassTo, t));
                }

                for (int pole = 0; pole < lowpass.Length; pole++)
                {
                    x = lowpass[pole].LowPass(x, lowCoefficient);
                }
            }

            long level = (long)Envelope.Level(instrument, gate, n) * volume >> 16;
            mix[index] += (int)((x * level) >> 16);
        }
    }
}
