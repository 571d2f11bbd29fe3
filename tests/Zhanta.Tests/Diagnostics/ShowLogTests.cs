/*
 * Covers the console from the logged line to the picture: the form, order and limit of its
 * entries, the shortening of stack traces, the colours and layout of the overlay, and how F1 and
 * the close button switch it. The tests write through the static Log, which a console in the world
 * collects from, and read Entries, logText or the overlay commands. Commands belong to a drawn
 * frame, so a test sets isShow or queues a key, steps a frame and then looks.
 */
using System.Numerics;
using Zhanta.Diagnostics;
using Zhanta.Platform;
using Zhanta.Tests.Platform;

namespace Zhanta.Tests.Diagnostics;

/// <summary>
/// Log is static and shared by tests, so these must not run beside others that write to it; one
/// xUnit collection runs in sequence.
/// </summary>
[Collection("Game")]
public sealed class ShowLogTests : IDisposable
{
    private const string Stamp = "[13:04:05.678] ";

    private readonly TestGame _game = new();
    private readonly ShowLog _console;

    public ShowLogTests()
    {
        // A fixed clock makes each stamp equal to Stamp, so entries can be compared as whole
        // strings.
        _console = new ShowLog { Clock = static () => new DateTime(2024, 5, 1, 13, 4, 5, 678) };
        _game.World.CreateNode("ShowLog").AddComponent(_console);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void AnEntryHasItsTimeLevelAndMessageAndEndsWithABlankLine()
    {
        Log.Info("进入第1层");
        Log.Warning("音量为零");

        Assert.Equal($"{Stamp}[Warning] 音量为零\n\n{Stamp}[Log] 进入第1层\n\n", _console.logText.ToString());
        Assert.Equal([$"{Stamp}[Warning] 音量为零", $"{Stamp}[Log] 进入第1层"], _console.Entries);
    }

    [Fact]
    public void AnEmptyMessageIsIgnored()
    {
        Log.Info(string.Empty);
        // Even the error level and a trace do not save a line without a message.
        Log.Write(string.Empty, "at X", LogType.Error);
        Assert.Empty(_console.Entries);
    }

    [Fact]
    public void The201stEntryPushesOutTheOldest()
    {
        for (int i = 1; i <= 200; i++)
        {
            Log.Info($"第{i}条");
            // The newest entry must be at index 0 after each line, not just at the end.
            Assert.Equal($"{Stamp}[Log] 第{i}条", _console.Entries[0]);
        }

        Assert.Equal(200, _console.Entries.Count);
        Assert.Equal($"{Stamp}[Log] 第1条", _console.Entries[199]);

        Log.Info("第201条");

        Assert.Equal(200, _console.Entries.Count);
        Assert.Equal($"{Stamp}[Log] 第201条", _console.Entries[0]);
        Assert.Equal($"{Stamp}[Log] 第2条", _console.Entries[199]);
        Assert.DoesNotContain($"{Stamp}[Log] 第1条", _console.Entries);
        Assert.EndsWith("第2条\n\n", _console.logText.ToString());
    }

    [Theory]
    [InlineData(LogType.Error, "Error")]
    [InlineData(LogType.Assert, "Assert")]
    [InlineData(LogType.Exception, "Exception")]
    public void AnErrorWithoutAStackTraceSaysSo(LogType type, string level)
    {
        // The empty trace is replaced by a fixed text, so the trace part of an error entry is not
        // left blank.
        Log.Write("读取错误：<<Data1/MainData", string.Empty, type);

        Assert.Equal($"{Stamp}[{level}] 读取错误：<<Data1/MainData\n堆栈：无堆栈信息", Assert.Single(_console.Entries));
    }

    [Theory]
    [InlineData(LogType.Log)]
    [InlineData(LogType.Warning)]
    public void PlainLinesCarryNoStackTrace(LogType type)
    {
        // A trace is passed in on purpose, to show that these two levels drop it.
        Log.Write("普通", "   at Zhanta.Platform.World.Step() in /src/World.cs:line 9", type);
        Assert.DoesNotContain("堆栈", Assert.Single(_console.Entries));
    }

    [Fact]
    public void AnErrorCarriesTheShortenedTraceOfWhereItWasLogged()
    {
        // No trace is given here, so the log has to take one of its caller. The source line in it
        // needs the debug symbols of the test assembly.
        Log.Error("保存错误：<<磁盘已满");

        string entry = Assert.Single(_console.Entries);
        Assert.StartsWith($"{Stamp}[Error] 保存错误：<<磁盘已满\n堆栈：", entry);
        Assert.Contains("ShowLogTests.AnErrorCarriesTheShortenedTraceOfWhereItWasLogged () in ", entry);
        Assert.Contains("ShowLogTests.cs:line ", entry);
    }

    [Fact]
    public void ARealTraceKeepsSourceLinesAndRuntimeFrames()
    {
        // The trace the log takes of its caller: this test's frame, reflection frames of the standard library and
        // the test runner's frames, some of them without a source line.
        string trace = new System.Diagnostics.StackTrace(0, true).ToString();
        string[] input = trace.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Without at least one frame to remove, the count below would prove nothing about removal.
        Assert.Contains(input, static l => IsForeignFrame(l));

        string[] lines = ShowLog.SimplifyStackTrace(trace).Split('\n');

        // The expected count comes from the test's own statement of the rule, IsForeignFrame,
        // applied to the raw trace.
        Assert.Equal(input.Count(l => !IsForeignFrame(l)), lines.Length);
        Assert.StartsWith("Zhanta.Tests.Diagnostics.ShowLogTests.ARealTraceKeepsSourceLinesAndRuntimeFrames () in ", lines[0]);
        Assert.Contains("ShowLogTests.cs:line ", lines[0]);
        Assert.Contains(lines, static l => l.StartsWith("System.Reflection.", StringComparison.Ordinal));
        Assert.All(lines, static l => Assert.True(l.Contains(":line ", StringComparison.Ordinal) || l.StartsWith("System.", StringComparison.Ordinal), l));
        Assert.All(lines, static l => Assert.DoesNotContain("at ", l));
        Assert.All(lines, static l => Assert.Equal(l.Trim(), l));
        // An opening bracket without a space before it would be a line that was not rewritten.
        Assert.All(lines, static l => Assert.DoesNotMatch(@"[^ ]\(", l));
    }

    [Fact]
    public void AFaultInAnObjectShowsWhereItHappened()
    {
        Node node = _game.World.CreateNode("Faulty");
        // Parse does not accept this character as a digit and throws a FormatException from within
        // the runtime, so the trace starts in System code and passes through this test.
        node.AddComponent(new LifecycleProbe { onUpdate = static _ => int.Parse("十", System.Globalization.CultureInfo.InvariantCulture) });

        _game.Frame();

        string entry = Assert.Single(_console.Entries);
        Assert.StartsWith($"{Stamp}[Exception] FormatException: ", entry);
        // The heading is three characters long, the full-width colon included, so the trace begins
        // 3 after its index.
        string trace = entry[(entry.IndexOf("堆栈：", StringComparison.Ordinal) + 3)..];
        string[] lines = trace.Split('\n');
        // The frame that threw comes first and its callers follow, out to the world's update.
        Assert.StartsWith("System.Number.", lines[0]);
        Assert.Contains(lines, static l => l.StartsWith("Zhanta.Tests.Diagnostics.ShowLogTests.", StringComparison.Ordinal) && l.Contains("ShowLogTests.cs:line ", StringComparison.Ordinal));
        Assert.Contains(lines, static l => l.StartsWith("Zhanta.Platform.GameWorld.UpdateAll (", StringComparison.Ordinal));
    }

    /// <summary>
    /// A frame is kept if it has a source line or belongs to System or Zhanta.Platform; "at" is
    /// removed and a space put before the bracket. In the fourth case GameManager.Update meets
    /// neither condition and is dropped. In the fifth no frame would be left, so the trace stays as
    /// it is except for the spaces at its start. An empty trace gives the fixed text.
    /// </summary>
    [Theory]
    [InlineData("   at Zhanta.Core.PoolManager.Get(Pool pool) in /src/PoolManager.cs:line 42", "Zhanta.Core.PoolManager.Get (Pool pool) in /src/PoolManager.cs:line 42")]
    [InlineData("   at System.Text.Json.JsonDocument.Parse(ReadOnlyMemory`1 utf8Json)", "System.Text.Json.JsonDocument.Parse (ReadOnlyMemory`1 utf8Json)")]
    [InlineData("   at Zhanta.Platform.World.Step(Single deltaTime)", "Zhanta.Platform.World.Step (Single deltaTime)")]
    [InlineData("   at Zhanta.Core.GameManager.Update()\n   at Zhanta.Platform.World.Run(Behaviour b)", "Zhanta.Platform.World.Run (Behaviour b)")]
    [InlineData("   at Game.Thing()\n   at Other.Thing()", "at Game.Thing()\n   at Other.Thing()")]
    [InlineData("", "无堆栈信息")]
    public void TraceLinesAreKeptAndRewrittenByTheRule(string trace, string expected) => Assert.Equal(expected, ShowLog.SimplifyStackTrace(trace));

    [Fact]
    public void EntriesAreDrawnInTheColourOfTheirLevel()
    {
        Log.Info("普通一行");
        Log.Warning("小心一行");
        // Logged as plain information, yet expected in red: the mark inside the message decides
        // the colour.
        Log.Info("文字里写着 [Error] 的一行");
        Log.Write("断言一行", "trace", LogType.Assert);
        Log.Write("异常一行", "trace", LogType.Exception);
        Log.Write("错误一行", "trace", LogType.Error);

        _console.isShow = true;
        _game.Frame();

        Assert.Equal(_console.normalColor, ColourOf("普通一行"));
        Assert.Equal(new Color(1f, 0.92156863f, 0.015686275f, 1f), ColourOf("小心一行"));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), ColourOf("文字里写着 [Error] 的一行"));
        Assert.Equal(_console.errorColor, ColourOf("断言一行"));
        // Exceptions have a colour of their own, while asserts share that of errors.
        Assert.Equal(new Color(1f, 0f, 1f, 1f), ColourOf("异常一行"));
        Assert.Equal(_console.errorColor, ColourOf("错误一行"));
    }

    [Fact]
    public void TheOverlayListsEntriesNewestFirstOverADarkBox()
    {
        Log.Info("旧的");
        Log.Info("新的");
        _console.isShow = true;
        _game.Frame();

        IReadOnlyList<OverlayCommand> commands = _game.Runtime.Gui.Commands;
        // The box reaches from (10, 10) to (1270, 710).
        Assert.Contains(commands, static c => c.Kind == OverlayCommandKind.Box && c.Rect == new RectF(10, 10, 1260, 700) && c.Color == new Color(0, 0, 0, 0.8f));
        Assert.Contains(commands, static c => c.Kind == OverlayCommandKind.Button && c.Text == "关闭日志" && c.Rect == new RectF(1180, 20, 80, 30));

        OverlayCommand[] texts = commands.Where(static c => c.Kind == OverlayCommandKind.Text).ToArray();
        Assert.Equal(2, texts.Length);
        Assert.Contains("新的", texts[0].Text);
        Assert.Contains("旧的", texts[1].Text);
        // Y grows downwards, so the older entry stands below the newer one.
        Assert.True(texts[1].Rect.Y > texts[0].Rect.Y);
        Assert.All(texts, static t => Assert.Equal(12, t.FontSize));
    }

    [Fact]
    public void F1InTwoConsecutiveFramesShowsThenHides()
    {
        Log.Info("一行");
        _game.Frame();
        // A hidden console adds no commands at all, although it holds an entry.
        Assert.Empty(_game.Runtime.Gui.Commands);

        _game.Input.Queue(InputCommand.Press(Key.F1));
        _game.Frame();
        Assert.True(_console.isShow);
        Assert.NotEmpty(_game.Runtime.Gui.Commands);

        // The release has to come before the second press; otherwise F1 would count as still held
        // and not as pressed anew.
        _game.Input.Queue(InputCommand.Release(Key.F1));
        _game.Input.Queue(InputCommand.Press(Key.F1));
        _game.Frame();
        Assert.False(_console.isShow);
        Assert.Empty(_game.Runtime.Gui.Commands);
    }

    [Fact]
    public void HoldingF1DoesNotToggleAgain()
    {
        // No release is queued, so the key stays down through all five frames and is newly pressed
        // in the first alone.
        _game.Input.Queue(InputCommand.Press(Key.F1));
        _game.Frames(5);
        Assert.True(_console.isShow);
    }

    [Fact]
    public void TheCloseButtonHidesTheOverlay()
    {
        _console.isShow = true;
        // The overlay has to be drawn once before the tap, so that the button is there to be hit.
        _game.Frame();

        // The centre of the close button, which spans 1180 to 1260 across and 20 to 50 down.
        _game.Tap(new Vector2(1220, 35));
        _game.Frame();

        Assert.False(_console.isShow);
    }

    [Fact]
    public void ATapElsewhereLeavesTheOverlayOpen()
    {
        _console.isShow = true;
        _game.Frame();

        // Inside the dark box but well away from the button.
        _game.Tap(new Vector2(640, 360));
        _game.Frame();

        Assert.True(_console.isShow);
    }

    [Fact]
    public void EntriesAreCollectedWhileHiddenAndNotOnceTheConsoleIsOff()
    {
        Log.Info("隐藏时");
        Assert.False(_console.isShow);
        Assert.Single(_console.Entries);

        // Switching the node off stops the collecting but keeps what was collected, so the count
        // stays at one. Hiding the overlay does not have this effect.
        _console.Node.SetActive(false);
        Log.Info("关掉之后");
        Assert.Single(_console.Entries);
    }

    [Fact]
    public void MakeTexFillsEveryPixel()
    {
        var colour = new Color(0, 0, 0, 0.8f);
        Color[] pixels = ShowLog.MakeTex(3, 2, colour);
        // 3 * 2 pixels, in one flat array.
        Assert.Equal(6, pixels.Length);
        Assert.All(pixels, p => Assert.Equal(colour, p));
    }

    /// <summary>
    /// Exactly one text command may contain the message, so the messages of a test must not be part
    /// of one another.
    /// </summary>
    private Color ColourOf(string message) =>
        Assert.Single(_game.Runtime.Gui.Commands, c => c.Kind == OverlayCommandKind.Text && c.Text!.Contains(message, StringComparison.Ordinal)).Color;

    // A frame from outside the runtime and the standard library, without a source line.
    private static bool IsForeignFrame(string line) =>
        !line.Contains(":line ", StringComparison.Ordinal) && !line.Contains("at System.", StringComparison.Ordinal) && !line.Contains("at Zhanta.Platform.", StringComparison.Ordinal);
}
