using System.Numerics;

namespace Zhanta.Platform;

public enum InputKind
{
    PointerDown,
    PointerUp,
    PointerMove,
    KeyDown,
    KeyUp,
    Text,
    Scroll,
}

/// <summary>
/// One piece of input, queued by a host or a script and applied at the start of the next frame.
/// Positions are in virtual screen pixels (1280 × 720, y down). A synthetic command is one the game queued for
/// itself (a key's step becomes a tap), not input of the player's; a recording leaves it out, as the replay makes it again.
/// </summary>
public readonly record struct InputCommand(InputKind Kind, Vector2 Position = default, Key Key = Key.None, string? Text = null, float Amount = 0f, bool Synthetic = false)
{
    public InputCommand AsSynthetic() => this with { Synthetic = true };

    public static InputCommand Down(Vector2 position) => new(InputKind.PointerDown, position);

    public static InputCommand Up(Vector2 position) => new(InputKind.PointerUp, position);

    public static InputCommand Move(Vector2 position) => new(InputKind.PointerMove, position);

    public static InputCommand Press(Key key) => new(InputKind.KeyDown, Key: key);

    public static InputCommand Release(Key key) => new(InputKind.KeyUp, Key: key);

    public static InputCommand Type(string text) => new(InputKind.Text, Text: text);

    public static InputCommand Wheel(float amount) => new(InputKind.Scroll, Amount: amount);
}
