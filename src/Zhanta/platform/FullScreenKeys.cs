namespace Zhanta.Platform;

/// <summary>
/// The keys that ask the window to switch full screen: F11, or Enter with Alt held. Read from the game's own input,
/// so a script's "key F11" switches it exactly as the real key does.
/// </summary>
public static class FullScreenKeys
{
    /// <summary>Whether the frame that has just run was asked to switch full screen on or off.</summary>
    public static bool Requested(Input input) =>
        input.GetKeyDown(Key.F11) || (input.GetKey(Key.LeftAlt) && input.GetKeyDown(Key.Enter));
}
