/*
 * Turns a tune's text into a MusicScore in two passes. Parse first walks the lines, setting tempo,
 * meter, peak and echo and collecting each voice's note words as raw tokens. Only then, with the
 * final meter known, does it send each voice through Expand, which unrolls repeats, and ReadNotes,
 * which places notes on a running tick count and checks bar lines. The remaining helpers cut
 * comments and turn words into numbers or key/value sets. Text that fails a check ends in a
 * SoundSourceException naming the file and place, so a half-read tune is never returned.
 */
using System.Globalization;

namespace Zhanta.SoundGen;

/// <summary>
/// Reads a tune written as text. Directives, one a line (a word starting with "#" begins a comment):
/// <code>
/// tempo 96                      beats per minute
/// meter 4                       beats per bar; every "|" must fall on a bar line
/// peak -4                       loudest sample in dBFS (default −3)
/// echo delay=0.31 feedback=0.3 mix=0.25
/// voice lead wave=square duty=0.25 volume=0.6 attack=0.01 release=0.1 gate=0.85
/// lead: e5:1 g5:0.5 a5 | c6+e6:2 r:2 | ( d5 e5 )x2
/// </code>
/// A note is a name (c4, f#5, bb3), a chord (c4+e4+g4) or a rest (r), then ":beats" (a decimal or a/b; it
/// carries on to the next notes) and "@velocity" (0 to 1). "( … )xN" repeats what it encloses N times.
/// Voices take any number of note lines; all voices must come out the same length, a whole number of bars.
/// </summary>
internal static class MusicParser
{
    /// <summary>Ticks to a beat: allows halves to sixteenths and triplets.</summary>
    public const int TicksPerBeat = 48;

    public static MusicScore Parse(string name, string file, string text)
    {
        // Zero means "not given": Whole accepts 30 to 300 only, so no tempo line can produce it.
        int tempo = 0;
        int meter = 4;
        int peak = FixedMath.DecibelsToGain(-3);
        Echo? echo = null;
        // The list keeps declaration order, which decides the voice that sets the tune's length;
        // the dictionary finds a voice's tokens by name.
        var declared = new List<(string Name, Instrument Instrument, int Gate, int Line)>();
        var tokens = new Dictionary<string, List<MusicToken>>(StringComparer.Ordinal);

        string[] lines = text.Split('\n');
        for (int index = 0; index < lines.Length; index++)
        {
            int lineNumber = index + 1;
            string place = $"line {lineNumber}";
            string line = lines[index];
            int comment = CommentStart(line);
            // Splitting on '\r' too lets files with Windows line endings parse like the others.
            string[] words = (comment >= 0 ? line[..comment] : line)
                .Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }

            string head = words[0];
            if (head.EndsWith(':'))
            {
                // The colon must end the first word, so "lead:c4" is taken for an unknown
                // directive. The token list exists only once the voice line has been read, hence
                // the required order.
                string voice = head[..^1];
                if (!tokens.TryGetValue(voice, out List<MusicToken>? list))
                {
                    throw new SoundSourceException(file, place, $"notes for \"{voice}\", which no \"voice\" line declared before");
                }

                // Appending lets a voice's notes, and even an open group, run over several lines.
                // Each token keeps its own line number for later errors.
                list.AddRange(words.Skip(1).Select(w => new MusicToken(w, lineNumber)));
                continue;
            }

            switch (head)
            {
                case "tempo":
                    tempo = Whole(words, file, place, 30, 300);
                    break;
                case "meter":
                    meter = Whole(words, file, place, 1, 16);
                    break;
                case "peak":
                    // Wrapping the bare value as "value=…" reuses the number and range checks of
                    // Parameters.
                    peak = FixedMath.DecibelsToGain(KeyValues(["value=" + Single(words, file, place)], file, place).Number("value", -3, -24, -0.5));
                    break;
                case "echo":
                    echo = Echo.Read(KeyValues(words.Skip(1), file, place));
                    break;
                case "voice":
                    // An "=" in the second word means the name was left out, as in "voice
                    // wave=square".
                    if (words.Length < 2 || words[1].Contains('='))
                    {
                        throw new SoundSourceException(file, place, "a voice line starts with the voice's name");
                    }

                    if (tokens.ContainsKey(words[1]))
                    {
                        throw new SoundSourceException(file, place, $"voice \"{words[1]}\" declared twice");
                    }

                    Parameters p = KeyValues(words.Skip(2), file, $"{place} voice \"{words[1]}\"");
                    int gate = FixedMath.ToQ16(p.Number("gate", 0.9, 0.05, 1));
                    Instrument instrument = InstrumentReader.Read(p);
                    // Must come after both the gate and the instrument are read, because any key
                    // not yet read counts as unknown here.
                    p.RejectUnknown();
                    declared.Add((words[1], instrument, gate, lineNumber));
                    tokens.Add(words[1], []);
                    break;
                default:
                    throw new SoundSourceException(file, place, $"unknown directive \"{head}\" (tempo, meter, peak, echo, voice, or \"name:\" before notes)");
            }
        }

