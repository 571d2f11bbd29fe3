/*
 * Wraps System.Text.Json so that a failure points into the content file. The required readers go
 * through Get, which checks that the element is an object holding the key, and then test the
 * value's kind themselves. The optional ones skip Get and return a default without an error, even
 * when the value has the wrong kind. Elements are views into the document from Parse, so the
 * caller has to keep it undisposed while reading them.
 */
using System.Text.Json;
using Zhanta.Platform;

namespace Zhanta.World;

/// <summary>Reading the values of Tiled's JSON files; anything missing or of the wrong kind names its file and place.</summary>
public static class TiledJson
{
    private static readonly JsonDocumentOptions s_options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 64 };

    public static JsonDocument Parse(string file)
    {
        try
        {
            return JsonDocument.Parse(File.ReadAllBytes(file), s_options);
        }
        catch (JsonException e)
        {
            // JsonException counts lines and bytes from zero, so one is added to match what an
            // editor shows.
            throw new ContentException(file, $"line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}", e.Message, e);
        }
    }

    /// <summary>
    /// A fraction such as 2.5 or a number beyond the int range fails TryGetInt32 and is refused
    /// like a string.
    /// </summary>
    public static int Int(JsonElement element, string key, string file, string place) =>
        Get(element, key, file, place) is { ValueKind: JsonValueKind.Number } v && v.TryGetInt32(out int i)
            ? i
            : throw new ContentException(file, $"{place}.{key}", "expected a whole number");

    public static float Float(JsonElement element, string key, string file, string place) =>
        Get(element, key, file, place) is { ValueKind: JsonValueKind.Number } v
            ? v.GetSingle()
            : throw new ContentException(file, $"{place}.{key}", "expected a number");

    public static string String(JsonElement element, string key, string file, string place) =>
        Get(element, key, file, place) is { ValueKind: JsonValueKind.String } v
            ? v.GetString()!
            : throw new ContentException(file, $"{place}.{key}", "expected a string");

    public static JsonElement Array(JsonElement element, string key, string file, string place) =>
        Get(element, key, file, place) is { ValueKind: JsonValueKind.Array } v
            ? v
            : throw new ContentException(file, $"{place}.{key}", "expected an array");

    /// <summary>An optional string, empty when absent.</summary>
    public static string OptionalString(JsonElement element, string key) =>
        element.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : string.Empty;

    /// <summary>
    /// The "or" joins two patterns under "is", so v is only looked at once the key was found.
    /// </summary>
    public static bool OptionalBool(JsonElement element, string key, bool fallback) =>
        element.TryGetProperty(key, out JsonElement v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : fallback;

    private static JsonElement Get(JsonElement element, string key, string file, string place)
    {
        // TryGetProperty throws InvalidOperationException on anything but an object, which would
        // lose the place.
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(file, place, "expected a JSON object");
        }

        return element.TryGetProperty(key, out JsonElement value)
            ? value
            : throw new ContentException(file, $"{place}.{key}", "missing");
    }
}
