using Zhanta.Diagnostics;
using Zhanta.Platform;

namespace Zhanta.Desktop;

/// <summary>
/// What the window's game makes ready while the window opens, each on a thread of its own: the sprite sheets
/// decoded and packed, the sound device opened, the faces parsed, and the game itself booted (or a benchmark
/// scene's rehearsal), after which the texts of the screen it booted into are drawn and laid out ahead and its first
/// frame is stepped. It is begun before the window starts to open, so that none of it waits for the window and the
/// window waits for little of it.
/// </summary>
public sealed class WindowBoot
{
    private readonly CommandLine _options;
    private readonly string _dataRoot;
    private readonly int _seed;
    private readonly IReadOnlyList<ScriptCommand>? _script;
    private readonly Task<DesktopAudioOutput> _audio;
    private readonly Task<(GameSession Session, IBenchmarkScene? Scene)> _game;
    private Task<PackedSheets>? _sheets;

    public WindowBoot(CommandLine options, string contentRoot, string dataRoot, int seed, IReadOnlyList<ScriptCommand>? script)
    {
        _options = options;
        ContentRoot = contentRoot;
        _dataRoot = dataRoot;
        _seed = seed;
        _script = script;
        _sheets = Task.Run(() => SheetAtlas.Pack(Path.Combine(contentRoot, "Sprites")));
        _audio = Task.Run(static () => new DesktopAudioOutput());
        Faces = new FontFaces(contentRoot);
        _game = Task.Run(() =>
        {
            (GameSession Session, IBenchmarkScene? Scene) booted = Boot();
            DrawAhead(booted.Session);
            StepFirstFrame(booted.Session);
            return booted;
        });
    }

    public string ContentRoot { get; }

    /// <summary>
    /// The sheets decoded and packed, handed over once (waiting for them if need be): from then on the atlas alone
    /// holds their pixels, and lets them go once they are all on its texture.
    /// </summary>
    public PackedSheets TakeSheets()
    {
        PackedSheets sheets = (_sheets ?? throw new InvalidOperationException("the sheets were handed over already")).GetAwaiter().GetResult();
        _sheets = null;
        return sheets;
    }

    public FontFaces Faces { get; }

    /// <summary>Measures texts for the game until the window's text renderer is there (<see cref="LateTextMeasurer.SetTarget"/>).</summary>
    public LateTextMeasurer Measurer { get; } = new();

    /// <summary>Answers a script's window commands (screenshots); the window fills it in.</summary>
    public ConsoleScriptHost Host { get; } = new();

    public DesktopAudioOutput Audio => _audio.GetAwaiter().GetResult();

    /// <summary>The data folder of the rehearsal the game booted into, until the rehearsal has ended.</summary>
    public string? RehearsalData { get; private set; }

    /// <summary>The game as it booted, and its benchmark scene (none while a rehearsal plays).</summary>
    public (GameSession Session, IBenchmarkScene? Scene) Game => _game.GetAwaiter().GetResult();

    /// <summary>Ends the rehearsal that <paramref name="rehearsal"/> played and makes the measured game.</summary>
    public (GameSession Session, IBenchmarkScene? Scene) EndRehearsal(GameSession rehearsal)
    {
        BenchmarkRehearsal.End(rehearsal, RehearsalData!);
        RehearsalData = null;
        return MeasuredGame();
    }

    private string? SceneName => _options.BenchmarkFrames is null ? null : _options.BenchmarkScene ?? BenchmarkScenes.Default;

    private (GameSession, IBenchmarkScene?) Boot()
    {
        if (SceneName is string sceneName && BenchmarkScenes.Create(sceneName).Rehearses)
        {
            RehearsalData = BenchmarkRehearsal.NewDataRoot();
            var rehearsal = new GameRuntime(new RuntimeOptions(ContentRoot, RehearsalData, _seed, new SilentAudioOutput(), Measurer));
            return (BenchmarkRehearsal.Start(rehearsal, sceneName), null);
        }

        return MeasuredGame();
    }

    private (GameSession, IBenchmarkScene?) MeasuredGame()
    {
        var runtime = new GameRuntime(new RuntimeOptions(ContentRoot, _dataRoot, _seed, Audio, Measurer));
        // The saves' serializer is prepared once the window shows its first picture (DesktopGame): prepared while the
        // window opens, it slowed the window's own start.
        var session = new GameSession(runtime, _script, Host, Program.Recording(_options, window: true), prepareSaves: false);
        Program.RequestReplay(_options);
        IBenchmarkScene? scene = null;
        if (SceneName is string sceneName)
        {
            scene = BenchmarkScenes.Create(sceneName);
            scene.Build(runtime);
        }

        return (session, scene);
    }

    // The game's first frame (its starts, its first layout) is stepped here while the window still opens; the window
    // steps the frames after it. A script's frames are all the window's: a script may ask for the window (a
    // screenshot) from its first frame on.
    private void StepFirstFrame(GameSession session)
    {
        if (_script is null)
        {
            session.Frame(DesktopGame.FrameSeconds);
        }
    }

    // The texts on the screen the game booted into, at the sizes they are drawn: their glyphs are drawn ahead, and
    // they are laid out once by a text renderer of the boot's own (faces read afresh, nothing shared with the
    // window's), so that the font system's code is loaded and ready when the window lays them out on its thread.
    private void DrawAhead(GameSession session)
    {
        var texts = new List<(string Text, int Size)>();
        foreach (Text text in session.Runtime.World.FindObjectsOfType<Text>())
        {
            foreach (TextRun run in text.Runs)
            {
                texts.Add((run.Text, TextRenderer.FontSize(run.Size > 0 ? (int)run.Size : text.FontSize)));
            }
        }

        _ = Faces.DrawAhead(texts);
        _ = Task.Run(() =>
        {
            // The faces' files are shared, their parsing is the renderer's own; let go of when done.
            using var measurer = new TextRenderer(ContentRoot, faceFiles: Faces.Data);
            foreach ((string text, int size) in texts)
            {
                measurer.LayoutPlain(text, size, 0f);
            }
        });
    }
}
