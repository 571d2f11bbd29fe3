namespace Zhanta.SoundGen;

/// <summary>
/// Attack–decay–sustain–release in Q16. Attack is a straight rise; decay and release are quadratic curves that
/// end with zero slope, so a note fades out without a click and sounds closer to a natural decay.
/// </summary>
internal static class Envelope
{
    /// <summary>Level at sample <paramref name="n"/> of a note held for <paramref name="gate"/> samples.</summary>
    public static int Level(Instrument instrument, int gate, int n)
    {
        if (n < gate)
        {
            return Held(instrument, n);
        }

        int release = instrument.Release;
        if (release <= 0 || n >= gate + release)
        {
            return 0;
        }

        long remaining = FixedMath.One - (((long)(n - gate) << 16) / release);
        return (int)((Held(instrument, gate) * remaining * remaining) >> 32);
    }

    private static int Held(Instrument instrument, int n)
    {
        if (n < instrument.Attack)
        {
            return (int)(((long)n << 16) / instrument.Attack);
        }

        int sincePeak = n - instrument.Attack;
        if (sincePeak < instrument.Decay)
        {
            long remaining = FixedMath.One - (((long)sincePeak << 16) / instrument.Decay);
            return instrument.Sustain + (int)(((FixedMath.One - instrument.Sustain) * remaining * remaining) >> 32);
        }

        return instrument.Sustain;
    }
}