        if (tempo == 0)
        {
            throw new SoundSourceException(file, "line 1", "a tune needs a \"tempo\"");
        }

        if (declared.Count == 0)
        {
            throw new SoundSourceException(file, "line 1", "a tune needs at least one voice");
        }

        // Computed after all lines are read, so a meter line may stand anywhere, and the last one
        // holds for the whole tune.
        int bar = meter * TicksPerBeat;
        var voices = new List<MusicVoice>();
        // −1 until the first voice is measured; from then on each voice must match that length,
        // since the renderer mixes them all into one loop.
        int length = -1;
        foreach (var (voiceName, instrument, gate, line) in declared)
        {
            // Unrolling comes before timing, so lengths carry over from one pass to the next and
            // bar lines are checked on every pass. "( c4 d4:0.5 )x2" at the start of a voice gives
            // 48, 24, 24 and 24 ticks: the second c4 inherits the half beat.
            List<MusicToken> expanded = Expand(tokens[voiceName], file, voiceName);
            (List<MusicNote> notes, int total) = ReadNotes(expanded, bar, file);
            string place = $"line {line} voice \"{voiceName}\"";
            // Catches a voice with no tokens or only bar lines. One made of rests alone passes, as
            // rests add ticks.
            if (total == 0)
            {
                throw new SoundSourceException(file, place, "the voice has no notes");
            }

            if (total % bar != 0)
            {
                throw new SoundSourceException(file, place, $"the voice lasts {Beats(total)} beats, not a whole number of {meter}-beat bars");
            }

            if (length >= 0 && total != length)
            {
                throw new SoundSourceException(file, place, $"the voice lasts {Beats(total)} beats but \"{declared[0].Name}\" lasts {Beats(length)}");
            }

            length = total;
            voices.Add(new MusicVoice(voiceName, instrument, gate, notes));
        }

