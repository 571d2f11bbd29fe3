using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Tests.Core;

/// <summary>
/// A booted game on the real content in fixed 1/60 s frames, with its own temporary data folder; the audio output
/// may be replaced to see what reaches the device and how loud.
/// </summary>
public sealed class TestGame : IDisposable
{
    private readonly string _dataRoot;

    public TestGame(IAudioOutput? audio = null, bool boot = true)
    {
        _dataRoot = Directory.CreateTempSubdirectory("zhanta-core-").FullName;
        Runtime = new GameRuntime(new RuntimeOptions(ContentLocator.Find(), _dataRoot, 1, audio ?? new SilentAudioOutput(), new ApproximateTextMeasurer()));
        if (boot)
        {
            GameBoot.Start(Runtime);
        }
    }

    public GameRuntime Runtime { get; }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Runtime.Step(HeadlessHost.FrameSeconds);
        }
    }

    public void Wait(float seconds) => Frames(HeadlessHost.FramesFor(seconds));

    public void Dispose()
    {
        EventManager.Clear();
        Directory.Delete(_dataRoot, recursive: true);
    }
}
