using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Zhanta.Diagnostics;
using Zhanta.Platform;
using GameTime = Microsoft.Xna.Framework.GameTime;

namespace Zhanta.Desktop;

/// <summary>
/// The window: a resizable 1280 × 720 picture scaled to fit with letterboxing, stepped at exactly 1/60 s of
/// game time per frame (as fast as possible in benchmark mode), drawn with SpriteBatch and FontStashSharp.
/// </summary>
public sealed class DesktopGame : Game
{
    private const float FrameSeconds = 1f / 60f;

    private readonly GraphicsDeviceManager _graphics;
    private readonly CommandLine _options;
    private readonly string _contentRoot;
    private readonly string _dataRoot;
    private readonly int _seed;
    private readonly IReadOnlyList<ScriptCommand>? _script;
    private readonly ConsoleScriptHost _host = new();
    private readonly InputMapper _input = new();
    private readonly BenchmarkMeter _meter = new();
    private GameSession? _session;
    private RenderTarget2D? _picture;
    private SheetAtlas? _atlas;
    private TextureCache? _textures;
    private TextRenderer? _text;
    private SceneRenderer? _renderer;
    private DesktopAudioOutput? _audio;
    private WindowMemory? _windowMemory;
    private IBenchmarkScene? _scene;
    private int _benchmarkLeft;

    // The sheets decoded, the faces parsed and the game booted while the window opens; the glyphs of the first
    // screen are drawn ahead once the game has booted.
    private readonly Task<PackedSheets> _sheets;
    private readonly FontFaces _faces;
    private readonly LateTextMeasurer _measurer = new();
    private readonly Task<(GameSession Session, IBenchmarkScene? Scene)> _boot;

    // A benchmark scene first played and drawn for a second in a game of its own, so that the measured frames run
    // optimised code of the game and of the drawing alike; the measured game is made when it ends.
    private string? _rehearsalData;
    private Stopwatch? _rehearsalClock;
    private BenchmarkWarmup? _warmup;

    // With --benchmark-draw-list: the draw calls of counted frames spread evenly over the run, for benchmark/Reference.
    private readonly DrawList? _drawList;

    public DesktopGame(CommandLine options, string contentRoot, string dataRoot, int seed, IReadOnlyList<ScriptCommand>? script)
    {
        _options = options;
        _contentRoot = contentRoot;
        _dataRoot = dataRoot;
        _seed = seed;
        _script = script;
        _sheets = Task.Run(() => SheetAtlas.Pack(Path.Combine(contentRoot, "Sprites")));
        _audio = new DesktopAudioOutput();
        _drawList = options.BenchmarkDrawList is null ? null : new DrawList();
        _faces = new FontFaces(contentRoot);
        _boot = Task.Run(() =>
        {
            (GameSession Session, IBenchmarkScene? Scene) booted = Boot();
            DrawAhead(booted.Session);
            return booted;
        });
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Platform.Camera.ScreenWidth,
            PreferredBackBufferHeight = Platform.Camera.ScreenHeight,
            SynchronizeWithVerticalRetrace = options.BenchmarkFrames is null,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        Window.AllowUserResizing = true;
        Window.Title = "战塔";
        IsMouseVisible = true;
        IsFixedTimeStep = options.BenchmarkFrames is null;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
    }

    public int ExitCode { get; private set; }

    /// <summary>The benchmark's figures, once it has run.</summary>
    public string? BenchmarkReport { get; private set; }

    protected override void LoadContent()
    {
        _atlas = new SheetAtlas(GraphicsDevice, _sheets.GetAwaiter().GetResult(), sheetsOnFirstUse: true);
        _textures = new TextureCache(GraphicsDevice, _atlas);
        _text = new TextRenderer(_contentRoot, _atlas, _faces);
        _renderer = new SceneRenderer(GraphicsDevice, _textures, _text);
        _measurer.SetTarget(_text);
        (GameSession session, IBenchmarkScene? scene) = _boot.GetAwaiter().GetResult();
        _session = session;
        _host.TakeScreenshot = file =>
        {
            // The picture of the game as the last frame left it, before any later command changes it.
            _picture ??= new RenderTarget2D(GraphicsDevice, Platform.Camera.ScreenWidth, Platform.Camera.ScreenHeight);
            GraphicsDevice.SetRenderTarget(_picture);
            _renderer.Draw(_session.Runtime, new Rectangle(0, 0, Platform.Camera.ScreenWidth, Platform.Camera.ScreenHeight));
            GraphicsDevice.SetRenderTarget(null);
            SavePicture(file);
            return true;
        };
        // A benchmark keeps the default window, so its figures compare.
        _windowMemory = new WindowMemory(_graphics, Window, GraphicsDevice);
        if (_options.BenchmarkFrames is null)
        {
            _windowMemory.Restore();
        }

        Window.TextInput += (_, e) =>
        {
            if (!char.IsControl(e.Character) && _script is null)
            {
                _session.Runtime.World.Input.Queue(InputCommand.Type(e.Character.ToString()));
            }
        };

        if (_options.BenchmarkFrames is int frames)
        {
            _scene = scene;
            _benchmarkLeft = frames;
            _warmup = new BenchmarkWarmup(frames, waitForCompiler: _rehearsalData is not null, scene?.CountsFrom ?? TimeSpan.Zero);
            if (_rehearsalData is not null)
            {
                _rehearsalClock = Stopwatch.StartNew();
            }
        }
    }

