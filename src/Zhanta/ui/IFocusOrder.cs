using Zhanta.Platform;

namespace Zhanta.Ui;

/// <summary>
/// A panel that decides itself what the keyboard focus visits, in order. Without it the focus visits every active
/// pressable widget of the panel in reading order.
/// </summary>
public interface IFocusOrder
{
    /// <summary>The widgets the focus visits, in order; none to use the reading order of every pressable widget.</summary>
    IReadOnlyList<Node>? FocusTargets();
}
