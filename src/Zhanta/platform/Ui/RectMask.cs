namespace Zhanta.Platform;

/// <summary>Clips the drawing and the pointer hits of the node's children to its rectangle.</summary>
public sealed class RectMask : Behaviour
{
}
