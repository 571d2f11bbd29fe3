using System.Text.Json;
using Zhanta.Platform;

namespace Zhanta.Progression;

/// <summary>
/// Reads a content table ("Tables/Turns"): a JSON array of rows, each row's members set by name as a layout sets
/// a component's (images by "Sprites/Sheet#frame"). Row order is kept, because the saves store flags by position.
/// </summary>
public static class ContentTable
{
    private static readonly JsonDocumentOptions s_options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// The rows of the table at <paramref name="path"/>; none (with one log line) when there is no such file.
    /// A file that does not parse, a row that does not bind, or a key that is empty or repeated throws a
    /// <see cref="ContentException"/> naming the file and the row.
    /// </summary>
    public static List<T> Load<T>(Resources resources, string path, Func<T, string> key)
        where T : class, new()
    {
        string? file = resources.FileFor(path, ".json");
        if (file is null || !File.Exists(file))
        {
            Log.Warning($"资源不存在：{path}");
            return new List<T>();
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllBytes(file), s_options);
        }
        catch (JsonException e)
        {
            throw new ContentException(file, $"line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}", e.Message, e);
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Array)
            {
                throw new ContentException(file, "$", "a table is a JSON array of rows");
            }

            var binder = new MemberBinder(resources, file);
            var rows = new List<T>();
            var keys = new HashSet<string>(StringComparer.Ordinal);
            int i = 0;
            foreach (JsonElement element in root.EnumerateArray())
            {
                string place = $"$[{i++}]";
                if (element.ValueKind != JsonValueKind.Object)
                {
                    throw new ContentException(file, place, "a row is a JSON object");
                }

                var row = (T)binder.Convert(typeof(T), element, place)!;
                string name = key(row);
                if (string.IsNullOrEmpty(name))
                {
                    throw new ContentException(file, place, "a row needs its name");
                }

                if (!keys.Add(name))
                {
                    throw new ContentException(file, place, $"\"{name}\" is named twice");
                }

                rows.Add(row);
            }

            return rows;
        }
    }
}
