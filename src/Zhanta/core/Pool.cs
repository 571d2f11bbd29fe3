using Zhanta.Platform;

namespace Zhanta.Core;

/// <summary>A template and every copy made of it so far, in creation order; it never shrinks.</summary>
public sealed class Pool
{
    public Node? obj;
    public List<Node> list = new();
}
