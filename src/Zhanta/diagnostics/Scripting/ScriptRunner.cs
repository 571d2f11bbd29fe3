using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Zhanta.Platform;

namespace Zhanta.Diagnostics;

/// <summary>What a script run ended with; the values are the program's exit status.</summary>
public enum ScriptOutcome
{
    Completed = 0,
    ExpectFailed = 1,
    ScriptError = 2,
    GameFailed = 3,
}

/// <summary>The host services a script needs: a picture of the window, and where messages go.</summary>
public interface IScriptHost
{
    /// <summary>Writes the window's picture to a PNG file; false when there is no window.</summary>
    bool Screenshot(string file);

    TextWriter Out { get; }

    TextWriter Error { get; }
}

/// <summary>
/// Carries out a script against a running game. The host asks <see cref="Steps"/> how many frames to run next,
/// runs them, and asks again; input given by one command reaches the game in the next frame.
/// </summary>
public sealed class ScriptRunner : IDisposable
{
    private static readonly JsonSerializerOptions s_json = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private GameRuntime _runtime;
    private Input _input;
    private readonly IReadOnlyList<ScriptCommand> _commands;
    private readonly IScriptHost _host;
    private readonly Queue<string> _log = new();
    private string? _failure;
    private bool _quit;

    public ScriptRunner(GameRuntime runtime, IReadOnlyList<ScriptCommand> commands, IScriptHost host)
    {
        _runtime = runtime;
        _input = runtime.World.Input;
        _commands = commands;
        _host = host;
        Log.MessageReceived += OnLog;
    }

    public ScriptOutcome Outcome { get; private set; } = ScriptOutcome.Completed;

    /// <summary>Raised after a tester's command that changes the game without input (set, call, floor), for a recording.</summary>
    public static event Action<ScriptCommand>? TesterCommandRan;

    /// <summary>The last 30 log lines, oldest first.</summary>
    public IEnumerable<string> LogLines => _log;

    public void Dispose() => Log.MessageReceived -= OnLog;

    /// <summary>
    /// The script goes on in <paramref name="runtime"/>: the replay theatre's game while it shows (the script's input
    /// then drives the theatre, <paramref name="input"/>, as a player's would), the new game after it.
    /// </summary>
    public void Retarget(GameRuntime runtime, Input? input = null)
    {
        _runtime = runtime;
        _input = input ?? runtime.World.Input;
    }

    /// <summary>Runs the commands; each yielded number is the count of frames the host must run before going on.</summary>
    public IEnumerable<int> Steps()
    {
        foreach (ScriptCommand command in _commands)
        {
            IEnumerator<int>? frames = null;
            if (_failure is not null || !Guard(() => frames = Execute(command).GetEnumerator()))
            {
                yield break;
            }

            using (frames)
            {
                while (true)
                {
                    bool more = false;
                    if (!Guard(() => more = frames!.MoveNext()))
                    {
                        yield break;
                    }

                    if (!more)
                    {
                        break;
                    }

                    yield return frames!.Current;
                    if (_failure is not null || _runtime.QuitRequested)
                    {
                        yield break;
                    }
                }
            }

            if (_quit || _runtime.QuitRequested)
            {
                yield break;
            }
        }
    }

    /// <summary>The game failed on its own (an exception escaped a frame).</summary>
    public void GameFailed(Exception e) => Fail(ScriptOutcome.GameFailed, e.ToString());

    private IEnumerable<int> Execute(ScriptCommand c)
    {
        switch (c.Name)
        {
            case "wait":
                return [HeadlessHost.FramesFor(ScriptParser.Seconds(c, 0))];
            case "frames":
                return [ScriptParser.Integer(c, 0)];
            case "tap":
                return Press(CellCentre(c), 0f);
            case "hold":
                return Press(CellCentre(c), ScriptParser.Seconds(c, 2));
            case "click":
                return Click(c);
            case "key":
                return Key(c);
            case "type":
                _input.Queue(InputCommand.Type(c.Rest(0)));
                return [];
            case "set":
                ScriptTargets.Set(c.Line, c.Arg(0), c.Rest(1));
                TesterCommandRan?.Invoke(c);
                return [];
            case "call":
                Call(c.Line, c.Arg(0), c.Args.Skip(1).ToArray());
                TesterCommandRan?.Invoke(c);
                return [];
            case "floor":
                Call(c.Line, "GameManager.OriLevel", [c.Arg(0)]);
                TesterCommandRan?.Invoke(c);
                return [];
            case "dump":
                Dump(c.Line, c.Arg(0));
                return [];
            case "expect":
                Expect(c);
                return [];
            case "screenshot":
                if (!_host.Screenshot(c.Arg(0)))
                {
                    Log.Warning($"没有窗口，无法截图：{c.Arg(0)}");
                }

                return [];
            case "quit":
                _quit = true;
                return [];
            default:
                return ReplayCommands.TryExecute(_runtime, _input, c) ? [] : throw new ScriptException(c.Line, $"unknown command \"{c.Name}\"");
        }
    }

