using Zhanta.Core;
using Zhanta.Platform;

namespace Zhanta.Diagnostics;

/// <summary>
/// One run of the game in a host: boots it, and, with a script, feeds the script's input frame by frame until
/// the script ends. Hosts call <see cref="Frame"/> once per frame until it answers false.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly ScriptRunner? _runner;
    private readonly IEnumerator<int>? _steps;
    private readonly List<ReplayRecorder> _recorders = new();
    private int _pending;

    /// <param name="prepareSaves">Whether the boot begins preparing the save files' serializer in the background; a
    /// host that needs all the machine for something else first (the window opening) begins it itself later.</param>
    public GameSession(GameRuntime runtime, IReadOnlyList<ScriptCommand>? script, IScriptHost host, RecordingOptions? recording = null, bool prepareSaves = true)
    {
        Runtime = runtime;

        // Before a recording writes the choices it starts with.
        ReplayCommands.ForgetRecordedChoices();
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

        if (recording?.KeepReplays == true)
        {
            // The file's name says when the play began; the wall clock names it and decides nothing in the game.
            _recorders.Add(new ReplayRecorder(runtime, RecordingSpan.OnePlay, slot => ReplayFolder.Open(slot, DateTime.Now)));
        }

        GameBoot.Start(runtime, prepareSaves);

        // The first frame's taps find the first panels where they are drawn.
        runtime.Ui.Layout();
        Log.Info($"随机种子：{runtime.Random.Seed}");
        _steps = _runner?.Steps().GetEnumerator();
    }

    public GameRuntime Runtime { get; }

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

        return !IsOver;
    }

    /// <summary>Ends the session as the application closes (the game saves what it must).</summary>
    public void Dispose()
    {
        foreach (ReplayRecorder recorder in _recorders)
        {
            recorder.Dispose();
        }

        Runtime.NotifyQuitting();
        _steps?.Dispose();
        _runner?.Dispose();
    }
}
