using Zhanta.Platform;
using Zhanta.World;

namespace Zhanta.Tests.Combat;

/// <summary>A trip of the careful player into a side area.</summary>
public static class SideTrip
{
    public static Resources Content()
    {
        var resources = new Resources(ContentLocator.Find());
        FloorLoader.Register(resources);
        return resources;
    }
}
