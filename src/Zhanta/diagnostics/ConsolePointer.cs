using Zhanta.Platform;

namespace Zhanta.Diagnostics;

/// <summary>
/// While the log console is open the pointer is the console's: taps and presses reach neither the panels nor the
/// floor underneath (the hero does not walk), and the console's own button and scroll still work.
/// </summary>
public sealed class ConsolePointer : Behaviour
{
    private ShowLog? _console;

    protected internal override void Update()
    {
        if (_console is null || _console.Node.IsDestroyed)
        {
            _console = World.FindObjectOfType<ShowLog>();
        }

        Input.PointerHeldByOverlay = _console is { isShow: true };
    }

    protected internal override void OnDisable() => Input.PointerHeldByOverlay = false;
}
