namespace Zhanta.SoundGen;

/// <summary>
/// Plays a score into one loop. The buffer is exactly the tune's length and everything that rings past the end
/// (releases, echoes) wraps round to the start, so the file loops without a seam or a click.
/// </summary>
internal static class MusicRenderer
{
    public static short[] Render(MusicScore score)
    {
        var mix = new int[score.SampleAt(score.Length)];
        foreach (MusicVoice voice in score.Voices)
        {
            uint salt = 0;
            foreach (MusicNote note in voice.Notes)
            {
                int start = score.SampleAt(note.Start);
                int held = score.SampleAt(note.Start + note.Length) - start;
                int gate = Math.Max(1, (int)(((long)held * voice.Gate) >> 16));
                foreach (int pitch in note.Pitches)
                {
                    NoteRenderer.Render(voice.Instrument, Pitch.Step(pitch), gate, note.Velocity, mix, start, wrap: true, salt++);
                }
            }
        }

        score.Echo?.Apply(mix, circular: true);
        return Mastering.Normalise(mix, score.Peak, score.File, "the whole tune");
    }
}
