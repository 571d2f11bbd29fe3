/*
 * Runs small scripts through the parser and a GameSession and checks the outcome, the written
 * output and the state of the game. Failures come in stages: a malformed line throws a
 * ScriptException from the parser, while a wrong manager, member or value, a failed expect and an
 * exception in the game show up during the run, each with its own ScriptOutcome. Run joins these
 * steps for most tests, and the host it makes writes to _out and _error, which the tests read
 * afterwards.
 */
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
    [InlineData("click MainPanel", 1, "PANEL/PATH")]
    [InlineData("frames -1", 1, "negative")]
    [InlineData("frames 5184001", 1, "more than a day")]
    [InlineData("wait 1\nwait 86400.5", 2, "more than a day")]
    [InlineData("wait 1e30", 1, "more than a day")]
    [InlineData("hold 1 1 90000", 1, "more than a day")]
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
        // The spaces and the remark after the text are cut off, while the space within it stays.
        Assert.Equal("你好 世界", commands[0].Rest(0));
        Assert.Equal(3, commands[0].Line);
    }

    [Fact]
    public void WaitRoundsUpToWholeFramesAndExpectSeesTheGame()
    {
        // 0.5 s * 60 is exactly 30 frames; 0.01 s * 60 is 0.6, which is rounded up to one more
        // frame and gives 31.
        ScriptOutcome outcome = Run("wait 0.5\nexpect frame == 30\nwait 0.01\nexpect frame == 31\nexpect panels contains MainPanel\nexpect panels !contains GamePanel");
        Assert.Equal(ScriptOutcome.Completed, outcome);
    }

    [Fact]
    public void AFailedExpectNamesLinePathExpectedAndActual()
    {
        // Two frames have passed, so 2 >= 5 fails, and the message has to carry the 2 as the
        // actual value.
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
        // A path that is not there counts as a failed expectation, not as a script error, so the
        // outcome differs from that of an unknown name in set.
        Assert.Equal(ScriptOutcome.ExpectFailed, Run("expect nothing.here == 1"));
        Assert.Contains("no such path", _error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void ClickPressesTheWidgetOfAnOpenPanel()
    {
        // After a click that opens a panel, one frame is stepped before the panel is looked for.
        // Data2 picks the slot and Enter confirms it, hence fileNum 2.
        ScriptOutcome outcome = Run("click MainPanel/StartGame\nframes 1\nexpect panels contains ChooseDataPanel\nclick ChooseDataPanel/Data2\nclick ChooseDataPanel/Enter\nframes 1\nexpect panels contains BanPanel\nexpect GameManager.fileNum == 2\nexpect sounds contains 点击");
        Assert.Equal(ScriptOutcome.Completed, outcome);
    }

    /// <summary>
    /// Both lines have the PANEL/PATH form, so the parser accepts them and the failure comes when
    /// the click is carried out.
    /// </summary>
    [Theory]
    [InlineData("click SayPanel/Close")]
    [InlineData("click MainPanel/Nowhere")]
    public void ClickingWhatIsNotOpenFailsLikeAnExpect(string line) => Assert.Equal(ScriptOutcome.ExpectFailed, Run(line));

    [Fact]
    public void SetAndCallReachTheManagersByName()
    {
        // From 9.5 coins, asking for 10 is refused and takes nothing; asking for 4.5 leaves 5. The
        // output lists the two results in the order of the calls.
        ScriptOutcome outcome = Run("set GameManager.coin 9.5\nexpect GameManager.coin == 9.5\ncall GameManager.ReCoin 10\ncall GameManager.ReCoin 4.5\nexpect GameManager.coin == 5");
        Assert.Equal(ScriptOutcome.Completed, outcome);
        Assert.Equal(["GameManager.ReCoin = False", "GameManager.ReCoin = True"], _out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    /// <summary>
    /// These lines parse, since names and values are looked up when the command runs; hence a
    /// ScriptError outcome instead of a thrown ScriptException. A method is also matched by its
    /// number of arguments.
    /// </summary>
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
        // The key command hands the press to the input, and the frame stepped after it lets the
        // console see F1 and open.
        ScriptOutcome outcome = Run("key F1\nexpect log !contains nothing\nframes 1");
        Assert.Equal(ScriptOutcome.Completed, outcome);
        Assert.True(_game.World.FindObjectOfType<ShowLog>()!.isShow);
    }

    [Fact]
    public void QuitEndsTheScriptAtOnce()
    {
        // The expect would fail if it were reached, and a frame count of 0 shows that quit did not
        // step a frame first.
        Assert.Equal(ScriptOutcome.Completed, Run("quit\nexpect frame == 999"));
        Assert.Equal(0, _game.World.Time.FrameCount);
    }

    [Fact]
    public void AnExceptionInTheGameEndsTheRunWithStatusThree()
    {
        // Nothing in the script itself fails, so the outcome must come from the probe that throws
        // in its update.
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
        // The space after the colon is part of the text looked for, so this pins the layout of the
        // JSON as well as its values.
        Assert.Contains("\"frame\": 3", json, StringComparison.Ordinal);
        Assert.Contains("\"panels\": [", json, StringComparison.Ordinal);
        Assert.Contains("\"GameManager\": {", json, StringComparison.Ordinal);
    }

    [Fact]
    public void ADayOfFramesIsStillAScript()
    {
        // Both lines sit exactly on the limit, which is therefore still allowed. They are just
        // parsed, as running them would take far too long.
        Assert.Single(ScriptParser.Parse("frames 5184000"));
        Assert.Single(ScriptParser.Parse("wait 86400"));
    }

    [Fact]
    public void ADumpIntoAFolderNotMadeYetMakesIt()
    {
        // Neither "out" nor "run1" exists yet, so more than one level has to be made.
        string file = Path.Combine(_game.DataRoot, "out", "run1", "start.json");

        Assert.Equal(ScriptOutcome.Completed, Run($"frames 1\ndump {file}"));

        Assert.Equal(1, System.Text.Json.JsonDocument.Parse(File.ReadAllText(file)).RootElement.GetProperty("frame").GetInt32());
    }

    [Theory]
    [InlineData("key F11", true)]
    [InlineData("key Enter", false)]
    [InlineData("key Escape", false)]
    public void AScriptsKeyAsksTheWindowForFullScreenAsTheRealKeyDoes(string command, bool asked)
    {
        var seen = new List<bool>();
        var host = new TextScriptHost(_out, _error);
        using var session = new GameSession(_game.Runtime, ScriptParser.Parse(command + "\nframes 2"), host);
        while (session.Frame(HeadlessHost.FrameSeconds))
        {
            // The request is read after each frame, while the input still holds the state of that
            // frame. The two frames added to the script show that the request is not repeated.
            seen.Add(FullScreenKeys.Requested(_game.Runtime.World.Input));
        }

        // Once, in the frame the key went down.
        Assert.Equal(asked ? 1 : 0, seen.Count(static s => s));
    }

    [Fact]
    public void AltAndEnterTogetherAskForFullScreen()
    {
        Input input = _game.Runtime.World.Input;
        input.Queue(InputCommand.Press(Key.LeftAlt));
        _game.Frame();
        // Alt alone does not ask, and neither does Enter alone in the test above.
        Assert.False(FullScreenKeys.Requested(input));
        input.Queue(InputCommand.Press(Key.Enter));
        _game.Frame();
        Assert.True(FullScreenKeys.Requested(input));
        _game.Frame();
        // Both keys are still down, but Enter is no longer newly pressed, so a held pair asks just
        // once.
        Assert.False(FullScreenKeys.Requested(input));
    }

    /// <summary>
    /// Steps the script to its end and gives the exit code as an outcome. There is no limit on
    /// frames, so the script must end by itself.
    /// </summary>
    private ScriptOutcome Run(string script, Action<TestGame>? prepare = null)
    {
        var host = new TextScriptHost(_out, _error);
        using var session = new GameSession(_game.Runtime, ScriptParser.Parse(script), host);
        // Runs before the first frame, so nodes added here take part from the start.
        prepare?.Invoke(_game);
        while (session.Frame(HeadlessHost.FrameSeconds))
        {
        }

        return (ScriptOutcome)session.ExitCode;
    }
}
