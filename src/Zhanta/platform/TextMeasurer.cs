namespace Zhanta.Platform;

/// <summary>Measures text as the host's fonts draw it; the game lays out text areas with it.</summary>
public interface ITextMeasurer
{
    float Width(string text, int fontSize);

    float LineHeight(int fontSize);

    /// <summary>Height of <paramref name="text"/> broken into lines at <paramref name="width"/>.</summary>
    float WrappedHeight(string text, int fontSize, float width);
}

/// <summary>
/// A measurer without fonts, for the headless host: wide (CJK) characters take a full em, others about half.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float Width(string text, int fontSize)
    {
        float width = 0f;
        foreach (char c in text)
        {
            width += Advance(c, fontSize);
        }

        return width;
    }

    public float LineHeight(int fontSize) => MathF.Ceiling(fontSize * 1.25f);

    public float WrappedHeight(string text, int fontSize, float width)
    {
        int lines = 1;
        float x = 0f;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                lines++;
                x = 0f;
                continue;
            }

            float advance = Advance(c, fontSize);
            if (x + advance > width && x > 0f)
            {
                lines++;
                x = 0f;
            }

            x += advance;
        }

        return lines * LineHeight(fontSize);
    }

    private static float Advance(char c, int fontSize) => c >= 0x2E80 ? fontSize : fontSize * 0.55f;
}
