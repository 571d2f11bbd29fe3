/*
 * Reads a material's flash flag and colour from JSON, with false and white for missing keys, and
 * reports malformed content as a ContentException.
 */
using System.Text.Json;

namespace Zhanta.Platform;

/// <summary>Reads a material file: {"flash": true, "color": "#FFFFFF"}.</summary>
public static class MaterialLoader
{
    public static Material Load(string path, string file)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(File.ReadAllBytes(file));
            JsonElement root = document.RootElement;
            bool flash = root.TryGetProperty("flash", out JsonElement f) && f.GetBoolean();
            Color color = Color.White;
            // The parse runs only if the key exists, so an absent colour stays white while an
            // unreadable one is an error.
            if (root.TryGetProperty("color", out JsonElement c) && !Color.TryParseHex(c.GetString() ?? string.Empty, out color))
            {
                throw new ContentException(file, "color", "expected #RRGGBB or #RRGGBBAA");
            }

            return new Material(path, flash, color);
        }
        catch (JsonException e)
        {
            throw new ContentException(file, $"line {e.LineNumber + 1}", e.Message, e);
        }
        catch (InvalidOperationException e)
        {
            // Raised by the accessors for a value of the wrong kind, such as "flash": 1.
            throw new ContentException(file, "$", e.Message, e);
        }
    }
}
