using Zhanta.Diagnostics;
using Zhanta.Platform;
using Zhanta.Tests.Platform;

namespace Zhanta.Tests.Diagnostics;

[Collection("Game")]
public sealed class ScriptRunnerTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly StringWriter _out = new();
    private readonly StringWriter _error = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("wait 1\nfly 3 4", 2, "unknown command \"fly\"")]
    [InlineData("tap 3", 1, "takes 2 argument(s)")]
    [InlineData("\n\nwait soon", 3, "not a number of seconds")]
    [InlineData("key F13", 1, "unknown key")]
    [InlineData("expect frame ~ 3", 1, "unknown operator")]
    [InlineData("click TitlePanel", 1, "PANEL/PATH")]
    [InlineData("frames -1", 1, "negative")]
    public void ABadScriptNamesItsLine(string script, int line, string reason)
    {
        ScriptException e = Assert.Throws<ScriptException>(() => ScriptParser.Parse(script));
        Assert.Equal(line, e.Line);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void CommentsAndBlankLinesAreSkippedAndTextKeepsItsSpaces()
    {
        IReadOnlyList<ScriptCommand> commands = ScriptParser.Parse("# a replay\n\ntype 你好 世界   # greeting\nquit");
        Assert.Equal(2, commands.Count);
        Assert.Equal("你好 世界", commands[0].Rest(0));
        Assert.Equal(3, commands[0].Line);
    }

    [Fact]
    public void WaitRoundsUpToWholeFramesAndExpectSeesTheGame()
    {
        ScriptOutcome outcome = Run("wait 0.5\nexpect frame == 30\nwait 0.01\nexpect frame == 31\nexpect panels contains TitlePanel\nexpect texts.TitlePanel/Title == 战塔");
        Assert.Equal(ScriptOutcome.Completed, outcome);
    }

    [Fact]
    public void AFailedExpectNamesLinePathExpectedAndActual()
    {
        ScriptOutcome outcome = Run("frames 2\nexpect frame >= 5");
        Assert.Equal(ScriptOutcome.ExpectFailed, outcome);
        string message = _error.ToString();
        Assert.Contains("line 2", message, StringComparison.Ordinal);
        Assert.Contains("frame >= 5", message, StringComparison.Ordinal);
        Assert.Contains("actual 2", message, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingPathFailsTheExpect()
    {
        Assert.Equal(ScriptOutcome.ExpectFailed, Run("expect nothing.here == 1"));
        Assert.Contains("no such path", _error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void ClickPressesTheWidgetOfAnOpenPanel()
    {
        ScriptOutcome outcome = Run("click TitlePanel/StartGame\nframes 1\nexpect panels contains BlackPanel\nexpect panels !contains TitlePanel\nexpect sounds contains 进入");
        Assert.Equal(ScriptOutcome.Completed, outcome);
    }

    [Theory]
    [InlineData("click SayPanel/Close")]
    [InlineData("click TitlePanel/Nowhere")]
    public void ClickingWhatIsNotOpenFailsLikeAnExpect(string line) => Assert.Equal(ScriptOutcome.ExpectFailed, Run(line));

    [Fact]
    public void SetAndCallReachTheManagersByName()
    {
        ScriptOutcome outcome = Run("set GameManager.coin 9.5\nexpect GameManager.coin == 9.5\ncall GameManager.ReCoin 10\ncall GameManager.ReCoin 4.5\nexpect GameManager.coin == 5");
        Assert.Equal(ScriptOutcome.Completed, outcome);
        Assert.Equal(["GameManager.ReCoin = False", "GameManager.ReCoin = True"], _out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    [Theory]
    [InlineData("set Nobody.coin 3", "unknown manager")]
    [InlineData("set GameManager.gold 3", "no member \"gold\"")]
    [InlineData("set GameManager.coin lots", "does not convert")]
    [InlineData("call GameManager.ReCoin", "taking 0 argument(s)")]
    public void AWrongNameOrValueIsAScriptError(string line, string reason)
    {
        Assert.Equal(ScriptOutcome.ScriptError, Run(line));
        Assert.Contains(reason, _error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void KeysReachTheGameOnTheNextFrame()
    {
        ScriptOutcome outcome = Run("key F1\nexpect log !contains nothing\nframes 1");
        Assert.Equal(ScriptOutcome.Completed, outcome);
        Assert.True(_game.World.FindObjectOfType<ShowLog>()!.isShow);
    }

    [Fact]
    public void QuitEndsTheScriptAtOnce()
    {
        Assert.Equal(ScriptOutcome.Completed, Run("quit\nexpect frame == 999"));
        Assert.Equal(0, _game.World.Time.FrameCount);
    }

    [Fact]
    public void AnExceptionInTheGameEndsTheRunWithStatusThree()
    {
        ScriptOutcome outcome = Run("frames 3\nexpect frame == 3", prepare: game =>
            game.World.CreateNode("Faulty").AddComponent(new LifecycleProbe { onUpdate = static _ => throw new InvalidOperationException("broken") }));
        Assert.Equal(ScriptOutcome.GameFailed, outcome);
        Assert.Contains("InvalidOperationException", _error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void DumpWritesTheSnapshot()
    {
        string file = Path.Combine(_game.DataRoot, "state.json");
        Assert.Equal(ScriptOutcome.Completed, Run($"frames 3\ndump {file}"));
        string json = File.ReadAllText(file);
        Assert.Contains("\"frame\": 3", json, StringComparison.Ordinal);
        Assert.Contains("\"panels\": [", json, StringComparison.Ordinal);
        Assert.Contains("\"GameManager\": {", json, StringComparison.Ordinal);
    }

    private ScriptOutcome Run(string script, Action<TestGame>? prepare = null)
    {
        var host = new TextScriptHost(_out, _error);
        using var session = new GameSession(_game.Runtime, ScriptParser.Parse(script), host);
        prepare?.Invoke(_game);
        while (session.Frame(HeadlessHost.FrameSeconds))
        {
        }

        return (ScriptOutcome)session.ExitCode;
    }
}
