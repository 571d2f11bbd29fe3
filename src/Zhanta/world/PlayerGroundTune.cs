using System.Numerics;
using Zhanta.Platform;

namespace Zhanta.World;

/// <summary>
/// The hero's path markers: one per cell of his path, a rune drawn at random on every cell but the last, and the
/// template's own target mark on the cell he walks to. Each completed step takes the front marker away.
/// </summary>
public sealed class PlayerGroundTune : Behaviour
{
    /// <summary>The markers on the ground, in path order.</summary>
    public List<Node> groundTune = new();

    /// <summary>The runes the markers on the way draw from.</summary>
    public List<Sprite> runeList = new();

    /// <summary>The marker template; the last marker keeps its picture (and its animation).</summary>
    public Node? finalGroundRune;

    /// <summary>The mark on a tapped cell the hero cannot reach; it hides itself after a moment.</summary>
    public Node? refusedMark;

    private Node? _refused;

    /// <summary>Shows the refused mark on cell (<paramref name="x"/>, <paramref name="y"/>), afresh.</summary>
    public void MarkRefused(int x, int y)
    {
        if (refusedMark is null)
        {
            return;
        }

        if (_refused is null || _refused.IsDestroyed)
        {
            _refused = NodeCloner.Clone(refusedMark);
            World.Add(_refused);
        }

        _refused.SetActive(false);
        _refused.LocalPosition = new Vector3(x, y, 0f);
        _refused.SetActive(true);
    }

    public void CreateTune(List<AStarNode> path)
    {
        if (finalGroundRune is null)
        {
            return;
        }

        for (int i = 0; i < path.Count; i++)
        {
            Node marker = NodeCloner.Clone(finalGroundRune);
            marker.LocalPosition = new Vector3(path[i].pos.x, path[i].pos.y, 0f);
            marker.SetActive(true);
            World.Add(marker);
            if (i < path.Count - 1 && runeList.Count > 0 && marker.GetComponent<SpriteRenderer>() is SpriteRenderer renderer)
            {
                // A rune stands still: the template's animation is the target's.
                if (marker.GetComponent<Animator>() is Animator animator)
                {
                    animator.Enabled = false;
                }

                renderer.Sprite = runeList[Runtime.Random.Range(0, runeList.Count)];
            }

            groundTune.Add(marker);
        }
    }

    public void ClearAllTune()
    {
        foreach (Node marker in groundTune)
        {
            marker.Destroy();
        }

        groundTune.Clear();
    }

    /// <summary>Removes the marker at <paramref name="index"/>, if there is one.</summary>
    public void ReOne(int index)
    {
        if (index >= 0 && index < groundTune.Count)
        {
            groundTune[index].Destroy();
            groundTune.RemoveAt(index);
        }
    }

    protected internal override void OnDestroy()
    {
        ClearAllTune();
        _refused?.Destroy();
    }
}
