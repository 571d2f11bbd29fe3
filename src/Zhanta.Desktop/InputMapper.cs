using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Zhanta.Platform;
using PKey = Zhanta.Platform.Key;
using XKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Zhanta.Desktop;

/// <summary>
/// Turns the mouse and keyboard into the game's input commands: the left button is the tap, the wheel scrolls,
/// and the keys the game knows are passed on. Window pixels map into the letterboxed 1280 × 720 picture.
/// </summary>
public sealed class InputMapper
{
    private static readonly (XKeys Xna, PKey Key)[] s_keys = BuildKeys();

    private MouseState _lastMouse;

    private KeyboardState _lastKeys;

    /// <summary>Reads the devices and queues what changed since the last frame.</summary>
    public void Poll(Platform.Input input, Rectangle viewport, bool active)
    {
        MouseState mouse = Mouse.GetState();
        KeyboardState keys = Keyboard.GetState();
        if (active)
        {
            System.Numerics.Vector2 at = ToVirtual(mouse.Position, viewport);
            if (mouse.Position != _lastMouse.Position)
            {
                input.Queue(InputCommand.Move(at));
            }

            if (mouse.LeftButton == ButtonState.Pressed && _lastMouse.LeftButton == ButtonState.Released && viewport.Contains(mouse.Position))
            {
                input.Queue(InputCommand.Down(at));
            }
            else if (mouse.LeftButton == ButtonState.Released && _lastMouse.LeftButton == ButtonState.Pressed)
            {
                input.Queue(InputCommand.Up(at));
            }

            int wheel = mouse.ScrollWheelValue - _lastMouse.ScrollWheelValue;
            if (wheel != 0)
            {
                input.Queue(InputCommand.Wheel(wheel / 120f));
            }

            foreach ((XKeys xna, PKey key) in s_keys)
            {
                if (keys.IsKeyDown(xna) && !_lastKeys.IsKeyDown(xna))
                {
                    input.Queue(InputCommand.Press(key));
                }
                else if (!keys.IsKeyDown(xna) && _lastKeys.IsKeyDown(xna))
                {
                    input.Queue(InputCommand.Release(key));
                }
            }
        }

        _lastMouse = mouse;
        _lastKeys = keys;
    }

    /// <summary>The named keys, then every letter A–Z under its own name; either Alt is the game's Alt.</summary>
    private static (XKeys Xna, PKey Key)[] BuildKeys()
    {
        var keys = new List<(XKeys, PKey)>
        {
            (XKeys.F1, PKey.F1), (XKeys.F11, PKey.F11), (XKeys.Escape, PKey.Escape), (XKeys.Enter, PKey.Enter),
            (XKeys.Space, PKey.Space), (XKeys.Back, PKey.Backspace), (XKeys.Up, PKey.Up), (XKeys.Down, PKey.Down),
            (XKeys.Left, PKey.Left), (XKeys.Right, PKey.Right), (XKeys.LeftAlt, PKey.LeftAlt), (XKeys.RightAlt, PKey.LeftAlt),
            (XKeys.Tab, PKey.Tab), (XKeys.LeftShift, PKey.LeftShift), (XKeys.RightShift, PKey.RightShift),
        };
        for (char letter = 'A'; letter <= 'Z'; letter++)
        {
            keys.Add((Enum.Parse<XKeys>(letter.ToString()), Enum.Parse<PKey>(letter.ToString())));
        }

        return keys.ToArray();
    }

    public static System.Numerics.Vector2 ToVirtual(Point window, Rectangle viewport) =>
        new((window.X - viewport.X) * Camera.ScreenWidth / (float)Math.Max(1, viewport.Width),
            (window.Y - viewport.Y) * Camera.ScreenHeight / (float)Math.Max(1, viewport.Height));
}
