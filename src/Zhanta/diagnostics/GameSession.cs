using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Diagnostics;

/// <summary>
/// One run of the game in a host: boots it, and, with a script, feeds the script's input frame by frame until
/// the script ends. Hosts call <see cref="Frame"/> once per frame until it answers false. When the main menu asks
/// for a recording (<see cref="ReplayTheatre.Request"/>), the game is put away and the replay theatre shows instead;
/// at its end a new game starts at the main menu, and a script goes on in it.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly ScriptRunner? _runner;
    private readonly IEnumerator<int>? _steps;
    private readonly List<ReplayRecorder> _recorders = new();
    private readonly RecordingOptions? _recording;
    private readonly bool _opensTheatre;
    private int _pending;
    private ReplayTheatre? _theatre;

    // The player's own game, to start anew when the theatre ends.
    private string? _menuDataRoot;
    private int _menuSeed;

    /// <param name="prepareSaves">Whether the boot begins preparing the save files' serializer in the background; a
    /// host that needs all the machine for something else first (the window opening) begins it itself later.</param>
    /// <param name="opensTheatre">Whether the main menu's recordings play here (not in the theatre's own game).</param>
    public GameSession(GameRuntime runtime, IReadOnlyList<ScriptCommand>? script, IScriptHost host, RecordingOptions? recording = null, bool prepareSaves = true, bool opensTheatre = true)
    {
        Runtime = runtime;

        // Before a recording writes the choices it starts with.
        ReplayCommands.ForgetRecordedChoices();
        _recording = recording;
        _opensTheatre = opensTheatre;
        if (script is not null)
        {
            // A recording names the seed its run began with; the game starts with it.
            if (ReplayCommands.LeadingSeed(script) is int seed)
            {
                runtime.Random.Reseed(seed);
            }

            _runner = new ScriptRunner(runtime, script, host);
        }

        if (recording?.File is string file)
        {
            _recorders.Add(new ReplayRecorder(runtime, RecordingSpan.WholeRun, _ => new StreamWriter(file, append: false, new System.Text.UTF8Encoding(false))));
        }

        KeepPlays(runtime);
        GameBoot.Start(runtime, prepareSaves);

        // The first frame's taps find the first panels where they are drawn.
        runtime.Ui.Layout();
        Log.Info($"随机种子：{runtime.Random.Seed}");
        _steps = _runner?.Steps().GetEnumerator();
    }

    /// <summary>The game in play: the one the session began with, the theatre's while it shows, then the new one.</summary>
    public GameRuntime Runtime { get; private set; }

    /// <summary>Where the player's devices go: the game's input, or the theatre's controls while it shows.</summary>
    public Input PlayerInput => _theatre?.Controls ?? Runtime.World.Input;

    /// <summary>The theatre showing now, if any.</summary>
    public ReplayTheatre? Theatre => _theatre;

    /// <summary>Raised when a showing ends, before its game is put away (its final state can still be read).</summary>
    public event Action<ReplayTheatre>? TheatreEnded;

    /// <summary>The last 30 log lines the script saw, oldest first.</summary>
    public IEnumerable<string> LogLines => _runner?.LogLines ?? [];

    public bool IsOver { get; private set; }

    /// <summary>The program's exit status once the session is over.</summary>
    public int ExitCode => (int)(_runner?.Outcome ?? ScriptOutcome.Completed);

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds; false once the session has ended.</summary>
    public bool Frame(float deltaTime)
    {
        if (IsOver)
        {
            return false;
        }

        if (_steps is not null && _pending <= 0)
        {
            if (!_steps.MoveNext())
            {
                IsOver = true;
                return false;
            }

            _pending = _steps.Current;
        }

        // While the theatre shows, a script goes on as the player watching it.
        if (_theatre is not null)
        {
            ShowTheatre(deltaTime);
            _pending--;
            IsOver = _runner is not null && _runner.Outcome != ScriptOutcome.Completed;
            return !IsOver;
        }

        try
        {
            Runtime.Step(deltaTime);
        }
        catch (Exception e) when (_runner is not null)
        {
            _runner.GameFailed(e);
            IsOver = true;
            return false;
        }

        foreach (ReplayRecorder recorder in _recorders)
        {
            recorder.AfterFrame();
        }

        _pending--;
        if (Runtime.QuitRequested || (_runner is not null && _runner.Outcome != ScriptOutcome.Completed))
        {
            IsOver = true;
        }
        else if (_opensTheatre && ReplayTheatre.TakeRequest() is string file)
        {
            OpenTheatre(file);
        }

        return !IsOver;
    }

    /// <summary>Ends this game for good and lets go of what is process-wide (the log, the message bus, pending saves).</summary>
    public void EndGame()
    {
        Dispose();
        TearDown(Runtime);
    }

    private static void TearDown(GameRuntime runtime)
    {
        EventManager.Clear();
        foreach (Node root in runtime.World.Roots.ToArray())
        {
            root.DestroyImmediate();
        }

        // The floors it left may still be on their way to the disk.
        Save.BackgroundSaveWriter.WaitForPending();
    }

    /// <summary>The longest recording the theatre reads: far more than hours of play.</summary>
    public const long MaxRecordingBytes = 64L * 1024 * 1024;

    // A recording that cannot be read leaves the game as it is, with a tip; one that can puts the game away.
    private void OpenTheatre(string file)
    {
        IReadOnlyList<ScriptCommand> recording;
        try
        {
            // A plain file within the bound: a pipe or a device in the replay folder would never end the read.
            byte[] text = RegularFile.ReadBounded(file, MaxRecordingBytes, out string? problem)
                ?? throw new IOException(problem ?? "there is no such file");
            recording = ScriptParser.Parse(System.Text.Encoding.UTF8.GetString(text));
        }
        catch (Exception e) when (e is ScriptException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"录像无法读取：{file}：{e.Message}");
            TipSayManager.Existing?.Say("录像<color=red> 无法读取 </color>");
            return;
        }

        RuntimeOptions options = Runtime.Options;
        PutGameAway();
        _theatre = new ReplayTheatre(options, Path.GetFileName(file), recording);
        Runtime = _theatre.Runtime;
        _runner?.Retarget(Runtime, _theatre.Controls);
    }

    private void ShowTheatre(float deltaTime)
    {
        ReplayTheatre theatre = _theatre!;
        theatre.Frame(deltaTime);
        if (!theatre.IsOver)
        {
            return;
        }

        TheatreEnded?.Invoke(theatre);
        RuntimeOptions options = theatre.Runtime.Options;
        theatre.Dispose();
        _theatre = null;

        // Back at the main menu in a new game of the player's own data folder, as after a start of the program.
        Runtime = new GameRuntime(options with { DataRoot = _menuDataRoot!, Seed = _menuSeed });
        _runner?.Retarget(Runtime);
        KeepPlays(Runtime);
        GameBoot.Start(Runtime);
        Runtime.Ui.Layout();
        ReplayTheatre.TakeRequest();
    }

    private void PutGameAway()
    {
        _menuDataRoot = Runtime.DataRoot;
        _menuSeed = Runtime.Random.Seed;
        foreach (ReplayRecorder recorder in _recorders)
        {
            recorder.Dispose();
        }

        _recorders.Clear();
        Runtime.NotifyQuitting();
        TearDown(Runtime);
    }

    // Each play of a slot is kept in the data folder's "Replays" (a whole run's recording ends with the game it began in).
    private void KeepPlays(GameRuntime runtime)
    {
        if (_recording?.KeepReplays == true)
        {
            // The file's name says when the play began; the wall clock names it and decides nothing in the game.
            _recorders.Add(new ReplayRecorder(runtime, RecordingSpan.OnePlay, slot => ReplayFolder.Open(slot, DateTime.Now)));
        }
    }

    /// <summary>Ends the session as the application closes (the game saves what it must).</summary>
    public void Dispose()
    {
        if (_theatre is not null)
        {
            _theatre.Dispose();
            _theatre = null;
        }

        foreach (ReplayRecorder recorder in _recorders)
        {
            recorder.Dispose();
        }

        Runtime.NotifyQuitting();
        _steps?.Dispose();
        _runner?.Dispose();
    }
}
