namespace Zhanta.Ui;

/// <summary>The first-arrival notice at 万灵界 (floor 61).</summary>
public sealed class NewSkeGamePanel : FirstArrivalPanel
{
}
