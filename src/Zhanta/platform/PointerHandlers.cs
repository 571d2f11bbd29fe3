using System.Numerics;

namespace Zhanta.Platform;

/// <summary>What a pointer callback is told; one instance is reused for every event.</summary>
public sealed class PointerEvent
{
    /// <summary>Screen position (virtual pixels, y down).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>The same point in world units.</summary>
    public Vector2 WorldPosition { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the last pointer event, screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Seconds the pointer has been held down.</summary>
    public float HeldSeconds { get; internal set; }

    /// <summary>The node the press began on.</summary>
    public Node? Target { get; internal set; }
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>Pressed and released over the same object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

/// <summary>Called every frame while the pointer stays pressed on the object.</summary>
public interface IPointerHoldHandler
{
    void OnPointerHold(PointerEvent e);
}

public interface IDragHandler
{
    void OnBeginDrag(PointerEvent e);

    void OnDrag(PointerEvent e);

    void OnEndDrag(PointerEvent e);
}

/// <summary>Receives the mouse wheel while the pointer is over the object.</summary>
public interface IScrollHandler
{
    void OnScroll(float amount);
}
