using Zhanta.Platform;

namespace Zhanta.Tests.Content;

/// <summary>
/// One kind of content file: which files it claims (by their path under the content folder, with '/') and how
/// the game loads one of them from its resource path (the file's path without its extension).
/// </summary>
public sealed record ContentKind(string Name, Func<string, bool> Claims, Func<Resources, string, object?> Load)
{
    /// <summary>Files of one folder (and its subfolders) with one extension: ("Sprites/", ".json").</summary>
    public static Func<string, bool> In(string folder, string extension) =>
        file => file.StartsWith(folder, StringComparison.Ordinal) && file.EndsWith(extension, StringComparison.Ordinal);
}
