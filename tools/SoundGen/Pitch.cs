namespace Zhanta.SoundGen;

/// <summary>Note names ("c4", "f#5", "bb3"; a4 = 440 Hz, equal temperament) and their phase steps.</summary>
internal static class Pitch
{
    private const int A4 = 69;
    private static readonly long A4Step = InstrumentReader.PhaseStep(440);
    private static readonly int[] Semitones = [9, 11, 0, 2, 4, 5, 7];

    /// <summary>The MIDI number of a note name, or null when the text is not one.</summary>
    public static int? Parse(string text)
    {
        if (text.Length < 2)
        {
            return null;
        }

        char letter = char.ToLowerInvariant(text[0]);
        if (letter is < 'a' or > 'g')
        {
            return null;
        }

        int semitone = Semitones[letter - 'a'];
        int i = 1;
        if (text[i] == '#' || (text[i] == 'b' && text.Length > 2))
        {
            semitone += text[i] == '#' ? 1 : -1;
            i++;
        }

        if (!int.TryParse(text.AsSpan(i), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int octave) || octave > 9)
        {
            return null;
        }

        return (12 * (octave + 1)) + semitone;
    }

    /// <summary>Phase step per sample of a MIDI note.</summary>
    public static long Step(int midi) => FixedMath.MulExp2(A4Step, (midi - A4) * FixedMath.One / 12);
}
