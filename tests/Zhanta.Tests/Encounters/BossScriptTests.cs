using Zhanta.Diagnostics;
using Zhanta.Platform;
using Zhanta.Tests.Diagnostics;

namespace Zhanta.Tests.Encounters;

/// <summary>
/// The bosses and the endings played as a player would, headless through the script runner, from the scripts in
/// tests/scripts: a new game in slot 1, the hero made strong enough for the top of the tower, then walking, throwing,
/// talking and collecting hearts. Each ending returns to the main menu, and slot 1's card then shows its mark.
/// </summary>
[Collection("Game")]
public sealed class BossScriptTests : IDisposable
{
    private readonly TestGame _game = new(seed: 7);
    private readonly StringWriter _out = new();
    private readonly StringWriter _error = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("keeper.script")]
    [InlineData("keeper-taps.script")]
    [InlineData("sword-stone.script")]
    [InlineData("sword-no-stone.script")]
    [InlineData("spirit-king.script")]
    [InlineData("spirit-king-keys.script")]
    public void TheScriptPlaysToItsEnd(string script)
    {
        string file = Path.Combine(Path.GetDirectoryName(ContentLocator.Find())!, "tests", "scripts", script);
        var host = new TextScriptHost(_out, _error);
        using var session = new GameSession(_game.Runtime, ScriptParser.Parse(File.ReadAllText(file)), host);
        while (session.Frame(HeadlessHost.FrameSeconds))
        {
        }

        Assert.True(session.ExitCode == 0, $"{script}: {_error}");
    }
}
