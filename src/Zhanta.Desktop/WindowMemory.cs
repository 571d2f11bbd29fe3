using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Zhanta.Core;

namespace Zhanta.Desktop;

/// <summary>
/// Full screen and the window's size. Full screen covers the whole display at its own size, without changing the
/// display's mode, and the picture is letterboxed into it like into any window; back in a window, the window has
/// its old size again. Both are kept in the machine settings: put back when the window opens, kept when full screen
/// is switched and when the game closes.
/// </summary>
public sealed class WindowMemory
{
    // A remembered size outside these is not a size anyone chose.
    private const int MinSize = 200;
    private const int MaxSize = 8192;

    private readonly GraphicsDeviceManager _graphics;
    private readonly GameWindow _window;
    private readonly GraphicsDevice _device;
    private Point _windowed = new(Platform.Camera.ScreenWidth, Platform.Camera.ScreenHeight);

    public WindowMemory(GraphicsDeviceManager graphics, GameWindow window, GraphicsDevice device)
    {
        _graphics = graphics;
        _window = window;
        _device = device;
    }

    /// <summary>The window as this machine last had it.</summary>
    public void Restore()
    {
        MachineSettings settings = MachineSettings.Current;
        if (settings.windowWidth >= MinSize && settings.windowHeight >= MinSize)
        {
            _windowed = new Point(Math.Min(settings.windowWidth, MaxSize), Math.Min(settings.windowHeight, MaxSize));
        }

        if (settings.fullScreen)
        {
            EnterFullScreen();
        }
        else
        {
            _graphics.PreferredBackBufferWidth = _windowed.X;
            _graphics.PreferredBackBufferHeight = _windowed.Y;
        }

        _graphics.ApplyChanges();
    }

    /// <summary>Switches full screen (F11, Alt+Enter) and keeps the choice.</summary>
    public void ToggleFullScreen()
    {
        if (_graphics.IsFullScreen)
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowed.X;
            _graphics.PreferredBackBufferHeight = _windowed.Y;
        }
        else
        {
            NoteWindowedSize();
            EnterFullScreen();
        }

        _graphics.ApplyChanges();
        Remember();
    }

    /// <summary>Keeps full screen and, as a window, its size for the next run.</summary>
    public void Remember()
    {
        NoteWindowedSize();
        MachineSettings.SetWindow(_graphics.IsFullScreen, _windowed.X, _windowed.Y);
    }

    private void EnterFullScreen()
    {
        DisplayMode display = _device.Adapter.CurrentDisplayMode;
        _graphics.HardwareModeSwitch = false;
        _graphics.IsFullScreen = true;
        _graphics.PreferredBackBufferWidth = display.Width;
        _graphics.PreferredBackBufferHeight = display.Height;
    }

    private void NoteWindowedSize()
    {
        if (!_graphics.IsFullScreen && _window.ClientBounds.Width > 0 && _window.ClientBounds.Height > 0)
        {
            _windowed = new Point(_window.ClientBounds.Width, _window.ClientBounds.Height);
        }
    }
}
