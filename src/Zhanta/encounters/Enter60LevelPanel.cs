namespace Zhanta.Encounters;

/// <summary>The warning on floor 59's up stair, while floor 60 was never reached and the princess is not saved.</summary>
public sealed class Enter60LevelPanel : PassagePanel
{
    public override int Floor => 60;

    public override string? Greeting => null;
}