    private JsonObject Snapshot() => StateSnapshot.Build(_runtime, _log);

    // A snapshot into a folder not made yet makes it, as a tester's "dump out/run1/start.json" expects.
    private void Dump(int line, string file)
    {
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(file)) is string folder)
            {
                Directory.CreateDirectory(folder);
            }

            File.WriteAllText(file, Snapshot().ToJsonString(s_json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException(line, $"dump: \"{file}\" cannot be written: {e.Message}");
        }
    }

    private void Call(int line, string name, string[] args)
    {
        (bool hasResult, object? result) = ScriptTargets.Call(line, name, args);
        if (hasResult)
        {
            _host.Out.WriteLine($"{name} = {result}");
        }
    }

    private void Expect(ScriptCommand c)
    {
        string path = c.Arg(0);
        string op = c.Arg(1);
        string expected = c.Rest(2);
        JsonObject snapshot = Snapshot();
        bool found = Expectation.TryResolve(snapshot, path, out JsonNode? actual);
        if (!found || !Expectation.Holds(actual, op, expected))
        {
            string shown = found ? Expectation.Describe(actual) : "(no such path)";
            throw new ExpectationFailed($"line {c.Line}: expect {path} {op} {expected}: actual {shown}");
        }
    }

    private Vector2 CellCentre(ScriptCommand c) =>
        _runtime.World.Camera.WorldToScreen(new Vector2(ScriptParser.Integer(c, 0), ScriptParser.Integer(c, 1)));

    private IEnumerable<int> Press(Vector2 at, float seconds)
    {
        Input input = _input;
        input.Queue(InputCommand.Move(at));
        input.Queue(InputCommand.Down(at));
        yield return Math.Max(1, HeadlessHost.FramesFor(seconds));
        input.Queue(InputCommand.Up(at));
    }

    private IEnumerable<int> Click(ScriptCommand c)
    {
        // Child names may hold spaces ("Scroll View"), and the path is the command's only argument.
        string target = c.Rest(0);
        int slash = target.IndexOf('/');
        string panelName = target[..slash];
        string path = target[(slash + 1)..];
        Node panel = ScriptPanels.Find(_runtime, panelName)
            ?? throw new ExpectationFailed($"line {c.Line}: click {target}: no open panel {panelName}");
        Node widget = panel.Find(path) is Node w && w.ActiveInHierarchy
            ? w
            : throw new ExpectationFailed($"line {c.Line}: click {target}: {panelName} has no active widget {path}");
        if (widget.Rect is null)
        {
            throw new ExpectationFailed($"line {c.Line}: click {target}: {path} is not an interface widget");
        }

        // Lay out first, so that a widget made in this frame has its place.
        _runtime.Ui.Layout();
        return Press(widget.Rect.ScreenRect.Center, 0f);
    }

    private IEnumerable<int> Key(ScriptCommand c)
    {
        ScriptKeys.TryParseCombination(c.Arg(0), out Key key, out bool shift);
        Input input = _input;
        if (shift)
        {
            input.Queue(InputCommand.Press(Platform.Key.LeftShift));
        }

        input.Queue(InputCommand.Press(key));
        yield return 1;
        input.Queue(InputCommand.Release(key));
        if (shift)
        {
            input.Queue(InputCommand.Release(Platform.Key.LeftShift));
        }
    }

    private void OnLog(string message, string stackTrace, LogType type)
    {
        _log.Enqueue($"[{type}] {message}");
        while (_log.Count > 30)
        {
            _log.Dequeue();
        }

        if (type == LogType.Exception && _failure is null)
        {
            Fail(ScriptOutcome.GameFailed, message + Environment.NewLine + stackTrace);
        }
    }

    /// <summary>Runs one step of a command; a script or expectation failure ends the run with its status.</summary>
    private bool Guard(Action step)
    {
        try
        {
            step();
            return true;
        }
        catch (ScriptException e)
        {
            Fail(ScriptOutcome.ScriptError, e.Message);
        }
        catch (ExpectationFailed e)
        {
            Fail(ScriptOutcome.ExpectFailed, e.Message);
        }

        return false;
    }

    private void Fail(ScriptOutcome outcome, string message)
    {
        if (_failure is not null)
        {
            return;
        }

        _failure = message;
        Outcome = outcome;
        _host.Error.WriteLine(message);
    }

    private sealed class ExpectationFailed : Exception
    {
        public ExpectationFailed(string message)
            : base(message)
        {
        }
    }

}
