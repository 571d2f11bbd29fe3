using Zhanta.Platform;

namespace Zhanta.Desktop;

/// <summary>
/// The window's text measurer before it exists: the game boots on another thread while the window opens, and the
/// fonts can only be set up once the window has its graphics device. Anything measured before that waits for it.
/// </summary>
public sealed class LateTextMeasurer : ITextMeasurer
{
    private readonly TaskCompletionSource<ITextMeasurer> _target = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public void SetTarget(ITextMeasurer target) => _target.TrySetResult(target);

    public float Width(string text, int fontSize) => Target.Width(text, fontSize);

    public float LineHeight(int fontSize) => Target.LineHeight(fontSize);

    public float WrappedHeight(string text, int fontSize, float width) => Target.WrappedHeight(text, fontSize, width);

    private ITextMeasurer Target => _target.Task.IsCompleted ? _target.Task.Result : _target.Task.GetAwaiter().GetResult();
}
