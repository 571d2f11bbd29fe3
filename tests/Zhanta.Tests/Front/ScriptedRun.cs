using Zhanta.Diagnostics;
using Zhanta.Platform;

namespace Zhanta.Tests.Front;

/// <summary>
/// Plays a game script headless from the start of the game, as the program does with --headless --script, and
/// keeps the game afterwards so that a test can look at it and its data folder.
/// </summary>
public sealed class ScriptedRun : IScriptHost
{
    /// <summary>Long enough for any script here; a script that runs longer is stuck.</summary>
    public const int MaxFrames = 60 * 120;

    private readonly StringWriter _out = new();
    private readonly StringWriter _error = new();

    public ScriptOutcome Outcome { get; private set; }

    public TextWriter Out => _out;

    public TextWriter Error => _error;

    public string Errors => _error.ToString();

    public bool Screenshot(string file) => false;

    public static ScriptedRun Play(TestGame game, string script)
    {
        var run = new ScriptedRun();
        using var session = new GameSession(game.Runtime, ScriptParser.Parse(script), run);
        int frames = 0;
        while (session.Frame(HeadlessHost.FrameSeconds))
        {
            if (++frames > MaxFrames)
            {
                throw new Xunit.Sdk.XunitException($"the script did not end within {MaxFrames} frames");
            }
        }

        run.Outcome = (ScriptOutcome)session.ExitCode;
        return run;
    }
}
