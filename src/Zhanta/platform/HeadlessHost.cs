namespace Zhanta.Platform;

/// <summary>
/// Runs the game without a window or a sound device, in fixed frames of 1/60 s. Sounds are only recorded
/// (<see cref="Audio.Played"/>), text is measured approximately.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    public HeadlessHost(string contentRoot, string dataRoot, int seed, IAudioOutput? audio = null)
    {
        Runtime = new GameRuntime(new RuntimeOptions(contentRoot, dataRoot, seed, audio ?? new SilentAudioOutput(), new ApproximateTextMeasurer()));
    }

    public GameRuntime Runtime { get; }

    public GameWorld World => Runtime.World;

    public void Frame() => Runtime.Step(FrameSeconds);

    public void Frames(int count)
    {
        for (int i = 0; i < count && !Runtime.QuitRequested; i++)
        {
            Frame();
        }
    }

    /// <summary>Advances <paramref name="seconds"/> of game time, rounded up to whole frames.</summary>
    public void Wait(float seconds) => Frames(FramesFor(seconds));

    /// <summary>
    /// The frames after which a wait of <paramref name="seconds"/> started now has ended: the same sum of frame
    /// times and the same tolerance as <see cref="Routine"/>, so 0.6 s is 36 frames although 0.6f is a hair above 0.6.
    /// </summary>
    public static int FramesFor(float seconds) => Math.Max(0, (int)Math.Ceiling((seconds - 1e-6) / (double)FrameSeconds));
}
