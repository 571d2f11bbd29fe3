namespace Zhanta.Ui;

/// <summary>The first-arrival notice at 花园 (floor 81).</summary>
public sealed class NewGardenPanel : FirstArrivalPanel
{
}
