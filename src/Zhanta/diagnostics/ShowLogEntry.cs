using System.Text;
using Zhanta.Platform;

namespace Zhanta.Diagnostics;

/// <summary>
/// One entry of the log console: either a plain line kept in pieces with its time, written out the first time it
/// is shown, or a piece of text written out at once (errors with their stack trace, lines with line breaks).
/// The console's layout of it (its height at a width) is kept with it.
/// </summary>
internal struct ShowLogEntry
{
    public DateTime Stamp;
    public LogMessage Line;
    public string? Text;
    public float MeasuredWidth;
    public float Height;

    /// <summary>"[HH:mm:ss.fff] [Level] message", as the console has always written a line.</summary>
    public string Piece()
    {
        if (Text is null)
        {
            var text = new StringBuilder();
            text.Append('[').Append(Stamp.ToString("HH:mm:ss.fff")).Append("] [").Append(Line.Type.ToString()).Append("] ");
            Line.AppendTo(text);
            Text = text.ToString();

            // Written out: the pieces are not needed any more.
            Line = default;
        }

        return Text;
    }
}
