using System.Globalization;
using System.Text;

namespace Zhanta.Platform;

/// <summary>
/// One piece of a log line as it was given: a text, or a number, flag or character kept as it is and written out
/// only when the line is shown, exactly as string interpolation would have written it then. (A value given with a
/// format or an alignment is written out at once and kept as text.)
/// </summary>
public readonly struct LogPart
{
    private readonly string? _text;
    private readonly long _bits;
    private readonly LogPartKind _kind;

    private LogPart(LogPartKind kind, string? text, long bits)
    {
        _kind = kind;
        _text = text;
        _bits = bits;
    }

    /// <summary>A piece whose text is known now: it can be checked for line breaks and emptiness without formatting.</summary>
    public bool IsText => _kind == LogPartKind.Text;

    public string? Text => _text;

    /// <summary>A character part that is a line break.</summary>
    public bool IsLineBreak => _kind == LogPartKind.Char && (char)_bits == '\n';

    public static LogPart OfText(string? text) => new(LogPartKind.Text, text ?? string.Empty, 0);

    public static LogPart OfInt32(int value) => new(LogPartKind.Int32, null, value);

    public static LogPart OfInt64(long value) => new(LogPartKind.Int64, null, value);

    public static LogPart OfSingle(float value) => new(LogPartKind.Single, null, BitConverter.SingleToInt32Bits(value));

    public static LogPart OfDouble(double value) => new(LogPartKind.Double, null, BitConverter.DoubleToInt64Bits(value));

    public static LogPart OfBoolean(bool value) => new(LogPartKind.Boolean, null, value ? 1 : 0);

    public static LogPart OfChar(char value) => new(LogPartKind.Char, null, value);

    public void AppendTo(StringBuilder text)
    {
        switch (_kind)
        {
            case LogPartKind.Text:
                text.Append(_text);
                break;
            case LogPartKind.Int32:
                text.Append(((int)_bits).ToString(CultureInfo.CurrentCulture));
                break;
            case LogPartKind.Int64:
                text.Append(_bits.ToString(CultureInfo.CurrentCulture));
                break;
            case LogPartKind.Single:
                text.Append(BitConverter.Int32BitsToSingle((int)_bits).ToString(CultureInfo.CurrentCulture));
                break;
            case LogPartKind.Double:
                text.Append(BitConverter.Int64BitsToDouble(_bits).ToString(CultureInfo.CurrentCulture));
                break;
            case LogPartKind.Boolean:
                text.Append(_bits != 0 ? bool.TrueString : bool.FalseString);
                break;
            default:
                text.Append((char)_bits);
                break;
        }
    }

    private enum LogPartKind : byte
    {
        Text,
        Int32,
        Int64,
        Single,
        Double,
        Boolean,
        Char,
    }
}
