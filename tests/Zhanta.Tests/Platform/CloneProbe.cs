/*
 * Gathers node and component references, a sprite, collections, a nested object and plain values
 * in one behaviour, so a test can tell how each is treated by a copy.
 */
using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Tests.Platform;

/// <summary>A behaviour with every kind of member a copy has to handle.</summary>
public sealed class CloneProbe : Behaviour
{
    public Node? child;
    public Text? childText;
    public CloneProbe? self;
    public Node? outside;
    public Sprite? sprite;
    public List<int> numbers = new();
    public List<Node> nodes = new();
    public int[] counts = [];
    public Dictionary<string, Node> byName = new();
    public Pool pool = new();
    public string label = string.Empty;
    /// <summary>
    /// Private, so a copy that took public fields only would miss it; Hidden lets a test reach it.
    /// </summary>
    private int _hidden;

    public int Hidden
    {
        get => _hidden;
        set => _hidden = value;
    }
}
