using System.Text;
using Zhanta.Platform;

namespace Zhanta.Diagnostics;

/// <summary>
/// One entry of the log console: either a plain line kept with its time as it came (its one text, or its pieces,
/// which the console keeps beside its entries), written out the first time it is shown, or a piece of text
/// written out at once (errors with their stack trace, lines with line breaks). The console's layout of it (its
/// height at a width) is kept with it.
/// </summary>
internal struct ShowLogEntry
{
    public DateTime Stamp;

    /// <summary>A kept line that came as one text: only that text is kept.</summary>
    public string? Message;

    public string? Text;
    public float MeasuredWidth;
    public float Height;
    public LogType Type;

    /// <summary>A kept line in pieces: the console holds them.</summary>
    public bool HasPieces;

    /// <summary>
    /// "[HH:mm:ss.fff] [Level] message", as the console has always written a line; <paramref name="pieces"/> are
    /// the line's pieces when it <see cref="HasPieces"/>, let go once written out.
    /// </summary>
    public string Piece(ref LogMessage pieces)
    {
        if (Text is null)
        {
            var text = new StringBuilder();
            text.Append('[').Append(Stamp.ToString("HH:mm:ss.fff")).Append("] [").Append(Type.ToString()).Append("] ");
            if (HasPieces)
            {
                pieces.AppendTo(text);
                pieces = default;
                HasPieces = false;
            }
            else
            {
                text.Append(Message);
            }

            Text = text.ToString();
            Message = null;
        }

        return Text;
    }
}
