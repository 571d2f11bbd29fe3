using System.Text;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Zhanta.Desktop;

/// <summary>
/// The window's faces, a Latin one then a CJK one, read and parsed on a thread of their own while the window opens
/// (the font system takes them from here instead of parsing them itself), and the glyphs of given texts drawn ahead
/// on another thread, from copies of the faces of its own, so that the first frame finds them made.
/// </summary>
public sealed class FontFaces : IFontLoader
{
    public static readonly string[] Files = ["DejaVuSans.ttf", "DroidSansFallbackFull.ttf"];

    private readonly Task<Face[]> _faces;

    public FontFaces(string contentRoot)
    {
        _faces = Task.Run(() => Files.Select(file => new Face(File.ReadAllBytes(Path.Combine(contentRoot, "Fonts", file)))).ToArray());
    }

    /// <summary>The faces' files, in the order they are added to the font system.</summary>
    public IReadOnlyList<byte[]> Data => [.. Faces.Select(static f => f.Data)];

    /// <summary>How many glyphs the font system took as drawn ahead.</summary>
    public int HandedOver => Faces.Sum(static f => f.Source.HandedOver);

    private Face[] Faces => _faces.GetAwaiter().GetResult();

    /// <summary>The parsed face of a file of <see cref="Data"/>; any other file is parsed now.</summary>
    public IFontSource Load(byte[] data)
    {
        foreach (Face face in Faces)
        {
            if (ReferenceEquals(face.Data, data))
            {
                return face.Source;
            }
        }

        return NewLoader().Load(data);
    }

    /// <summary>
    /// Draws, on another thread, the glyphs of these texts at their sizes, each from the first face that has it, as
    /// the font system picks them.
    /// </summary>
    public Task DrawAhead(IReadOnlyList<(string Text, int Size)> texts) => Task.Run(() =>
    {
        Face[] faces = Faces;
        IFontSource[] copies = [.. faces.Select(static f => NewLoader().Load(f.Data))];
        foreach ((string text, int size) in texts)
        {
            foreach (Rune rune in text.EnumerateRunes())
            {
                for (int i = 0; i < faces.Length; i++)
                {
                    if (copies[i].GetGlyphId(rune.Value) is int glyph)
                    {
                        if (!faces[i].Source.Has(glyph, size) && GlyphPicture.Draw(copies[i], glyph, size) is GlyphPicture picture)
                        {
                            faces[i].Source.Keep(glyph, size, picture);
                        }

                        break;
                    }
                }
            }
        }

        foreach (IFontSource copy in copies)
        {
            copy.Dispose();
        }
    });

    // The loader the font system would make itself for the window's settings (TextRenderer.Settings).
    private static StbTrueTypeSharpLoader NewLoader() => new(new StbTrueTypeSharpSettings { KernelWidth = TextRenderer.KernelSize, KernelHeight = TextRenderer.KernelSize });

    private sealed record Face(byte[] Data)
    {
        public PreparedFontSource Source { get; } = new(NewLoader().Load(Data));
    }
}
