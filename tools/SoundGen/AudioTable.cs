/*
 * Writes the finished sounds as one indented JSON text, grouped by their Table and kept in
 * incoming order within each group.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Zhanta.SoundGen;

/// <summary>
/// content/Audio/AudioTable.json, the game's four sound tables:
/// <c>{"music": [{"name": "主页", "file": "Music/主页.wav", "loop": true}], "ui": [...], "scene": [...], "enemy": [...]}</c>,
/// each table in the order of the sources.
/// </summary>
public static class AudioTable
{
    /// <summary>
    /// Sets the key order of the output as well; a table without sounds still gets an empty array.
    /// </summary>
    public static readonly string[] Tables = ["music", "ui", "scene", "enemy"];

    public static string ToJson(IEnumerable<GeneratedSound> sounds)
    {
        // The fixed newline keeps the text the same on every platform, and the wide encoder leaves
        // names such as 主页 readable instead of escaped.
        var options = new JsonWriterOptions
        {
            Indented = true,
            NewLine = "\n",
            Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        };
        using var stream = new MemoryStream();
        // The writer buffers, so it must be disposed, and thereby flushed, before the stream is
        // read below.
        using (var writer = new Utf8JsonWriter(stream, options))
        {
            writer.WriteStartObject();
            foreach (string table in Tables)
            {
                writer.WriteStartArray(table);
                foreach (GeneratedSound sound in sounds.Where(s => s.Table == table))
                {
                    writer.WriteStartObject();
                    writer.WriteString("name", sound.Name);
                    writer.WriteString("file", sound.File);
                    writer.WriteBoolean("loop", sound.Loop);
                    writer.WriteEndObject();
                }

                writer.WriteEndArray();
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }
}
