using System.Globalization;
using System.Text;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRect = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Zhanta.Desktop;

/// <summary>
/// The draw calls of some frames as the window made them, written to a text file that benchmark/Reference replays
/// with MonoGame and FontStashSharp alone, frame after frame: one command a line, fields separated by tabs, in
/// picture pixels.
/// <code>
/// frame                         the calls of the next frame follow
/// clear C                       the target cleared to a colour
/// begin CLIP BLEND              a batch, clipped to "x y w h" or "-" for none; BLEND "alpha" or "opaque" (an
///                               opaque batch with the clip of the batch after it holds that batch's opaque sprites)
/// rect SHEET SIL DEST SRC C     a sprite stretched over DEST ("x y w h"); SHEET is the image's file name or "pixel"
/// sprite SHEET SIL POS SRC C ROT ORIGIN SCALE EFFECTS
/// text SIZE OUTLINE POS C TEXT  a run of text at its top left, with an outline OUTLINE pixels wide (0: none);
///                               TEXT with \n, \t and \\ escaped
/// end
/// </code>
/// SIL is 1 for the white silhouette of the sheet, SRC is "x y w h" inside the sheet, C the colour as packed RGBA.
/// </summary>
public sealed class DrawList
{
    /// <summary>How many frames of a run are written down, spread evenly over it.</summary>
    public const int FramesKept = 60;

    private readonly StringBuilder _lines = new();

    // The sprites of the opaque batch drawn beneath the batch being written, and where that batch began: the opaque
    // one is written before it when it ends.
    private readonly StringBuilder _under = new();
    private int _batchStart;
    private string _batchClip = "-";

    public int Sprites { get; private set; }

    public int Texts { get; private set; }

    /// <summary>Starts the calls of a frame, when <paramref name="when"/> holds.</summary>
    public void Frame(bool when)
    {
        if (when)
        {
            Line("frame");
        }
    }

    public void Begin(XnaRect? clip, bool opaque)
    {
        _batchStart = _lines.Length;
        _batchClip = clip is XnaRect r ? Rect(r) : "-";
        Line("begin", _batchClip, opaque ? "opaque" : "alpha");
    }

    public void End()
    {
        Line("end");
        if (_under.Length > 0)
        {
            _under.Insert(0, $"begin\t{_batchClip}\topaque\n").Append("end\n");
            _lines.Insert(_batchStart, _under.ToString());
            _under.Clear();
        }
    }

    /// <summary>A sprite stretched over a rectangle; <paramref name="under"/>: in the opaque batch beneath the batch.</summary>
    public void Rect(string sheet, bool silhouette, XnaRect destination, XnaRect source, XnaColor color, bool under = false)
    {
        Sprites++;
        Line(under ? _under : _lines, "rect", sheet, silhouette ? "1" : "0", Rect(destination), Rect(source), Packed(color));
    }

    public void Sprite(string sheet, bool silhouette, XnaVector2 position, XnaRect source, XnaColor color, float rotation, XnaVector2 origin, XnaVector2 scale, SpriteEffects effects, bool under = false)
    {
        Sprites++;
        Line(under ? _under : _lines, "sprite", sheet, silhouette ? "1" : "0", Vector(position), Rect(source), Packed(color), Number(rotation), Vector(origin), Vector(scale), ((int)effects).ToString(CultureInfo.InvariantCulture));
    }

    public void Clear(XnaColor color) => Line("clear", Packed(color));

    public void Text(int size, int outline, XnaVector2 position, XnaColor color, string text)
    {
        Texts++;
        Line("text", size.ToString(CultureInfo.InvariantCulture), outline.ToString(CultureInfo.InvariantCulture), Vector(position), Packed(color), Escape(text));
    }

    public void Write(string file) => File.WriteAllText(file, _lines.ToString());

    private void Line(params string[] fields) => Line(_lines, fields);

    private static void Line(StringBuilder into, params string[] fields) => into.AppendJoin('\t', fields).Append('\n');

    private static string Rect(XnaRect r) => string.Create(CultureInfo.InvariantCulture, $"{r.X} {r.Y} {r.Width} {r.Height}");

    private static string Vector(XnaVector2 v) => Number(v.X) + " " + Number(v.Y);

    private static string Number(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    private static string Packed(XnaColor c) => c.PackedValue.ToString(CultureInfo.InvariantCulture);

    private static string Escape(string text) => text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal).Replace("\t", "\\t", StringComparison.Ordinal);
}
