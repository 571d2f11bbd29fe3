namespace Zhanta.Ui;

/// <summary>The three layers of the interface, drawn in this order.</summary>
public enum PanelType
{
    Panel = 0,
    Tip = 1,
    Black = 2,
}
