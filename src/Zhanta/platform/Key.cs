namespace Zhanta.Platform;

/// <summary>The keys the game listens to.</summary>
public enum Key
{
    None,
    F1,
    F11,
    Escape,
    Enter,
    Space,
    Backspace,
    Up,
    Down,
    Left,
    Right,
    W,
    A,
    S,
    D,
    LeftAlt,
    M,
}
