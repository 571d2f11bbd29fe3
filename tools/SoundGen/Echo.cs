namespace Zhanta.SoundGen;

/// <summary>A feedback echo: each repeat comes <see cref="Delay"/> samples later, scaled by <see cref="Feedback"/>.</summary>
internal sealed record Echo(int Delay, int Feedback, int Mix)
{
    public static Echo Read(Parameters p)
    {
        if (!p.Has("delay"))
        {
            throw p.Error("an echo needs its \"delay\" in seconds");
        }

        double delay = p.Number("delay", 0, 0.01, 2);
        double feedback = p.Number("feedback", 0.3, 0, 0.9);
        double mix = p.Number("mix", 0.4, 0, 1);
        p.RejectUnknown();
        return new Echo(InstrumentReader.Samples(delay), FixedMath.ToQ16(feedback), FixedMath.ToQ16(mix));
    }

    /// <summary>Samples the repeats need until they fall below about −36 dB (at most 16 repeats).</summary>
    public int Tail()
    {
        long level = Mix;
        int repeats = 1;
        while (level >= FixedMath.One / 64 && repeats < 16)
        {
            level = (level * Feedback) >> 16;
            repeats++;
        }

        return repeats * Delay;
    }

    /// <summary>
    /// Adds the echo in place. A looping buffer is treated as a circle: the second pass picks up the repeats
    /// that spill over the end, so the loop point carries the echo of the bars before it.
    /// </summary>
    public void Apply(int[] buffer, bool circular)
    {
        int length = buffer.Length;
        var dry = (int[])buffer.Clone();
        var wet = new int[length];
        int passes = circular ? 2 : 1;
        for (int i = circular ? 0 : Delay; i < passes * length; i++)
        {
            int n = i % length;
            int from = ((i - Delay) % length + length) % length;
            wet[n] = dry[from] + (int)(((long)wet[from] * Feedback) >> 16);
        }

        for (int n = 0; n < length; n++)
        {
            buffer[n] = dry[n] + (int)(((long)wet[n] * Mix) >> 16);
        }
    }
}
