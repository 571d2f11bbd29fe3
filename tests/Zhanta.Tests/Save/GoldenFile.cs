namespace Zhanta.Tests.Save;

/// <summary>Finds the golden files kept beside these tests in the source tree.</summary>
public static class GoldenFile
{
    public static string PathOf(string name)
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Zhanta.sln")))
            {
                return Path.Combine(dir.FullName, "tests", "Zhanta.Tests", "Save", "Golden", name);
            }
        }

        throw new InvalidOperationException("Zhanta.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The golden line: the file's text without its final newline.</summary>
    public static string Line(string name)
    {
        string text = File.ReadAllText(PathOf(name));
        Assert.EndsWith("\n", text);
        return text[..^1];
    }
}