    // The game itself, on a thread of its own while the window opens: nothing in it needs the window.
    private (GameSession, IBenchmarkScene?) Boot()
    {
        string? sceneName = SceneName;
        if (sceneName is not null && BenchmarkScenes.Create(sceneName).Rehearses)
        {
            _rehearsalData = BenchmarkRehearsal.NewDataRoot();
            var rehearsal = new GameRuntime(new RuntimeOptions(_contentRoot, _rehearsalData, _seed, new SilentAudioOutput(), _measurer));
            return (BenchmarkRehearsal.Start(rehearsal, sceneName), null);
        }

        return MeasuredGame();
    }

    // The texts on the screen the game booted into, at the sizes they are drawn, for their glyphs to be drawn ahead.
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

        _ = _faces.DrawAhead(texts);
    }

    private string? SceneName => _options.BenchmarkFrames is null ? null : _options.BenchmarkScene ?? BenchmarkScenes.Default;

    private (GameSession, IBenchmarkScene?) MeasuredGame()
    {
        var runtime = new GameRuntime(new RuntimeOptions(_contentRoot, _dataRoot, _seed, _audio!, _measurer));
        var session = new GameSession(runtime, _script, _host, Program.Recording(_options, window: true));
        IBenchmarkScene? scene = null;
        if (SceneName is string sceneName)
        {
            scene = BenchmarkScenes.Create(sceneName);
            scene.Build(runtime);
        }

        return (session, scene);
    }

    private void EndRehearsal()
    {
        BenchmarkRehearsal.End(_session!, _rehearsalData!);
        _rehearsalData = null;
        _rehearsalClock = null;
        (_session, _scene) = MeasuredGame();
    }

    protected override void Update(GameTime gameTime)
    {
        if (_session is null)
        {
            return;
        }

        if (_rehearsalClock is { } clock && clock.Elapsed >= BenchmarkRehearsal.Length)
        {
            EndRehearsal();
        }

        // A script's input is the whole input: real devices are only read in normal play.
        _input.Poll(_session!.Runtime.World.Input, Viewport(), IsActive && _script is null && _options.BenchmarkFrames is null);
        bool going = _session.Frame(FrameSeconds);

        // The keys reach the game first, from the devices or from a script, and the window follows what it saw.
        if (FullScreenKeys.Requested(_session.Runtime.World.Input))
        {
            _windowMemory?.ToggleFullScreen();
        }

        if (!going && _options.BenchmarkFrames is null)
        {
            ExitCode = _session.ExitCode;
            Exit();
        }

        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_renderer is null || _session is null)
        {
            return;
        }

        // Straight into the window: black bars, then the picture scaled into the part it fills.
        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        _renderer.Recording = RecordsThisFrame() ? _drawList : null;
        _drawList?.Frame(when: _renderer.Recording is not null);
        _renderer.Draw(_session.Runtime, Viewport());
        _renderer.Recording = null;

        base.Draw(gameTime);
        CountBenchmarkFrame();
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (StartupBenchmarkScene.FirstFrame is null)
        {
            // The first picture is on screen now.
            StartupBenchmarkScene.FirstFrame = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        }
    }

    protected override void OnActivated(object sender, EventArgs args)
    {
        _session?.Runtime.NotifyPaused(false);
        base.OnActivated(sender, args);
    }

    protected override void OnDeactivated(object sender, EventArgs args)
    {
        // Only a real player's window: a script or benchmark run is not paused by losing focus.
        if (_script is null && _options.BenchmarkFrames is null)
        {
            _session?.Runtime.NotifyPaused(true);
        }

        base.OnDeactivated(sender, args);
    }

    protected override void UnloadContent()
    {
        if (_options.BenchmarkFrames is null)
        {
            _windowMemory?.Remember();
        }
        _session?.Dispose();
        _audio?.Dispose();
        _textures?.Dispose();
        _atlas?.Dispose();
        _picture?.Dispose();
    }

    // A recording run is not a measuring run (writing the calls down costs time), but with the same seed the game
    // plays the very same frames, so the reference replays what a measuring run draws.
    private bool RecordsThisFrame() =>
        _drawList is not null && _rehearsalClock is null && _warmup is { IsOver: true } && _meter.Frames % Math.Max(1, _options.BenchmarkFrames!.Value / DrawList.FramesKept) == 0;

    private void CountBenchmarkFrame()
    {
        if (_options.BenchmarkFrames is null || _rehearsalClock is not null)
        {
            return;
        }

        if (_warmup is { IsOver: false })
        {
            if (_warmup.FrameDone())
            {
                _scene!.StartCounting();
                _meter.Start();
            }

            return;
        }

        _meter.FrameDone();
        if (--_benchmarkLeft <= 0)
        {
            BenchmarkReport = _meter.Report() + $", sprites: {_renderer!.SpritesDrawn}, text_runs: {_renderer.TextRunsDrawn}" + Program.SceneFigures(_options, _scene!);
            if (_options.BenchmarkDrawList is string file)
            {
                _drawList!.Write(file);
            }

            Exit();
        }
    }

    /// <summary>The part of the window the picture fills: as large as fits, centred, bars around it.</summary>
    private Rectangle Viewport()
    {
        int w = GraphicsDevice.PresentationParameters.BackBufferWidth;
        int h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        float scale = MathF.Min(w / (float)Platform.Camera.ScreenWidth, h / (float)Platform.Camera.ScreenHeight);
        int vw = (int)(Platform.Camera.ScreenWidth * scale);
        int vh = (int)(Platform.Camera.ScreenHeight * scale);
        return new Rectangle((w - vw) / 2, (h - vh) / 2, vw, vh);
    }

    private void SavePicture(string file)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }

            using FileStream stream = File.Create(file);
            _picture!.SaveAsPng(stream, _picture.Width, _picture.Height);
        }
        catch (IOException e)
        {
            Log.Error($"截图失败：{file}：{e.Message}");
        }
    }
}
