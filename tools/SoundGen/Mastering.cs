namespace Zhanta.SoundGen;

/// <summary>The last steps from a mix buffer to 16-bit samples.</summary>
internal static class Mastering
{
    /// <summary>Samples of the fade that guarantees an effect starts and ends at silence.</summary>
    public const int FadeIn = 11;

    public const int FadeOut = 176;

    /// <summary>Linear fades at both ends so no effect starts or stops with a click.</summary>
    public static void FadeEnds(int[] buffer)
    {
        int fadeIn = Math.Min(FadeIn, buffer.Length);
        for (int n = 0; n < fadeIn; n++)
        {
            buffer[n] = (int)((long)buffer[n] * n / fadeIn);
        }

        int fadeOut = Math.Min(FadeOut, buffer.Length);
        for (int i = 1; i <= fadeOut; i++)
        {
            int n = buffer.Length - i;
            buffer[n] = (int)((long)buffer[n] * (i - 1) / fadeOut);
        }
    }

    /// <summary>Scales the buffer so its largest sample sits at <paramref name="peak"/> (Q16 of full scale).</summary>
    public static short[] Normalise(int[] buffer, int peak, string file, string place)
    {
        long largest = 0;
        foreach (int sample in buffer)
        {
            largest = Math.Max(largest, Math.Abs((long)sample));
        }

        if (largest == 0)
        {
            throw new SoundSourceException(file, place, "the sound is silent");
        }

        long target = (32767L * peak) >> 16;
        var samples = new short[buffer.Length];
        for (int n = 0; n < buffer.Length; n++)
        {
            long scaled = buffer[n] * target;
            long rounded = (scaled + (Math.Sign(scaled) * (largest / 2))) / largest;
            samples[n] = (short)Math.Clamp(rounded, -32767, 32767);
        }

        return samples;
    }
}