        return new MusicScore(name, tempo, length, peak, echo, voices, file);
    }

    private static (List<MusicNote> Notes, int Total) ReadNotes(List<MusicToken> tokens, int bar, string file)
    {
        var notes = new List<MusicNote>();
        int tick = 0;
        // Lives outside the loop because a length holds until the next ":beats". Velocity, by
        // contrast, returns to full for each token.
        int length = TicksPerBeat;
        foreach (MusicToken token in tokens)
        {
            string place = $"line {token.Line} \"{token.Text}\"";
            if (token.Text == "|")
            {
                // A bar line only checks the position and takes no time, so one at tick 0 or two
                // in a row are accepted.
                if (tick % bar != 0)
                {
                    throw new SoundSourceException(file, place, $"bar line at beat {Beats(tick)} does not fall on a bar");
                }

                continue;
            }

            string body = token.Text;
            int velocity = FixedMath.One;
            int at = body.IndexOf('@');
            if (at >= 0)
            {
                velocity = FixedMath.ToQ16(Fraction(body[(at + 1)..], file, place, 0, 1));
                body = body[..at];
            }

            int colon = body.IndexOf(':');
            if (colon >= 0)
            {
                double beats = Fraction(body[(colon + 1)..], file, place, 0, 64);
                double ticks = beats * TicksPerBeat;
                length = (int)Math.Round(ticks);
                // The tolerance absorbs floating-point error in fractions: 1/3 beat gives 16
                // ticks. A length of 0.3 gives 14.4 and is refused, and 0.01 rounds to 0 and is
                // refused too.
                if (length <= 0 || Math.Abs(ticks - length) > 1e-6)
                {
                    throw new SoundSourceException(file, place, $"a length must be a positive multiple of 1/{TicksPerBeat} beat");
                }

                body = body[..colon];
            }

            var pitches = new List<int>();
            // A rest adds no note but still moves the tick below. An empty body, as in ":2",
            // reaches Pitch.Parse and is refused there.
            if (body != "r")
            {
                foreach (string part in body.Split('+'))
                {
                    pitches.Add(Pitch.Parse(part) ?? throw new SoundSourceException(file, place, $"\"{part}\" is not a note (c4, f#5, bb3, r for a rest)"));
                }

                notes.Add(new MusicNote(tick, length, pitches, velocity));
            }

            tick += length;
        }

        return (notes, tick);
    }

    /// <summary>Unrolls "( … )xN" groups, which may nest.</summary>
    private static List<MusicToken> Expand(List<MusicToken> tokens, string file, string voice)
    {
        // Each entry holds the list to return to when a group closes, and the "(" token, whose
        // line is reported if it never does.
        var stack = new Stack<(List<MusicToken> Outer, MusicToken Open)>();
        var current = new List<MusicToken>();
        foreach (MusicToken token in tokens)
        {
            if (token.Text == "(")
            {
                stack.Push((current, token));
                current = [];
            }
            else if (token.Text.StartsWith(')'))
            {
                string place = $"line {token.Line} voice \"{voice}\"";
                if (stack.Count == 0)
                {
                    throw new SoundSourceException(file, place, "\")\" without its \"(\"");
                }

                // The length test comes first so that a lone ")" is refused before its second
                // character is read.
                if (token.Text.Length < 3 || token.Text[1] != 'x' ||
                    !int.TryParse(token.Text.AsSpan(2), NumberStyles.None, CultureInfo.InvariantCulture, out int times) || times is < 1 or > 64)
                {
                    throw new SoundSourceException(file, place, $"\"{token.Text}\": a group closes with \")xN\", N from 1 to 64");
                }

                (List<MusicToken> outer, _) = stack.Pop();
                // Nested counts multiply: "a ( b ( c )x2 )x3" closes the inner group to b c c,
                // then adds that three times after a, ten tokens in all.
                for (int i = 0; i < times; i++)
                {
                    outer.AddRange(current);
                }

                current = outer;
            }
            else
            {
                current.Add(token);
            }
        }

        if (stack.Count > 0)
        {
            // The top of the stack is the innermost group still open.
            throw new SoundSourceException(file, $"line {stack.Peek().Open.Line} voice \"{voice}\"", "\"(\" never closed");
        }

        return current;
    }

    /// <summary>A comment is a word starting with "#", so sharps ("f#5") are not mistaken for one.</summary>
    private static int CommentStart(string line)
    {
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1])))
            {
                return i;
            }
        }

        return -1;
    }

    private static double Fraction(string text, string file, string place, double min, double max)
    {
        double value;
        int slash = text.IndexOf('/');
        bool parsed = slash < 0
            ? double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
            : Divide(text[..slash], text[(slash + 1)..], out value);
        // The finite test is needed because NaN parses as a double and would pass both range
        // comparisons. The bounds are inclusive, so a length of 0 gets through here and ReadNotes
        // refuses it.
        if (!parsed || !double.IsFinite(value) || value < min || value > max)
        {
            throw new SoundSourceException(file, place, $"\"{text}\" must be a number from {min} to {max}");
        }

        return value;
    }

    /// <summary>
    /// Both halves must be plain digits, without sign, point or space, and the bottom must not be
    /// zero. The cast keeps 1/2 from becoming 0 by integer division.
    /// </summary>
    private static bool Divide(string top, string bottom, out double value)
    {
        value = 0;
        if (!int.TryParse(top, NumberStyles.None, CultureInfo.InvariantCulture, out int a) ||
            !int.TryParse(bottom, NumberStyles.None, CultureInfo.InvariantCulture, out int b) || b == 0)
        {
            return false;
        }

        value = (double)a / b;
        return true;
    }

    private static Parameters KeyValues(IEnumerable<string> words, string file, string place)
    {
        var p = new Parameters(file, place);
        foreach (string word in words)
        {
            int equals = word.IndexOf('=');
            // Refuses a word with no "=" as well as one with an empty key. Only the first "="
            // splits, and Add refuses a repeated key.
            if (equals <= 0)
            {
                throw p.Error($"\"{word}\" is not key=value");
            }

            p.Add(word[..equals], word[(equals + 1)..]);
        }

        return p;
    }

    private static string Single(string[] words, string file, string place) =>
        words.Length == 2 ? words[1] : throw new SoundSourceException(file, place, $"\"{words[0]}\" takes one value");

    private static int Whole(string[] words, string file, string place, int min, int max)
    {
        string text = Single(words, file, place);
        // NumberStyles.None admits digits only, so "+96" and "96.5" fail like any other text.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value < min || value > max)
        {
            throw new SoundSourceException(file, place, $"\"{words[0]}\" must be a whole number from {min} to {max}, not \"{text}\"");
        }

        return value;
    }

    /// <summary>
    /// For messages only: 72 ticks read "1.5" and 16 read "0.333".
    /// </summary>
    private static string Beats(int ticks) => ((double)ticks / TicksPerBeat).ToString("0.###", CultureInfo.InvariantCulture);
}
