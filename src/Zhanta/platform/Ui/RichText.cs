/*
 * Turns tagged text into runs of one style in a single left-to-right scan. Parse gathers
 * characters in a buffer and closes the run whenever a recognised tag is about to change the
 * colour, weight or size. Strip joins the text of those runs, so it removes exactly the tags that
 * Parse understands and keeps the others.
 */
using System.Text;

namespace Zhanta.Platform;

/// <summary>A piece of text: its tag colour (none: the widget's own), and its size (0: the widget's own, else pixels).</summary>
public readonly record struct TextRun(string Text, Color? Color, bool Bold, float Size);

/// <summary>
/// Parses the game's colour tags. Named colours are tuned to read well on the dark panels; a tag that is not
/// understood stays in the text as written, and unclosed tags run to the end.
/// </summary>
public static class RichText
{
    public static readonly IReadOnlyDictionary<string, Color> NamedColors = new Dictionary<string, Color>(StringComparer.OrdinalIgnoreCase)
    {
        ["yellow"] = new(1f, 0.86f, 0.3f),
        ["red"] = new(1f, 0.33f, 0.33f),
        ["blue"] = new(0.35f, 0.66f, 1f),
        ["purple"] = new(0.8f, 0.5f, 1f),
        ["green"] = new(0.45f, 0.9f, 0.45f),
        ["orange"] = new(1f, 0.62f, 0.25f),
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["grey"] = new(0.62f, 0.62f, 0.66f),
        ["gray"] = new(0.62f, 0.62f, 0.66f),
    };

    public static IReadOnlyList<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        var colors = new Stack<Color?>();
        var sizes = new Stack<float>();
        // Counts open bold tags, so in "<b><b>x</b>y</b>" the y is still bold.
        int bold = 0;
        var current = new StringBuilder();
        Color? color = null;
        float size = 0f;

        // Reads the style current at the call, so it must run before a tag changes that style. An
        // empty buffer adds no run, which keeps adjacent tags from producing empty ones.
        void Flush()
        {
            if (current.Length > 0)
            {
                runs.Add(new TextRun(current.ToString(), color, bold > 0, size));
                current.Clear();
            }
        }

        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, out int end, out string tag))
            {
                string lower = tag.ToLowerInvariant();
                bool known = true;
                if (lower.StartsWith("color=", StringComparison.Ordinal) && TryColor(tag[6..].Trim('"'), out Color c))
                {
                    Flush();
                    // Saves the enclosing colour, null at the outermost level, for the closing tag
                    // to restore: "a<color=red>b</color>c" gives a without a colour, b in red and
                    // c without one again.
                    colors.Push(color);
                    color = c;
                }
                else if (lower == "/color" && colors.Count > 0)
                {
                    Flush();
                    color = colors.Pop();
                }
                else if (lower == "b")
                {
                    Flush();
                    bold++;
                }
                else if (lower == "/b" && bold > 0)
                {
                    Flush();
                    bold--;
                }
                else if (lower.StartsWith("size=", StringComparison.Ordinal) && float.TryParse(tag[5..], System.Globalization.CultureInfo.InvariantCulture, out float px) && px > 0)
                {
                    Flush();
                    sizes.Push(size);
                    size = px;
                }
                else if (lower == "/size" && sizes.Count > 0)
                {
                    Flush();
                    size = sizes.Pop();
                }
                else
                {
                    // Unknown tags, bad values and closing tags with nothing open end here. Only
                    // the '<' is then copied, and the scan goes on from the next character.
                    known = false;
                }

                if (known)
                {
                    i = end + 1;
                    continue;
                }
            }

            current.Append(text[i]);
            i++;
        }

        Flush();
        return runs;
    }

    public static string Strip(string text)
    {
        if (text.IndexOf('<') < 0)
        {
            return text;
        }

        var sb = new StringBuilder();
        foreach (TextRun run in Parse(text))
        {
            sb.Append(run.Text);
        }

        return sb.ToString();
    }

    private static bool TryTag(string text, int start, out int end, out string tag)
    {
        // A missing '>' gives -1 and "<>" gives start + 1, so one comparison rejects both. A tag
        // holding another '<' is refused too: in "1 < 2 <b>x" the first '<' stays as text and
        // "<b>" is still found.
        end = text.IndexOf('>', start + 1);
        tag = end > start + 1 ? text[(start + 1)..end] : string.Empty;
        return end > start + 1 && tag.IndexOf('<') < 0;
    }

    private static bool TryColor(string value, out Color color) =>
        NamedColors.TryGetValue(value, out color) || Color.TryParseHex(value, out color);
}
