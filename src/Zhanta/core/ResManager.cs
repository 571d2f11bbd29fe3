using Zhanta.Platform;

namespace Zhanta.Core;

/// <summary>Templates and materials by resource path; none when the path holds nothing.</summary>
public static class ResManager
{
    public static Node? LoadObj(string path) => Resources.LoadTemplate(path);

    public static Material? LoadMat(string path) => Resources.LoadMaterial(path);

    private static Platform.Resources Resources =>
        GameRuntime.Current?.Resources ?? throw new InvalidOperationException("no game is running");
}
