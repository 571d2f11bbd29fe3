using Microsoft.Xna.Framework;
using Zhanta.Core;

namespace Zhanta.Desktop;

/// <summary>
/// Full screen and the window's size, kept in the machine settings: put back when the window opens, kept when
/// full screen is switched and when the game closes.
/// </summary>
public sealed class WindowMemory
{
    // A remembered size outside these is not a size anyone chose.
    private const int MinSize = 200;
    private const int MaxSize = 8192;

    private readonly GraphicsDeviceManager _graphics;
    private readonly GameWindow _window;
    private Point _windowed;

    public WindowMemory(GraphicsDeviceManager graphics, GameWindow window)
    {
        _graphics = graphics;
        _window = window;
    }

    /// <summary>The window as this machine last had it.</summary>
    public void Restore()
    {
        MachineSettings settings = MachineSettings.Current;
        if (settings.windowWidth >= MinSize && settings.windowHeight >= MinSize)
        {
            _graphics.PreferredBackBufferWidth = Math.Min(settings.windowWidth, MaxSize);
            _graphics.PreferredBackBufferHeight = Math.Min(settings.windowHeight, MaxSize);
        }

        _windowed = new Point(_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight);
        _graphics.IsFullScreen = settings.fullScreen;
        _graphics.ApplyChanges();
    }

    /// <summary>Switches full screen (F11, Alt+Enter) and keeps the choice.</summary>
    public void ToggleFullScreen()
    {
        NoteWindowedSize();
        _graphics.ToggleFullScreen();
        Remember();
    }

    /// <summary>Keeps full screen and, as a window, its size for the next run.</summary>
    public void Remember()
    {
        NoteWindowedSize();
        MachineSettings.SetWindow(_graphics.IsFullScreen, _windowed.X, _windowed.Y);
    }

    private void NoteWindowedSize()
    {
        if (!_graphics.IsFullScreen && _window.ClientBounds.Width > 0 && _window.ClientBounds.Height > 0)
        {
            _windowed = new Point(_window.ClientBounds.Width, _window.ClientBounds.Height);
        }
    }
}
