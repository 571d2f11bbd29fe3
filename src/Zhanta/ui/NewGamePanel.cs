namespace Zhanta.Ui;

/// <summary>The first-arrival notice at the start of a new game.</summary>
public sealed class NewGamePanel : FirstArrivalPanel
{
}
