using System.Globalization;

namespace Zhanta.SoundGen;

/// <summary>
/// Named values of one recipe entry (a JSON object or a "key=value" list), read once each. Whatever was given
/// but never read is reported, so a misspelt key fails instead of being silently ignored.
/// </summary>
internal sealed class Parameters
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    public Parameters(string file, string place)
    {
        File = file;
        Place = place;
    }

    public string File { get; }

    public string Place { get; }

    public void Add(string key, string value)
    {
        if (!_values.TryAdd(key, value))
        {
            throw Error($"\"{key}\" given twice");
        }
    }

    public bool Has(string key) => _values.ContainsKey(key);

    public string? Text(string key)
    {
        _read.Add(key);
        return _values.TryGetValue(key, out string? value) ? value : null;
    }

    public double Number(string key, double fallback, double min, double max)
    {
        string? text = Text(key);
        if (text is null)
        {
            return fallback;
        }

        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) ||
            !double.IsFinite(value))
        {
            throw Error($"\"{key}\" must be a number, not \"{text}\"");
        }

        if (value < min || value > max)
        {
            throw Error($"\"{key}\" = {text} lies outside {min.ToString(CultureInfo.InvariantCulture)} … {max.ToString(CultureInfo.InvariantCulture)}");
        }

        return value;
    }

    public double? OptionalNumber(string key, double min, double max) =>
        Has(key) ? Number(key, 0, min, max) : null;

    /// <summary>Throws when a given key was never read.</summary>
    public void RejectUnknown()
    {
        foreach (string key in _values.Keys)
        {
            if (!_read.Contains(key))
            {
                throw Error($"unknown key \"{key}\"");
            }
        }
    }

    public SoundSourceException Error(string reason) => new(File, Place, reason);
}
