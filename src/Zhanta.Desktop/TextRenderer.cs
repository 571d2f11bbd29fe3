using System.Runtime.CompilerServices;
using System.Text;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Zhanta.Platform;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Zhanta.Desktop;

/// <summary>
/// Text through FontStashSharp: a Latin face then a CJK face in one font system (the first sets the line metrics).
/// Each text widget's lines are laid out once per change and kept, so drawing a frame makes no garbage.
/// </summary>
public sealed class TextRenderer : ITextMeasurer, IDisposable
{
    private readonly FontSystem _fonts;
    private readonly Dictionary<int, SpriteFontBase> _bySize = new();
    private readonly ConditionalWeakTable<Text, TextLayout> _layouts = new();
    private readonly Dictionary<(string Text, int Size, float Width), TextLayout> _plain = new();

    /// <summary>The font system's antialiasing kernel, in pixels each way.</summary>
    public const int KernelSize = 1;

    /// <summary>
    /// Glyphs go into the free part of <paramref name="atlas"/>, the texture the sprites come from, when there is one;
    /// the faces come parsed from <paramref name="faces"/> when given, or are parsed here from
    /// <paramref name="faceFiles"/> (the files of <see cref="FontFaces.Files"/>, read from the content if not given).
    /// </summary>
    public TextRenderer(string contentRoot, SheetAtlas? atlas = null, FontFaces? faces = null, IReadOnlyList<byte[]>? faceFiles = null)
    {
        FontSystemSettings settings = Settings(atlas);
        settings.FontLoader = faces;
        _fonts = new FontSystem(settings);
        foreach (byte[] face in faces?.Data ?? faceFiles ?? [.. FontFaces.Files.Select(file => File.ReadAllBytes(Path.Combine(contentRoot, "Fonts", file)))])
        {
            _fonts.AddFont(face);
        }
    }

    public int RunsDrawn { get; set; }

    /// <summary>Lets go of the parsed faces.</summary>
    public void Dispose() => _fonts.Dispose();

    /// <summary>When set, every run drawn is written into it.</summary>
    public DrawList? Recording { get; set; }

    /// <summary>How the window's font system is set up; benchmark/Reference sets its own up the same way.</summary>
    public static FontSystemSettings Settings(SheetAtlas? atlas)
    {
        var settings = new FontSystemSettings { FontResolutionFactor = 1f, KernelWidth = KernelSize, KernelHeight = KernelSize, GlyphRenderer = OutlinedGlyphs.Render };
        if (atlas is not null)
        {
            settings.TextureWidth = SheetAtlas.Size;
            settings.TextureHeight = SheetAtlas.Size;
            settings.ExistingTexture = atlas.Texture;
            settings.ExistingTextureUsedSpace = new Microsoft.Xna.Framework.Rectangle(0, 0, SheetAtlas.Size, atlas.UsedHeight + 1);
        }

        return settings;
    }

    /// <summary>The size a text of <paramref name="size"/> is drawn at.</summary>
    public static int FontSize(int size) => Math.Clamp(size, 6, 200);

    public SpriteFontBase Font(int size)
    {
        size = FontSize(size);
        if (!_bySize.TryGetValue(size, out SpriteFontBase? font))
        {
            font = _fonts.GetFont(size);
            _bySize[size] = font;
        }

        return font;
    }

    public float Width(string text, int fontSize) => Font(fontSize).MeasureString(text).X;

    public float LineHeight(int fontSize) => Font(fontSize).LineHeight;

    public float WrappedHeight(string text, int fontSize, float width) =>
        Layout(new[] { new TextRun(text, null, false, 0) }, fontSize, width, wrap: true, lineSpacing: 1f).Height;

    /// <summary>The lines of a text widget inside a rectangle of the given size.</summary>
    public TextLayout LayoutFor(Text text, float width)
    {
        if (_layouts.TryGetValue(text, out TextLayout? cached)
            && ReferenceEquals(cached.Source, text.Value) && cached.Width == width && cached.FontSize == text.FontSize && cached.Wrap == text.Wrap)
        {
            return cached;
        }

        TextLayout layout = Layout(text.Runs, text.FontSize, width, text.Wrap, text.LineSpacing);
        layout.Source = text.Value;
        _layouts.AddOrUpdate(text, layout);
        return layout;
    }

    /// <summary>The lines of a plain text (the overlay's), kept per text for a while.</summary>
    public TextLayout LayoutPlain(string text, int fontSize, float width)
    {
        if (!_plain.TryGetValue((text, fontSize, width), out TextLayout? layout))
        {
            if (_plain.Count > 512)
            {
                _plain.Clear();
            }

            layout = Layout(new[] { new TextRun(text, null, false, 0) }, fontSize, width, wrap: true, lineSpacing: 1f);
            _plain[(text, fontSize, width)] = layout;
        }

        return layout;
    }

