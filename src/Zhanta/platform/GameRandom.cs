namespace Zhanta.Platform;

/// <summary>
/// Seedable random source (PCG32), the same sequence on every machine and runtime for one seed.
/// Integer draws are uniform over [min, max); float draws over [min, max] inclusive.
/// </summary>
public sealed class GameRandom
{
    private const ulong Multiplier = 6364136223846793005UL;
    private const ulong Increment = 1442695040888963407UL;
    private ulong _state;

    public GameRandom(int seed)
    {
        Reseed(seed);
    }

    public int Seed { get; private set; }

    /// <summary>The whole inner state: a recording keeps it, and a replay puts it back to draw the same numbers.</summary>
    public ulong State
    {
        get => _state;
        set => _state = value;
    }

    /// <summary>Starts the sequence of <paramref name="seed"/> afresh.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        _state = 0;
        NextUInt();
        _state += (ulong)(uint)seed;
        NextUInt();
    }

    /// <summary>A uniform integer in [min, max); max ≤ min gives min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        uint span = (uint)((long)max - min);
        // Rejection keeps the draw unbiased for spans that do not divide 2^32.
        uint limit = uint.MaxValue - (uint.MaxValue % span);
        uint value;
        do
        {
            value = NextUInt();
        }
        while (value >= limit);
        return (int)(min + (long)(value % span));
    }

    /// <summary>A uniform float in [min, max], both ends reachable.</summary>
    public float Range(float min, float max)
    {
        const int Steps = 1 << 24;
        float unit = Range(0, Steps + 1) / (float)Steps;
        return min + ((max - min) * unit);
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    public uint NextUInt()
    {
        ulong old = _state;
        _state = unchecked((old * Multiplier) + Increment);
        uint xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        int rot = (int)(old >> 59);
        return (xorShifted >> rot) | (xorShifted << ((-rot) & 31));
    }
}
