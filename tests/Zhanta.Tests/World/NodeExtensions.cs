using Zhanta.Platform;

namespace Zhanta.Tests.World;

/// <summary>Searches of a template's tree, which is in no world, so its objects count whether shown or not.</summary>
public static class NodeExtensions
{
    public static List<T> GetComponentsInChildrenOf<T>(this Node node)
        where T : class
    {
        var found = new List<T>();
        node.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }
}
