namespace Zhanta.Platform;

/// <summary>Marks the top of an interface tree drawn over the world, in screen space.</summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Canvases with higher orders draw later, on top.</summary>
    public int SortingOrder { get; set; }
}
