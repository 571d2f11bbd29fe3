namespace Zhanta.Ui;

/// <summary>About the game: who made it and how it is played.</summary>
public sealed class AboutPanel : InfoPanel
{
}
