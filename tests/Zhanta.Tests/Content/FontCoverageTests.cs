/*
 * Collects the text in the content's data files and the game's source, and checks each character
 * against the joined code points of the two fonts. Texts yields strings with the file they came
 * from, and FontCmap supplies the code points. Further tests check the cmap reader itself against
 * known characters, and that each font file is a single face with its licence beside it.
 */
using System.Text;
using System.Text.RegularExpressions;
using Zhanta.Platform;

namespace Zhanta.Tests.Content;

/// <summary>Every character the game can show has a glyph in one of its two fonts.</summary>
public sealed partial class FontCoverageTests
{
    private static readonly string Content = ContentLocator.Find();

    [Fact]
    public void EveryCharacterOfEveryTextHasAGlyph()
    {
        var fonts = new HashSet<int>(FontCmap.CodePoints(Path.Combine(Content, "Fonts", "DejaVuSans.ttf")));
        fonts.UnionWith(FontCmap.CodePoints(Path.Combine(Content, "Fonts", "DroidSansFallbackFull.ttf")));

        var missing = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach ((string where, string text) in Texts())
        {
            // Runes join surrogate pairs, so a character above U+FFFF is looked up as one code
            // point.
            foreach (Rune rune in RichText.Strip(text).EnumerateRunes())
            {
                // Control characters such as the line feed are not drawn and need no glyph.
                if (rune.Value >= 0x20 && !fonts.Contains(rune.Value))
                {
                    // TryAdd keeps the first file in which a missing character was met, giving one
                    // entry per character.
                    missing.TryAdd($"U+{rune.Value:X4} {rune}", where);
                }
            }
        }

        Assert.True(missing.Count == 0, "no glyph for: " + string.Join("; ", missing.Select(m => $"{m.Key} in {m.Value}")));
    }

    /// <summary>
    /// The false rows show that the reader does not simply claim everything; 0x13000 lies beyond 16
    /// bits.
    /// </summary>
    [Theory]
    [InlineData("DejaVuSans.ttf", 'A', true)]
    [InlineData("DejaVuSans.ttf", '战', false)]
    [InlineData("DroidSansFallbackFull.ttf", '战', true)]
    [InlineData("DroidSansFallbackFull.ttf", 0x13000, false)]
    public void TheGlyphTableIsReadForWhatEachFaceHas(string font, int codePoint, bool has) =>
        Assert.Equal(has, FontCmap.CodePoints(Path.Combine(Content, "Fonts", font)).Contains(codePoint));

    [Fact]
    public void TheFontsAreSingleFacesWithTheirLicences()
    {
        foreach (string font in new[] { "DejaVuSans.ttf", "DroidSansFallbackFull.ttf" })
        {
            // A collection begins with the tag ttcf and has no table directory at byte 12, where
            // FontCmap looks for it.
            byte[] head = File.ReadAllBytes(Path.Combine(Content, "Fonts", font))[..4];
            Assert.False(head.AsSpan().SequenceEqual("ttcf"u8), $"{font} is a collection");
        }

        Assert.True(File.Exists(Path.Combine(Content, "Fonts", "LICENSE-DejaVu.txt")));
        Assert.True(File.Exists(Path.Combine(Content, "Fonts", "LICENSE-DroidSansFallback.txt")));
    }

    /// <summary>The strings of the content's data files and the non-ASCII string literals of the game's code.</summary>
    private static IEnumerable<(string Where, string Text)> Texts()
    {
        foreach (string file in Directory.EnumerateFiles(Content, "*.*", SearchOption.AllDirectories))
        {
            if (file.EndsWith(".json", StringComparison.Ordinal) || file.EndsWith(".tmj", StringComparison.Ordinal))
            {
                foreach (Match m in JsonString().Matches(File.ReadAllText(file)))
                {
                    yield return (Path.GetRelativePath(Content, file), Regex.Unescape(m.Groups[1].Value));
                }
            }
        }

        // The source tree is found from the content folder's parent, so both must sit under one
        // root.
        string source = Path.Combine(Path.GetDirectoryName(Content)!, "src", "Zhanta");
        foreach (string file in Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories))
        {
            foreach (Match m in CsString().Matches(File.ReadAllText(file)))
            {
                if (m.Groups[1].Value.Any(static c => c > 0x7F))
                {
                    // Literals are passed on as written: an escape in them is checked as a
                    // backslash and a letter.
                    yield return (Path.GetRelativePath(source, file), m.Groups[1].Value);
                }
            }
        }
    }

    /// <summary>
    /// A backslash is consumed together with the character after it, so an escaped quote does not
    /// end the string.
    /// </summary>
    [GeneratedRegex("\"((?:[^\"\\\\]|\\\\.)*)\"")]
    private static partial Regex JsonString();

    /// <summary>
    /// Line feeds are excluded as well, so a stray quote cannot pair with one on a later line.
    /// </summary>
    [GeneratedRegex("\"((?:[^\"\\\\\\n]|\\\\.)*)\"")]
    private static partial Regex CsString();
}
