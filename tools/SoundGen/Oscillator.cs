namespace Zhanta.SoundGen;

/// <summary>
/// One running oscillator. Output is Q16 (±65536 = full swing). Square and saw are band-limited with
/// polynomial steps at their edges, which keeps high notes from turning into harsh aliasing at 22 050 Hz;
/// the square is made zero-mean so a narrow duty adds no offset.
/// </summary>
internal struct Oscillator
{
    private const long Cycle = 1L << 32;
    private const long Nyquist = (1L << 31) - 1;

    private readonly Waveform _wave;
    private readonly int _duty;
    private long _phase;
    private uint _noise;
    private int _held;

    public Oscillator(Waveform wave, int duty, uint seed)
    {
        _wave = wave;
        _duty = duty;
        _noise = seed == 0 ? 0x9E3779B9u : seed;
        // Start where the wave crosses zero so the first samples do not jump.
        _phase = wave switch
        {
            Waveform.Triangle => Cycle / 4,
            Waveform.Saw => Cycle / 2,
            _ => 0,
        };
        _held = wave == Waveform.Noise ? NextNoise() : 0;
    }

    /// <summary>The current sample, then advance by <paramref name="step"/> (phase per sample, cycle = 2³²).</summary>
    public int Next(long step)
    {
        step = Math.Clamp(step, 1, _wave == Waveform.Noise ? Cycle : Nyquist);
        int t = (int)(_phase >> 16);
        int dt = Math.Max(1, (int)(step >> 16));
        int value = _wave switch
        {
            Waveform.Sine => FixedMath.Sin((uint)_phase),
            Waveform.Triangle => t < FixedMath.One / 2 ? (4 * t) - FixedMath.One : (3 * FixedMath.One) - (4 * t),
            Waveform.Saw => (2 * t) - FixedMath.One - Blep(t, dt),
            Waveform.Square => Square(t, dt),
            _ => _held,
        };

        _phase += step;
        if (_phase >= Cycle)
        {
            _phase -= Cycle;
            if (_wave == Waveform.Noise)
            {
                _held = NextNoise();
            }
        }

        return value;
    }

    private readonly int Square(int t, int dt)
    {
        int naive = t < _duty ? 2 * (FixedMath.One - _duty) : -2 * _duty;
        int sinceFall = (t - _duty) & 0xFFFF;
        return naive + Blep(t, dt) - Blep(sinceFall, dt);
    }

    /// <summary>Polynomial band-limited step residual for a jump of 2 at phase 0 (t, dt in Q16 of a cycle).</summary>
    private static int Blep(int t, int dt)
    {
        if (t < dt)
        {
            long x = ((long)t << 16) / dt;
            return (int)((2 * x) - ((x * x) >> 16) - FixedMath.One);
        }

        if (t > FixedMath.One - dt)
        {
            long x = ((long)(t - FixedMath.One) << 16) / dt;
            return (int)(((x * x) >> 16) + (2 * x) + FixedMath.One);
        }

        return 0;
    }

    /// <summary>xorshift32: a seeded, machine-independent noise source.</summary>
    private int NextNoise()
    {
        uint x = _noise;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _noise = x;
        return ((int)(x >> 16) - 32768) * 2;
    }
}
