using System.Diagnostics;
using System.Runtime;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Zhanta.Diagnostics;
using Zhanta.Platform;
using Zhanta.Save;
using GameTime = Microsoft.Xna.Framework.GameTime;

namespace Zhanta.Desktop;

/// <summary>
/// The window: a resizable 1280 × 720 picture scaled to fit with letterboxing, stepped at exactly 1/60 s of
/// game time per frame (as fast as possible in benchmark mode), drawn with SpriteBatch and FontStashSharp.
/// </summary>
public sealed class DesktopGame : Game
{
    /// <summary>The game time of one frame.</summary>
    internal const float FrameSeconds = 1f / 60f;

    // What the process allocates until its first picture (27 MB when this was written), with room to spare.
    private const long StartAllocations = 64L * 1024 * 1024;

    private readonly GraphicsDeviceManager _graphics;
    private readonly CommandLine _options;
    private readonly WindowBoot _boot;
    private readonly InputMapper _input = new();
    private readonly BenchmarkMeter _meter = new();
    private GameSession? _session;
    private RenderTarget2D? _picture;
    private SheetAtlas? _atlas;
    private bool _sheetsLeft = true;
    private TextureCache? _textures;
    private TextRenderer? _text;
    private SceneRenderer? _renderer;
    private WindowMemory? _windowMemory;
    private IBenchmarkScene? _scene;
    private int _benchmarkLeft;

    // A benchmark scene first played and drawn for a second in a game of its own, so that the measured frames run
    // optimised code of the game and of the drawing alike; the measured game is made when it ends.
    private Stopwatch? _rehearsalClock;
    private BenchmarkWarmup? _warmup;

    // With --benchmark-draw-list: the draw calls of counted frames spread evenly over the run, for benchmark/Reference.
    private readonly DrawList? _drawList;

    public DesktopGame(CommandLine options, string contentRoot, string dataRoot, int seed, IReadOnlyList<ScriptCommand>? script)
        : this(options, BeginBoot(options, contentRoot, dataRoot, seed, script))
    {
    }

    // The boot makes the sheets and faces at once, which would call for a full collection while the window opens:
    // room is made for all of it beforehand, and the usual collector is back once the first picture is shown.
    private static WindowBoot BeginBoot(CommandLine options, string contentRoot, string dataRoot, int seed, IReadOnlyList<ScriptCommand>? script)
    {
        // Only where the heap has plenty of room beside it: under a tight limit the start collects as usual.
        if (GC.GetGCMemoryInfo().TotalAvailableMemoryBytes >= 16 * StartAllocations)
        {
            GC.TryStartNoGCRegion(StartAllocations);
        }

        return new WindowBoot(options, contentRoot, dataRoot, seed, script);
    }

