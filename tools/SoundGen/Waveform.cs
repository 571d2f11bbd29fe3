namespace Zhanta.SoundGen;

/// <summary>The oscillator shapes. Noise is a seeded sample-and-hold whose rate is the note's frequency.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}
