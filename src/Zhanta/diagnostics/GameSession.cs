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
    private int _pending;

    public GameSession(GameRuntime runtime, IReadOnlyList<ScriptCommand>? script, IScriptHost host)
    {
        Runtime = runtime;
        if (script is not null)
        {
            _runner = new ScriptRunner(runtime, script, host);
        }

        GameBoot.Start(runtime);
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
        Runtime.NotifyQuitting();
        _steps?.Dispose();
        _runner?.Dispose();
    }
}
