namespace Zhanta.Ui;

/// <summary>What changed in this version.</summary>
public sealed class VersionPanel : InfoPanel
{
}
