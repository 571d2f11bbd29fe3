using Zhanta.Platform;
using Zhanta.Tests.MiniGames;

namespace Zhanta.Tests.Encounters;

/// <summary>
/// Each puzzle floor solved in play by the game scripts of tests/scripts, headless, as a tester runs them: from a new
/// game to the stair up (and the fire corridor's hit that sends the hero back).
/// </summary>
[Collection("Game")]
public sealed class PuzzleScriptTests
{
    [Theory]
    [InlineData("fire-corridor.script")]
    [InlineData("fire-corridor-hit.script")]
    [InlineData("stone-door.script")]
    [InlineData("stepping-stone.script")]
    [InlineData("word-door.script")]
    public void TheScriptPlaysToItsEnd(string script)
    {
        string file = Path.Combine(Path.GetDirectoryName(ContentLocator.Find())!, "tests", "scripts", script);
        using var play = new ScriptedPlay(File.ReadAllText(file));
        Assert.True(play.ExitCode == 0, $"{script}: {play.Error}");
    }
}
