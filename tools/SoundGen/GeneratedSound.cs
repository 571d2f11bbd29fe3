namespace Zhanta.SoundGen;

/// <summary>
/// One generated sound: its name in its table ("music", "ui", "scene" or "enemy"), its file relative to
/// content/Audio ("Music/主页.wav", "Sfx/点击.wav"), whether it loops, and its 16-bit mono samples at
/// <see cref="SoundGenerator.SampleRate"/>.
/// </summary>
public sealed record GeneratedSound(string Name, string Table, string File, bool Loop, short[] Samples)
{
    public double Seconds => (double)Samples.Length / SoundGenerator.SampleRate;
}
