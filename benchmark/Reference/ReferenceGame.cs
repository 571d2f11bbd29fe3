using System.Diagnostics;
using System.Globalization;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Zhanta.Reference;

/// <summary>
/// The bare program the game's window is measured against: the same picture size, the same number of sprites
/// from the same sheet and the same number of text runs, drawn with MonoGame and FontStashSharp alone.
/// </summary>
public sealed class ReferenceGame : Game
{
    private readonly string _content;
    private readonly int _sprites;
    private readonly int _texts;
    private readonly int _frames;
    private readonly Stopwatch _wall = new();
    private SpriteBatch? _batch;
    private RenderTarget2D? _picture;
    private Texture2D? _sheet;
    private SpriteFontBase? _font;
    private TimeSpan _cpuStart;
    private int _gcStart;
    private int _drawn;
    private int _warmup = 120;

    public ReferenceGame(string content, int sprites, int texts, int frames)
    {
        _content = content;
        _sprites = sprites;
        _texts = texts;
        _frames = frames;
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720, SynchronizeWithVerticalRetrace = false };
        IsFixedTimeStep = false;
    }

    public static int Main(string[] args)
    {
        if (args.Length != 4)
        {
            Console.Error.WriteLine("Reference CONTENT_DIR SPRITES TEXT_RUNS FRAMES");
            return 2;
        }

        using var game = new ReferenceGame(args[0], Int(args[1]), Int(args[2]), Int(args[3]));
        game.Run();
        return 0;
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _picture = new RenderTarget2D(GraphicsDevice, 1280, 720);
        using (FileStream stream = File.OpenRead(Path.Combine(_content, "Sprites", "Tower.png")))
        {
            _sheet = Texture2D.FromStream(GraphicsDevice, stream);
        }

        var fonts = new FontSystem();
        fonts.AddFont(File.ReadAllBytes(Path.Combine(_content, "Fonts", "DejaVuSans.ttf")));
        fonts.AddFont(File.ReadAllBytes(Path.Combine(_content, "Fonts", "DroidSansFallbackFull.ttf")));
        _font = fonts.GetFont(24);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.SetRenderTarget(_picture);
        GraphicsDevice.Clear(Color.Black);
        _batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, null, RasterizerState.CullNone);
        for (int i = 0; i < _sprites; i++)
        {
            var source = new Rectangle(i % 6 * 32, 0, 32, 32);
            _batch.Draw(_sheet, new Rectangle(320 + (i % 10 * 64), 40 + (i / 10 % 10 * 64), 64, 64), source, Color.White);
        }

        for (int i = 0; i < _texts; i++)
        {
            _font!.DrawText(_batch, "战塔 125", new Vector2(20, 20 + (i * 30 % 680)), Color.White);
        }

        _batch.End();
        GraphicsDevice.SetRenderTarget(null);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, null, RasterizerState.CullNone);
        _batch.Draw(_picture, GraphicsDevice.Viewport.Bounds, Color.White);
        _batch.End();
        base.Draw(gameTime);
        Count();
    }

    private void Count()
    {
        if (_warmup > 0)
        {
            if (--_warmup == 0)
            {
                GC.Collect();
                _gcStart = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
                _cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
                _wall.Start();
            }

            return;
        }

        if (++_drawn < _frames)
        {
            return;
        }

        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - _cpuStart).TotalMilliseconds;
        int gc = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - _gcStart;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames: {_drawn}, cpu_ms_per_frame: {cpu / _drawn:F4}, wall_ms_per_frame: {_wall.Elapsed.TotalMilliseconds / _drawn:F4}, gc_collections: {gc}, sprites: {_sprites}, text_runs: {_texts}"));
        Exit();
    }

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);
}
