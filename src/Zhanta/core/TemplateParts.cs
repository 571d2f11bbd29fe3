using Zhanta.Platform;

namespace Zhanta.Core;

/// <summary>
/// Gives a floor object made from a map (a bare node with its behaviour and its tile's picture) the parts its
/// template has: the template's children it lacks, and the template's own trigger volume when it has none.
/// </summary>
public static class TemplateParts
{
    /// <summary>Adds what <paramref name="node"/> lacks of the template at <paramref name="path"/>; true when anything was added.</summary>
    public static bool Ensure(Node node, string path)
    {
        Node? template = GameRuntime.Current?.Resources.LoadTemplate(path);
        if (template is null)
        {
            return false;
        }

        bool added = false;
        if (node.GetComponent<TriggerVolume>() is null && template.GetComponent<TriggerVolume>() is TriggerVolume own)
        {
            TriggerVolume volume = node.AddComponent<TriggerVolume>();
            volume.Shape = own.Shape;
            volume.Size = own.Size;
            volume.Radius = own.Radius;
            volume.Offset = own.Offset;
            volume.ReceivesPointer = own.ReceivesPointer;
            added = true;
        }

        foreach (Node part in template.Children)
        {
            if (node.Find(part.Name) is null)
            {
                node.AddChild(NodeCloner.Clone(part));
                added = true;
            }
        }

        return added;
    }
}
