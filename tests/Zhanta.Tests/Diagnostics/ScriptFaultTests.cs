using Zhanta.Diagnostics;
using Zhanta.Tests.Front;

namespace Zhanta.Tests.Diagnostics;

/// <summary>
/// Lines a script cannot mean are errors of the script naming the line (status 2), found when it is read where the
/// line alone tells, and when the game reaches it otherwise; never a failure of the game (status 3) later on.
/// </summary>
[Collection("Game")]
public sealed class ScriptFaultTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("zhanta-script-").FullName;

    public void Dispose()
    {
        _game.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData("wait NaN", "not a number of seconds")]
    [InlineData("hold 1 1 NaN", "not a number of seconds")]
    [InlineData("dump {folder}", "is a folder")]
    [InlineData("slotfile 2 {long} e30=", "not a file name")]
    public void ALineThatCannotMeanAnythingIsAnErrorWhenTheScriptIsRead(string line, string reason)
    {
        string script = "wait 0.1\n" + line.Replace("{folder}", _folder, StringComparison.Ordinal).Replace("{long}", new string('L', 300), StringComparison.Ordinal);

        ScriptException e = Assert.Throws<ScriptException>(() => ScriptParser.Parse(script));

        Assert.Equal(2, e.Line);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("set GameManager.coin NaN")]
    [InlineData("set GameManager.coin 1e39")]
    [InlineData("set GameManager.coin -Infinity")]
    [InlineData("set Player.currHp 2147483648")]
    [InlineData("set GameManager.currLevelId 99999999999")]
    public void ASetOfANumberTheMemberCannotHoldIsAScriptError(string line)
    {
        ScriptedRun run = ScriptedRun.Play(_game, "wait 0.1\n" + line + "\nwait 0.1");

        Assert.Equal(ScriptOutcome.ScriptError, run.Outcome);
        Assert.Contains("line 2", run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void ADumpOntoAFolderMadeWhileTheScriptRunsIsAScriptError()
    {
        // The first snapshot makes the folder the second is then written onto.
        string target = Path.Combine(_folder, "later");
        ScriptedRun run = ScriptedRun.Play(_game, $"wait 0.1\ndump {target}/first.json\ndump {target}");

        Assert.True(File.Exists(Path.Combine(target, "first.json")));
        Assert.Equal(ScriptOutcome.ScriptError, run.Outcome);
        Assert.Contains("line 3", run.Errors, StringComparison.Ordinal);
    }
}
