using Zhanta.Platform;

namespace Zhanta.MiniGames;

/// <summary>Reusable copies of one template: a hidden copy is back in the pool.</summary>
public sealed class MiniTowerSoul_Pool
{
    public List<Node> pools = new();
    public Node? obj;

    /// <summary>A hidden copy shown again, or a new one made under <paramref name="parent"/>.</summary>
    public Node? GetPool(Node parent)
    {
        foreach (Node made in pools)
        {
            if (!made.IsDestroyed && !made.ActiveSelf)
            {
                made.SetParent(parent);
                made.SetActive(true);
                return made;
            }
        }

        if (obj is null)
        {
            return null;
        }

        Node copy = NodeCloner.Clone(obj);
        copy.SetActive(true);
        parent.AddChild(copy);
        pools.Add(copy);
        return copy;
    }
}
