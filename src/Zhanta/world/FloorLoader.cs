using Zhanta.Platform;

namespace Zhanta.World;

/// <summary>Lets the resources build floors from Tiled maps: "Level/Level3" is content/Level/Level3.tmj.</summary>
public static class FloorLoader
{
    public const string Extension = ".tmj";

    public static void Register(Resources resources) =>
        resources.RegisterTemplateLoader(Extension, (file, path) => new TiledMapReader(resources, file, path).Read());
}