    /// <summary>Draws a laid-out text with its top left at <paramref name="origin"/>, coloured runs over the base colour.</summary>
    public void Draw(SpriteBatch batch, TextLayout layout, XnaVector2 origin, Platform.Color baseColor, bool outline)
    {
        foreach (TextSegment segment in layout.Segments)
        {
            Platform.Color c = segment.Color ?? baseColor;
            float alpha = c.A * baseColor.A;
            SpriteFontBase font = Font(segment.FontSize);
            var at = new XnaVector2(MathF.Round(origin.X + segment.X), MathF.Round(origin.Y + segment.Y));
            int outlineWidth = outline ? OutlinedGlyphs.Width(segment.FontSize) : 0;
            var colour = new XnaColor(c.R, c.G, c.B) * alpha;
            // The outline is in the glyphs themselves (OutlinedGlyphs): an outlined text is one run, as a plain one is.
            // The font system's outlined glyph has the outline's width all round it, and its top left where a plain
            // glyph's would be.
            at -= new XnaVector2(outlineWidth, outlineWidth);
            font.DrawText(batch, segment.Text, at, colour, effect: outlineWidth > 0 ? FontSystemEffect.Stroked : FontSystemEffect.None, effectAmount: outlineWidth);
            Recording?.Text(FontSize(segment.FontSize), outlineWidth, at, colour, segment.Text);
            RunsDrawn++;
        }
    }

    private TextLayout Layout(IReadOnlyList<TextRun> runs, int baseSize, float width, bool wrap, float lineSpacing)
    {
        var layout = new TextLayout { Width = width, FontSize = baseSize, Wrap = wrap };
        float x = 0f;
        float y = 0f;
        float lineHeight = 0f;
        var piece = new StringBuilder();
        float pieceX = 0f;
        var lineWidths = new List<float>();

        void FlushPiece(TextRun run, int size)
        {
            if (piece.Length > 0)
            {
                layout.Segments.Add(new TextSegment(piece.ToString(), run.Color, size, pieceX, y, lineWidths.Count));
                piece.Clear();
            }
        }

        void NewLine()
        {
            lineWidths.Add(x);
            y += (lineHeight > 0 ? lineHeight : Font(baseSize).LineHeight) * lineSpacing;
            x = 0f;
            lineHeight = 0f;
        }

        foreach (TextRun run in runs)
        {
            int size = run.Size > 0 ? (int)run.Size : baseSize;
            SpriteFontBase font = Font(size);
            lineHeight = MathF.Max(lineHeight, font.LineHeight);
            pieceX = x;
            foreach (Rune rune in run.Text.EnumerateRunes())
            {
                if (rune.Value == '\n')
                {
                    FlushPiece(run, size);
                    NewLine();
                    lineHeight = font.LineHeight;
                    pieceX = x;
                    continue;
                }

                string glyph = rune.ToString();
                float advance = font.MeasureString(glyph).X;
                if (wrap && width > 0 && x + advance > width && x > 0)
                {
                    FlushPiece(run, size);
                    NewLine();
                    lineHeight = font.LineHeight;
                    pieceX = x;
                    if (rune.Value == ' ')
                    {
                        continue;
                    }
                }

                piece.Append(glyph);
                x += advance;
            }

            FlushPiece(run, size);
        }

        lineWidths.Add(x);
        layout.Height = y + (lineHeight > 0 ? lineHeight : Font(baseSize).LineHeight);
        layout.LineWidths = lineWidths.ToArray();
        return layout;
    }
}

/// <summary>The laid-out lines of one text: segments with their offsets from the text's top left.</summary>
public sealed class TextLayout
{
    public List<TextSegment> Segments { get; } = new();

    public float[] LineWidths { get; set; } = [];

    public float MaxLineWidth => LineWidths.Length > 0 ? LineWidths.Max() : 0f;

    public float Height { get; set; }

    public float Width { get; set; }

    public int FontSize { get; set; }

    /// <summary>The largest font size among its segments (at least the base size).</summary>
    public int LargestFontSize
    {
        get
        {
            int size = FontSize;
            foreach (TextSegment segment in Segments)
            {
                size = Math.Max(size, segment.FontSize);
            }

            return size;
        }
    }

    public bool Wrap { get; set; }

    public string? Source { get; set; }

    /// <summary>Moves each line to its place for an alignment inside a box of the given width (once per layout).</summary>
    public void Align(float boxWidth, int horizontal)
    {
        if (AlignedFor == (boxWidth, horizontal))
        {
            return;
        }

        for (int i = 0; i < Segments.Count; i++)
        {
            TextSegment s = Segments[i];
            float lineWidth = LineWidths[s.Line];
            float shift = horizontal switch
            {
                1 => (boxWidth - lineWidth) / 2f,
                2 => boxWidth - lineWidth,
                _ => 0f,
            };
            Segments[i] = s with { X = s.BaseX + shift };
        }

        AlignedFor = (boxWidth, horizontal);
    }

    private (float, int)? AlignedFor { get; set; }
}

/// <summary>A piece of one line drawn in one colour and size.</summary>
public readonly record struct TextSegment(string Text, Platform.Color? Color, int FontSize, float BaseX, float Y, int Line)
{
    public float X { get; init; } = BaseX;
}