    // The boot is begun before the window starts to open (in the base constructor), so that it runs alongside all of it.
    private DesktopGame(CommandLine options, WindowBoot boot)
    {
        _options = options;
        _boot = boot;
        _drawList = options.BenchmarkDrawList is null ? null : new DrawList();
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Platform.Camera.ScreenWidth,
            PreferredBackBufferHeight = Platform.Camera.ScreenHeight,
            SynchronizeWithVerticalRetrace = options.BenchmarkFrames is null,
            GraphicsProfile = GraphicsProfile.HiDef,

            // Sprites are drawn in order and never depth tested: a depth buffer would only be cleared every frame,
            // which a software rasteriser pays for in full (a tenth of the frame under Mesa's).
            PreferredDepthStencilFormat = DepthFormat.None,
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
        _atlas = new SheetAtlas(GraphicsDevice, _boot.TakeSheets(), sheetsOnFirstUse: true);
        _textures = new TextureCache(GraphicsDevice, _atlas);
        _text = new TextRenderer(_boot.ContentRoot, _atlas, _boot.Faces);
        _renderer = new SceneRenderer(GraphicsDevice, _textures, _text);
        _boot.Measurer.SetTarget(_text);
        (GameSession session, IBenchmarkScene? scene) = _boot.Game;
        _session = session;
        _boot.Host.TakeScreenshot = file =>
        {
            // The picture of the game as the last frame left it, before any later command changes it.
            _picture ??= new RenderTarget2D(GraphicsDevice, Platform.Camera.ScreenWidth, Platform.Camera.ScreenHeight);
            GraphicsDevice.SetRenderTarget(_picture);
            _renderer.Draw(_session.Runtime, new Rectangle(0, 0, Platform.Camera.ScreenWidth, Platform.Camera.ScreenHeight), new Point(Platform.Camera.ScreenWidth, Platform.Camera.ScreenHeight));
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
            if (!char.IsControl(e.Character) && _options.ScriptFile is null)
            {
                _session.PlayerInput.Queue(InputCommand.Type(e.Character.ToString()));
            }
        };

        if (_options.BenchmarkFrames is int frames)
        {
            _scene = scene;
            _benchmarkLeft = frames;
            _warmup = new BenchmarkWarmup(frames, waitForCompiler: _boot.RehearsalData is not null, scene?.CountsFrom ?? TimeSpan.Zero);
            if (_boot.RehearsalData is not null)
            {
                _rehearsalClock = Stopwatch.StartNew();
            }
        }
    }

    private void EndRehearsal()
    {
        (_session, _scene) = _boot.EndRehearsal(_session!);
        _rehearsalClock = null;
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
        // The devices go to the replay theatre's controls while it shows, never into the recording's game.
        Platform.Input target = _session!.PlayerInput;
        _input.Poll(target, Viewport(), IsActive && _options.ScriptFile is null && _options.BenchmarkFrames is null);
        bool going = _session.Frame(FrameSeconds);

        // The keys reach the game first, from the devices or from a script, and the window follows what it saw.
        if (FullScreenKeys.Requested(target))
        {
            _windowMemory?.ToggleFullScreen();
        }

        if ((!going || ShutdownSignals.Requested) && _options.BenchmarkFrames is null)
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

        // Straight into the window: the picture scaled into the part it fills, black bars around it.
        _renderer.Recording = RecordsThisFrame() ? _drawList : null;
        _drawList?.Frame(when: _renderer.Recording is not null);
        PresentationParameters window = GraphicsDevice.PresentationParameters;
        _renderer.Draw(_session.Runtime, Viewport(), new Point(window.BackBufferWidth, window.BackBufferHeight));
        _renderer.Recording = null;

        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (StartupBenchmarkScene.FirstFrame is null)
        {
            // The first picture is on screen now.
            StartupBenchmarkScene.FirstFrame = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
            if (GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
            {
                GC.EndNoGCRegion();
            }

            // Only now: compiling the serializer's code on another thread while the window opened slowed the window.
            FileHandler.PrepareSerializer();
        }

        // The sheets the first pictures did not need go on the atlas's texture one a frame, so that its copy of
        // their pixels can go; then the start's garbage (the pixels, the decoded sheets, the faces parsed ahead) is
        // given back to the system at once, instead of staying in the heap until it fills up again.
        if (_sheetsLeft && !_atlas!.UploadNext())
        {
            _sheetsLeft = false;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }

        // A frame is counted once it is shown; the meter's start (which collects garbage) so never delays a picture.
        CountBenchmarkFrame();
    }

    protected override void OnActivated(object sender, EventArgs args)
    {
        // A recording carries its own pauses: the window's focus is not the replayed game's.
        if (_session?.Theatre is null)
        {
            _session?.Runtime.NotifyPaused(false);
        }

        base.OnActivated(sender, args);
    }

    protected override void OnDeactivated(object sender, EventArgs args)
    {
        // Only a real player's window: a script or benchmark run is not paused by losing focus.
        if (_options.ScriptFile is null && _options.BenchmarkFrames is null && _session?.Theatre is null)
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
        _boot.Audio.Dispose();
        _text?.Dispose();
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
