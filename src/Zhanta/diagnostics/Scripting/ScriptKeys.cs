using Zhanta.Platform;

namespace Zhanta.Diagnostics;

/// <summary>The key names a script may press.</summary>
public static class ScriptKeys
{
    private static readonly Dictionary<string, Key> s_keys = new(StringComparer.Ordinal)
    {
        ["F1"] = Key.F1,
        ["Escape"] = Key.Escape,
        ["Enter"] = Key.Enter,
        ["Space"] = Key.Space,
        ["Up"] = Key.Up,
        ["Down"] = Key.Down,
        ["Left"] = Key.Left,
        ["Right"] = Key.Right,
        ["W"] = Key.W,
        ["A"] = Key.A,
        ["S"] = Key.S,
        ["D"] = Key.D,
        ["F11"] = Key.F11,
        ["M"] = Key.M,
    };

    public static bool TryParse(string name, out Key key) => s_keys.TryGetValue(name, out key);
}
