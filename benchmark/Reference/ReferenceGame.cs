/*
 * Measures what drawing recorded frames costs with the libraries alone. Main either runs
 * BareWindow for the first-frame figure or starts a ReferenceGame. LoadContent makes the atlas,
 * then the font system on the atlas's texture, and only then turns the draw list into Command
 * objects, since Parse looks up places and fonts as it goes. Each Draw plays one stored frame and
 * ends in Count, which passes through the warm-up, takes the starting figures, and after the asked
 * number of frames prints the averages and exits.
 */
using System.Diagnostics;
using System.Globalization;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Zhanta.Desktop;

namespace Zhanta.Reference;

/// <summary>
/// The bare program the game's window is measured against: it replays the draw calls of frames of the game, one
/// after the other and over again (written by <c>Zhanta.Desktop --benchmark N --benchmark-draw-list FILE</c>: the
/// same sheets, sprites, texts, colours, clips and order) with MonoGame and FontStashSharp alone, straight into the
/// window. Its sprite and text figures are those of an average replayed frame.
/// Sprites come from the same kind of atlas as the game's, which the font system fills with glyphs too.
/// With <c>--plain</c> it draws the same screen the plain way instead: every batch blended, every text without its
/// outline (the game's own glyphs for outlined texts are made differently, but drawn as one run all the same).
/// </summary>
public sealed class ReferenceGame : Game
{
    /// <summary>
    /// The ready-made CullNone state has the scissor test off, so clipped batches need this one. It
    /// is shared, so a batch allocates no state of its own.
    /// </summary>
    private static readonly RasterizerState s_scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };

    private readonly string _content;
    private readonly string _drawList;
    private readonly int _frames;
    private readonly bool _plain;
    private readonly Stopwatch _wall = new();
    /// <summary>
    /// One inner list per recorded frame, in file order; filled while loading and only read
    /// afterwards.
    /// </summary>
    private readonly List<List<Command>> _replayed = new();
    private readonly Dictionary<int, SpriteFontBase> _fonts = new();
    private SpriteBatch? _batch;
    private SheetAtlas? _atlas;
    private FontSystem? _fontSystem;
    private TimeSpan _cpuStart;
    private int _gcStart;
    /// <summary>
    /// Counted frames only: it stays 0 throughout the warm-up.
    /// </summary>
    private int _drawn;
    private readonly Stopwatch _warming = new();
    /// <summary>
    /// Warm-up frames still to draw. Once it reaches 0 it stays there, and Count measures from then
    /// on.
    /// </summary>
    private int _warmup = 120;
    /// <summary>
    /// Totals over the whole draw list, added up while parsing, so that drawing does no
    /// bookkeeping; the report divides them by the number of frames.
    /// </summary>
    private int _sprites;
    private int _texts;

    public ReferenceGame(string content, string drawList, int frames, bool plain)
    {
        _content = content;
        _drawList = drawList;
        _frames = frames;
        _plain = plain;
        // The manager registers itself with the game, so the reference need not be kept. Without
        // waiting for the display, and with the fixed step off, frames follow each other as fast
        // as they can; otherwise the wall time would show the refresh rate.
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720, SynchronizeWithVerticalRetrace = false, GraphicsProfile = GraphicsProfile.HiDef };
        IsFixedTimeStep = false;
    }

    public static int Main(string[] args)
    {
        if (args is ["--first-frame"])
        {
            using var bare = new BareWindow();
            bare.Run();
            return 0;
        }

        // True only for exactly four arguments with the flag last; four arguments ending in
        // anything else get the usage line and exit code 2.
        bool plain = args is [_, _, _, "--plain"];
        if (args.Length != 3 && !plain)
        {
            Console.Error.WriteLine("Reference CONTENT_DIR DRAW_LIST FRAMES [--plain] | Reference --first-frame");
            return 2;
        }

        using var game = new ReferenceGame(args[0], args[1], int.Parse(args[2], CultureInfo.InvariantCulture), plain);
        game.Run();
        return 0;
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _atlas = new SheetAtlas(GraphicsDevice, Path.Combine(_content, "Sprites"));
        // Glyphs go onto the atlas's own texture. A deferred batch has to split its draw calls
        // where the texture changes, so sprites and texts in turn can stay in one call. The rows
        // the sheets take, and one more, are declared used so that glyphs do not overwrite them.
        var settings = new FontSystemSettings
        {
            FontResolutionFactor = 1f,
            KernelWidth = 1,
            KernelHeight = 1,
            TextureWidth = SheetAtlas.Size,
            TextureHeight = SheetAtlas.Size,
            ExistingTexture = _atlas.Texture,
            ExistingTextureUsedSpace = new Rectangle(0, 0, SheetAtlas.Size, _atlas.UsedHeight + 1),
            GlyphRenderer = OutlinedGlyphs.Render,
        };
        _fontSystem = new FontSystem(settings);
        // The order matters: a character is looked up in the fonts in the order they were added,
        // so the second serves those the first lacks.
        _fontSystem.AddFont(File.ReadAllBytes(Path.Combine(_content, "Fonts", "DejaVuSans.ttf")));
        _fontSystem.AddFont(File.ReadAllBytes(Path.Combine(_content, "Fonts", "DroidSansFallbackFull.ttf")));
        foreach (string line in File.ReadAllLines(_drawList))
        {
            // A list that does not open with a "frame" line still gets a first frame to hold its
            // commands; one that does gets no extra empty frame.
            if (line == "frame" || _replayed.Count == 0)
            {
                _replayed.Add(new List<Command>());
            }

            if (line.Length > 0 && line != "frame")
            {
                _replayed[^1].Add(Parse(line.Split('\t')));
            }
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        SpriteBatch batch = _batch!;
        // In the warm-up the index follows the falling _warmup; after it _warmup is 0, so counting
        // starts at recorded frame 0. With 3 recorded frames, counted frames use 0, 1, 2, 0 and so
        // on.
        List<Command> frame = _replayed[(_drawn + _warmup) % _replayed.Count];
        // A recorded frame that starts with its own clear is not cleared twice, which would add a
        // cost to the figure.
        if (frame.Count == 0 || frame[0].Kind != Kind.Clear)
        {
            GraphicsDevice.Clear(Color.Black);
        }

        foreach (Command c in frame)
        {
            switch (c.Kind)
            {
                case Kind.Clear:
                    GraphicsDevice.Clear(c.Color);
                    break;
                case Kind.Begin when c.Clip is Rectangle clip:
                    // A deferred batch reaches the device only at End, so the rectangle set here
                    // has to hold until then.
                    GraphicsDevice.ScissorRectangle = clip;
                    batch.Begin(SpriteSortMode.Deferred, c.Blend, SamplerState.PointClamp, null, s_scissor, null, Matrix.Identity);
                    break;
                case Kind.Begin:
                    batch.Begin(SpriteSortMode.Deferred, c.Blend, SamplerState.PointClamp, null, RasterizerState.CullNone, null, Matrix.Identity);
                    break;
                case Kind.End:
                    batch.End();
                    break;
                case Kind.Rect:
                    batch.Draw(_atlas!.Texture, c.Destination, c.Source, c.Color);
                    break;
                case Kind.Sprite:
                    batch.Draw(_atlas!.Texture, c.Position, c.Source, c.Color, c.Rotation, c.Origin, c.Scale, c.Effects, 0f);
                    break;
                default:
                    c.Font!.DrawText(batch, c.Text, c.Position, c.Color, effect: c.Outline > 0 ? FontSystemEffect.Stroked : FontSystemEffect.None, effectAmount: c.Outline);
                    break;
            }
        }

        base.Draw(gameTime);
        Count();
    }

    /// <summary>
    /// Turns the tab-separated fields of one line into a command, the first field naming its kind.
    /// Numbers, fonts and atlas places are settled here, so that none of that work falls into a
    /// measured frame. An unknown kind throws instead of being left out, which would make the
    /// replay cheaper than the recording.
    /// </summary>
    private Command Parse(string[] f)
    {
        switch (f[0])
        {
            case "clear":
                return new Command { Kind = Kind.Clear, Color = Colour(f[1]) };
            case "begin":
                return new Command { Kind = Kind.Begin, Clip = f[1] == "-" ? null : Rect(f[1]), Blend = f[2] == "opaque" && !_plain ? BlendState.Opaque : BlendState.AlphaBlend };
            case "end":
                return new Command { Kind = Kind.End };
            case "rect":
                _sprites++;
                return new Command { Kind = Kind.Rect, Destination = Rect(f[3]), Source = Source(f[1], f[2], Rect(f[4])), Color = Colour(f[5]) };
            case "sprite":
                _sprites++;
                return new Command
                {
                    Kind = Kind.Sprite,
                    Position = Vector(f[3]),
                    Source = Source(f[1], f[2], Rect(f[4])),
                    Color = Colour(f[5]),
                    Rotation = float.Parse(f[6], CultureInfo.InvariantCulture),
                    Origin = Vector(f[7]),
                    Scale = Vector(f[8]),
                    Effects = (SpriteEffects)int.Parse(f[9], CultureInfo.InvariantCulture),
                };
            case "text":
                _texts++;
                return new Command
                {
                    Kind = Kind.Text,
                    Font = Font(I(f[1])),
                    Outline = _plain ? 0 : I(f[2]),
                    Position = Vector(f[3]),
                    Color = Colour(f[4]),
                    Text = Unescape(f[5]),
                };
            default:
                throw new FormatException($"unknown draw command \"{f[0]}\"");
        }
    }

    // A sheet's rectangle, moved to where the sheet (or its silhouette, right below it) lies in the atlas.
    private Rectangle Source(string sheet, string silhouette, Rectangle inSheet)
    {
        if (sheet == "pixel")
        {
            return _atlas!.Pixel;
        }

        if (!_atlas!.TryPlace(Path.GetFullPath(Path.Combine(_content, "Sprites", sheet)), out Rectangle place))
        {
            throw new InvalidOperationException($"{sheet} is not in the atlas");
        }

        // For a sheet placed at (100, 200) and 64 high, the rectangle (16, 8, 16, 16) becomes
        // (116, 208, 16, 16), or (116, 272, 16, 16) for its silhouette.
        int y = place.Y + (silhouette == "1" ? place.Height : 0);
        return new Rectangle(place.X + inSheet.X, y + inSheet.Y, inSheet.Width, inSheet.Height);
    }

    /// <summary>
    /// Gives the commands of one size the same font object; called from Parse, not while drawing.
    /// </summary>
    private SpriteFontBase Font(int size)
    {
        if (!_fonts.TryGetValue(size, out SpriteFontBase? font))
        {
            font = _fontSystem!.GetFont(size);
            _fonts[size] = font;
        }

        return font;
    }

    /// <summary>
    /// Runs at the end of Draw, before the frame is presented. The measured span so starts before
    /// the last warm-up frame's present and ends before the last counted one's: N frames cover N
    /// draws and N presents.
    /// </summary>
    private void Count()
    {
        // As the game rehearses its scene for a second before it counts: 120 frames and at least a second, so that
        // the counted frames run optimised code here too.
        if (_warmup > 0)
        {
            _warming.Start();
            // At 1000 frames a second the 120 frames take only 0.12 s, so the counter is held at 1
            // until the second is up; at 60 they take 2 s and the warm-up ends with them.
            if (--_warmup == 0 && _warming.Elapsed < TimeSpan.FromSeconds(1))
            {
                _warmup = 1;
            }

            if (_warmup == 0)
            {
                // Collected before the starting figures are read, so that garbage from loading and
                // warming up is not charged to the counted frames.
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

        // Processor time of the whole process, all its threads together, so it can exceed the wall
        // time.
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - _cpuStart).TotalMilliseconds;
        int gc = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - _gcStart;
        // Sprites and texts are divided as whole numbers: 10 sprites over 3 frames are reported as
        // 3.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames: {_drawn}, cpu_ms_per_frame: {cpu / _drawn:F4}, wall_ms_per_frame: {_wall.Elapsed.TotalMilliseconds / _drawn:F4}, gc_collections: {gc}, sprites: {_sprites / _replayed.Count}, text_runs: {_texts / _replayed.Count}, frames_replayed: {_replayed.Count}"));
        Exit();
    }

    private static Rectangle Rect(string s)
    {
        string[] p = s.Split(' ');
        return new Rectangle(I(p[0]), I(p[1]), I(p[2]), I(p[3]));
    }

    /// <summary>
    /// Read with the invariant culture, as the other numbers are, so "0.5 2" means the same on a
    /// system that writes decimals with a comma.
    /// </summary>
    private static Vector2 Vector(string s)
    {
        string[] p = s.Split(' ');
        return new Vector2(float.Parse(p[0], CultureInfo.InvariantCulture), float.Parse(p[1], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The packed number holds red in its lowest byte and alpha in its highest: 4278190335 is
    /// FF0000FF in hexadecimal, opaque red.
    /// </summary>
    private static Color Colour(string s) => new() { PackedValue = uint.Parse(s, CultureInfo.InvariantCulture) };

    private static int I(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>
    /// Undoes the escapes that let a text with tabs or line breaks fit in one field of one line.
    /// The character after a backslash is consumed with it, so two backslashes and an n give one
    /// backslash and an n, not a line break. A lone backslash at the end is kept.
    /// </summary>
    private static string Unescape(string s)
    {
        var text = new System.Text.StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '\\' && i + 1 < s.Length)
            {
                i++;
                text.Append(s[i] switch { 'n' => '\n', 't' => '\t', _ => s[i] });
            }
            else
            {
                text.Append(s[i]);
            }
        }

        return text.ToString();
    }

    private enum Kind
    {
        Clear,
        Begin,
        End,
        Rect,
        Sprite,
        Text,
    }

    /// <summary>
    /// One draw call, fixed once parsed, since it is replayed many times. Properties its kind does
    /// not use keep their defaults; Font is set for Text commands only, which is why Draw reads it
    /// just there.
    /// </summary>
    private sealed class Command
    {
        public Kind Kind { get; init; }

        public Rectangle? Clip { get; init; }

        public BlendState Blend { get; init; } = BlendState.AlphaBlend;

        public Rectangle Destination { get; init; }

        public Rectangle Source { get; init; }

        public Vector2 Position { get; init; }

        public Color Color { get; init; }

        public float Rotation { get; init; }

        public Vector2 Origin { get; init; }

        public Vector2 Scale { get; init; }

        public SpriteEffects Effects { get; init; }

        public SpriteFontBase? Font { get; init; }

        public int Outline { get; init; }

        public string Text { get; init; } = string.Empty;
    }
}
