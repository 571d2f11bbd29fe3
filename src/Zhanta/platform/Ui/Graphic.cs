namespace Zhanta.Platform;

/// <summary>A drawn widget: its tint and whether it catches the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Catches pointer presses (and hides what lies under it from them).</summary>
    public bool RaycastTarget { get; set; } = true;
}
