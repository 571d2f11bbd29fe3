using Zhanta.Platform;

namespace Zhanta.Diagnostics;

/// <summary>
/// The panels a script sees as open: the top-level objects of the interface layers, named after their class.
/// The panel framework may install its own list.
/// </summary>
public static class ScriptPanels
{
    public static Func<GameRuntime, IEnumerable<(string Name, Node Node)>> Open { get; set; } = LayerChildren;

    public static Node? Find(GameRuntime runtime, string name)
    {
        foreach ((string panel, Node node) in Open(runtime))
        {
            if (panel == name)
            {
                return node;
            }
        }

        return null;
    }

    private static IEnumerable<(string, Node)> LayerChildren(GameRuntime runtime)
    {
        foreach (Node layer in new[] { runtime.Ui.Panel, runtime.Ui.Tip, runtime.Ui.Black })
        {
            foreach (Node child in layer.Children)
            {
                if (child.ActiveInHierarchy)
                {
                    yield return (child.Name, child);
                }
            }
        }
    }
}
