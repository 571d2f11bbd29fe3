using Zhanta.Platform;
using Zhanta.Tests.MiniGames;

namespace Zhanta.Tests.Encounters;

/// <summary>The garden companion played from a new game by the testers' script: she joins, then stays behind.</summary>
[Collection("Game")]
public sealed class GardenScriptTests
{
    [Fact]
    public void MeiBiJoinsAndLeavesInPlay()
    {
        string file = Path.Combine(Path.GetDirectoryName(ContentLocator.Find())!, "tests", "scripts", "garden-companion.script");
        using var play = new ScriptedPlay(File.ReadAllText(file));

        Assert.True(play.ExitCode == 0, play.Error);
    }
}
