using Zhanta.Platform;

namespace Zhanta.Diagnostics;

/// <summary>The key names a script may press: the named keys, the letters A–Z, and "Shift+" before one of them.</summary>
public static class ScriptKeys
{
    private const string ShiftPrefix = "Shift+";

    private static readonly Dictionary<string, Key> s_keys = Build();

    public static bool TryParse(string name, out Key key) => s_keys.TryGetValue(name, out key);

    /// <summary>A key with or without "Shift+" held with it.</summary>
    public static bool TryParseCombination(string name, out Key key, out bool shift)
    {
        shift = name.StartsWith(ShiftPrefix, StringComparison.Ordinal);
        return TryParse(shift ? name[ShiftPrefix.Length..] : name, out key);
    }

    /// <summary>The script name of a key (the enum's own name for every key a script may press).</summary>
    public static string NameOf(Key key) => key.ToString();

    private static Dictionary<string, Key> Build()
    {
        var keys = new Dictionary<string, Key>(StringComparer.Ordinal);
        foreach (Key key in Enum.GetValues<Key>())
        {
            if (key != Key.None)
            {
                keys[key.ToString()] = key;
            }
        }

        return keys;
    }
}
