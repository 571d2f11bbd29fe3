using Zhanta.Diagnostics;
using Zhanta.Platform;
using Zhanta.Tests.Diagnostics;

namespace Zhanta.Tests.MiniGames;

/// <summary>
/// A game script run headless from the start of the game, as the command line runs it; afterwards the game can go on
/// frame by frame, so that a planner can watch it and write down the input that the script's next part replays.
/// </summary>
public sealed class ScriptedPlay : IDisposable
{
    private readonly StringWriter _out = new();
    private readonly StringWriter _error = new();
    private readonly GameSession _session;

    public ScriptedPlay(string script, int seed = 11)
    {
        DataRoot = Path.Combine(Path.GetTempPath(), "zhanta-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataRoot);
        Host = new HeadlessHost(ContentLocator.Find(), DataRoot, seed);
        _session = new GameSession(Host.Runtime, ScriptParser.Parse(script), new TextScriptHost(_out, _error));
        while (_session.Frame(HeadlessHost.FrameSeconds))
        {
        }
    }

    public HeadlessHost Host { get; }

    public string DataRoot { get; }

    public int ExitCode => _session.ExitCode;

    public string Error => _error.ToString();

    public Input Input => Host.World.Input;

    public void Frame() => Host.Frame();

    /// <summary>A key pressed for one frame, as the script's "key" does.</summary>
    public void Key(Key key)
    {
        Input.Queue(InputCommand.Press(key));
        Frame();
        Input.Queue(InputCommand.Release(key));
    }

    public void Dispose()
    {
        _session.Dispose();
        Zhanta.Core.EventManager.Clear();
        foreach (Node root in Host.World.Roots.ToArray())
        {
            root.DestroyImmediate();
        }

        try
        {
            Directory.Delete(DataRoot, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
