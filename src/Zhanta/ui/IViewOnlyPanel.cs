namespace Zhanta.Ui;

/// <summary>
/// A panel that only shows the game, such as the monster manual: opening it is no action to take back, so
/// <see cref="PanelManager"/> keeps no undo point for it (a point would equal the newest one anyway, at the cost of
/// capturing the whole game).
/// </summary>
public interface IViewOnlyPanel
{
}
