using System.Globalization;
using System.Text;

namespace Zhanta.Planner;

/// <summary>A dialogue read to its end in a script: each line waited to its tap-to-continue mark and passed with Space.</summary>
public static class DialogueLines
{
    // A line shows its tap-to-continue mark after a second.
    private const float LineSeconds = 1.2f;

    /// <summary>The <paramref name="lines"/> lines of a dialogue that opens after a walk of <paramref name="walkSeconds"/>.</summary>
    public static void Write(StringBuilder script, int lines, float walkSeconds)
    {
        for (int line = 0; line < lines; line++)
        {
            script.Append(CultureInfo.InvariantCulture, $"wait {(line == 0 ? walkSeconds : 0f) + LineSeconds:0.0}\nkey Space\n");
        }
    }
}
