namespace Zhanta.SoundGen;

/// <summary>
/// Fixed-point arithmetic for the synthesizer. Every sample is computed with integers so that the generated
/// files are the same bytes on every machine; doubles only appear when a source value is converted once, and
/// then only through + − × ÷, which IEEE rounds exactly alike everywhere (no library sin, exp or pow).
/// </summary>
internal static class FixedMath
{
    /// <summary>1.0 in Q16.</summary>
    public const int One = 1 << 16;

    private const int Q30 = 30;
    private const int SineBits = 10;
    private static readonly long[] SineCoefficients = SeriesCoefficients(1.5707963267948966, odd: true, terms: 6);
    private static readonly long[] Exp2Coefficients = SeriesCoefficients(0.6931471805599453, odd: false, terms: 11);
    private static readonly int[] SineTable = BuildSineTable();

    /// <summary>sin(2π · phase / 2³²) in Q16.</summary>
    public static int Sin(uint phase)
    {
        int index = (int)(phase >> (32 - SineBits));
        int fraction = (int)((phase >> (32 - SineBits - 16)) & 0xFFFF);
        int a = SineTable[index];
        int b = SineTable[index + 1];
        return a + (int)(((long)(b - a) * fraction) >> 16);
    }

    /// <summary>value × 2^(exponent / 65536), rounded down.</summary>
    public static long MulExp2(long value, int exponentQ16)
    {
        int whole = exponentQ16 >> 16;
        long fraction = Exp2FractionQ30(exponentQ16 & 0xFFFF);
        Int128 product = (Int128)value * fraction;
        int shift = Q30 - whole;
        return shift >= 0 ? (long)(product >> shift) : (long)(product << -shift);
    }

    /// <summary>log2(value) in Q16 for a positive integer value.</summary>
    public static int Log2(long value)
    {
        if (value <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "log2 needs a positive value");
        }

        int whole = 63 - (int)ulong.LeadingZeroCount((ulong)value);
        // Mantissa in [1, 2) as Q30; each squaring yields one more bit of the fraction.
        long mantissa = whole >= Q30 ? value >> (whole - Q30) : value << (Q30 - whole);
        int fraction = 0;
        for (int bit = 15; bit >= 0; bit--)
        {
            mantissa = (long)(((Int128)mantissa * mantissa) >> Q30);
            if (mantissa >= 2L << Q30)
            {
                mantissa >>= 1;
                fraction |= 1 << bit;
            }
        }

        return (whole << 16) | fraction;
    }

    /// <summary>log2 of a positive real, in Q16, through the integer logarithm.</summary>
    public static int Log2(double value) => Log2((long)Math.Round(value * (1L << 32))) - (32 << 16);

    /// <summary>A real in Q16, rounded to nearest.</summary>
    public static int ToQ16(double value) => (int)Math.Round(value * One);

    /// <summary>Gain for a level in decibels, in Q16 (−6.02 dB ≈ 0.5).</summary>
    public static int DecibelsToGain(double decibels) =>
        (int)MulExp2(One, ToQ16(decibels * 0.16609640474436813));

    /// <summary>a + (b − a) · t for t in Q16.</summary>
    public static int Lerp(int a, int b, int tQ16) => a + (int)(((long)(b - a) * tQ16) >> 16);

    /// <summary>2^(fraction / 65536) for a fraction in [0, 65536), in Q30.</summary>
    private static long Exp2FractionQ30(int fractionQ16)
    {
        long x = (long)fractionQ16 << (Q30 - 16);
        return Horner(Exp2Coefficients, x);
    }

    private static long Horner(long[] coefficients, long xQ30)
    {
        long sum = coefficients[^1];
        for (int i = coefficients.Length - 2; i >= 0; i--)
        {
            sum = coefficients[i] + (long)(((Int128)sum * xQ30) >> Q30);
        }

        return sum;
    }

    /// <summary>
    /// Taylor coefficients in Q30. Exponential series of (a·x) when not odd; the sine series of (a·x) divided by x
    /// when odd, so that it is evaluated in x².
    /// </summary>
    private static long[] SeriesCoefficients(double a, bool odd, int terms)
    {
        var coefficients = new long[terms];
        double term = odd ? a : 1.0;
        for (int i = 0; i < terms; i++)
        {
            coefficients[i] = (long)Math.Round(term * (1L << Q30));
            if (odd)
            {
                int n = (2 * i) + 1;
                term = -term * a * a / ((n + 1) * (n + 2));
            }
            else
            {
                term = term * a / (i + 1);
            }
        }

        return coefficients;
    }

    private static int[] BuildSineTable()
    {
        int size = 1 << SineBits;
        int quarter = size / 4;
        var table = new int[size + 1];
        for (int i = 0; i <= quarter; i++)
        {
            long x = ((long)i << Q30) / quarter;
            long x2 = (long)(((Int128)x * x) >> Q30);
            long sine = (long)(((Int128)Horner(SineCoefficients, x2) * x) >> Q30);
            int value = (int)((sine + (1L << (Q30 - 17))) >> (Q30 - 16));
            table[i] = value;
            table[(size / 2) - i] = value;
            table[(size / 2) + i] = -value;
            table[size - i] = -value;
        }

        return table;
    }
}
