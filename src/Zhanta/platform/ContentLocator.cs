namespace Zhanta.Platform;

/// <summary>Finds the content folder: beside the program, or, when run from the source tree, at its top.</summary>
public static class ContentLocator
{
    public static string Find()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside))
        {
            return beside;
        }

        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Zhanta.sln")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException($"content folder not found from {AppContext.BaseDirectory}");
    }
}
