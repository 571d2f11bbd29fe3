namespace Zhanta.SoundGen;

/// <summary>A one-pole low-pass (6 dB per octave) on Q16 samples; the high-pass is the input minus it.</summary>
internal struct OnePoleFilter
{
    // log2(2π · log2(e) / 22 050): turns log2(cutoff) into log2 of k in the coefficient a = 1 − 2^(−k).
    private static readonly int ExponentOffset = FixedMath.Log2(2 * 3.141592653589793 * 1.4426950408889634 / SoundGenerator.SampleRate);

    private int _state;

    /// <summary>The smoothing coefficient (Q16) for a cutoff given as log2(Hz) in Q16.</summary>
    public static int Coefficient(int log2Hertz)
    {
        long k = FixedMath.MulExp2(FixedMath.One, log2Hertz + ExponentOffset);
        long decay = FixedMath.MulExp2(FixedMath.One, (int)Math.Max(-k, -40L * FixedMath.One));
        return (int)Math.Clamp(FixedMath.One - decay, 1, FixedMath.One);
    }

    public int LowPass(int input, int coefficient)
    {
        _state += (int)(((long)(input - _state) * coefficient) >> 16);
        return _state;
    }

    public int HighPass(int input, int coefficient) => input - LowPass(input, coefficient);
}
