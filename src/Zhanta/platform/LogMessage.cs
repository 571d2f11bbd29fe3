using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace Zhanta.Platform;

/// <summary>
/// One log line: its level, its stack trace and its message kept in pieces (<see cref="LogPart"/>). A message
/// written as an interpolated string, <c>Log.Info($"【{x},{y}】坐标阻挡")</c>, arrives here piece by piece
/// without being formatted; <see cref="Text"/> writes it out, the same text the interpolation would have made.
/// </summary>
[InterpolatedStringHandler]
public struct LogMessage
{
    private LogParts _parts;
    private int _count;

    // Pieces beyond the room of the line, already written out.
    private StringBuilder? _overflow;

    public LogMessage(int literalLength, int formattedCount)
    {
        _ = literalLength;
        _ = formattedCount;
        StackTrace = string.Empty;
    }

    /// <summary>A message that is one text, as <see cref="Log.Write"/> gets it.</summary>
    public LogMessage(string message, string stackTrace, LogType type)
    {
        StackTrace = stackTrace ?? string.Empty;
        Type = type;
        AppendLiteral(message ?? string.Empty);
    }

    public LogType Type { get; internal set; }

    public string StackTrace { get; internal set; }

    public readonly int PartCount => _count;

    /// <summary>
    /// True when the message is known to have no line break, is not empty and needs no format of its numbers
    /// written out to know either: it can be kept in pieces as it is.
    /// </summary>
    public readonly bool IsSimpleLine
    {
        get
        {
            if (_overflow is not null)
            {
                return false;
            }

            bool empty = true;
            for (int i = 0; i < _count; i++)
            {
                ref readonly LogPart part = ref _parts[i];
                if (part.IsText)
                {
                    string text = part.Text!;
                    if (text.Contains('\n'))
                    {
                        return false;
                    }

                    empty &= text.Length == 0;
                }
                else if (part.IsLineBreak)
                {
                    return false;
                }
                else
                {
                    empty = false;
                }
            }

            return !empty;
        }
    }

    /// <summary>The message when it is one text and nothing else (the most of lines), else null.</summary>
    public readonly string? OnlyText => _count == 1 && _overflow is null && _parts[0].IsText ? _parts[0].Text : null;

    public readonly LogPart Part(int index) => (uint)index < (uint)_count ? _parts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The message written out.</summary>
    public readonly string Text
    {
        get
        {
            if (OnlyText is string only)
            {
                return only;
            }

            var text = new StringBuilder();
            AppendTo(text);
            return text.ToString();
        }
    }

    public readonly void AppendTo(StringBuilder text)
    {
        for (int i = 0; i < _count; i++)
        {
            _parts[i].AppendTo(text);
        }

        if (_overflow is not null)
        {
            text.Append(_overflow);
        }
    }

    public void AppendLiteral(string value)
    {
        if (value.Length > 0)
        {
            Add(LogPart.OfText(value));
        }
    }

    public void AppendFormatted(string? value) => Add(LogPart.OfText(value));

    public void AppendFormatted(string? value, int alignment = 0, string? format = null) => AppendFormatted<string?>(value, alignment, format);

    public void AppendFormatted<T>(T value) => AppendFormatted(value, 0, null);

    public void AppendFormatted<T>(T value, string? format) => AppendFormatted(value, 0, format);

    public void AppendFormatted<T>(T value, int alignment) => AppendFormatted(value, alignment, null);

    public void AppendFormatted<T>(T value, int alignment, string? format)
    {
        if (format is not null || alignment != 0)
        {
            // Written out now, exactly as interpolation writes it.
            var written = new DefaultInterpolatedStringHandler(0, 1, CultureInfo.CurrentCulture);
            written.AppendFormatted(value, alignment, format);
            Add(LogPart.OfText(written.ToStringAndClear()));
            return;
        }

        // The common kinds are kept as they are; anything else is written out now, as interpolation would.
        if (typeof(T) == typeof(int))
        {
            Add(LogPart.OfInt32(Unsafe.As<T, int>(ref value)));
        }
        else if (typeof(T) == typeof(long))
        {
            Add(LogPart.OfInt64(Unsafe.As<T, long>(ref value)));
        }
        else if (typeof(T) == typeof(float))
        {
            Add(LogPart.OfSingle(Unsafe.As<T, float>(ref value)));
        }
        else if (typeof(T) == typeof(double))
        {
            Add(LogPart.OfDouble(Unsafe.As<T, double>(ref value)));
        }
        else if (typeof(T) == typeof(bool))
        {
            Add(LogPart.OfBoolean(Unsafe.As<T, bool>(ref value)));
        }
        else if (typeof(T) == typeof(char))
        {
            Add(LogPart.OfChar(Unsafe.As<T, char>(ref value)));
        }
        else if (typeof(T) == typeof(string))
        {
            Add(LogPart.OfText(Unsafe.As<T, string?>(ref value)));
        }
        else
        {
            var written = new DefaultInterpolatedStringHandler(0, 1, CultureInfo.CurrentCulture);
            written.AppendFormatted(value);
            Add(LogPart.OfText(written.ToStringAndClear()));
        }
    }

    private void Add(LogPart part)
    {
        if (_count < LogParts.Capacity && _overflow is null)
        {
            _parts[_count++] = part;
            return;
        }

        _overflow ??= new StringBuilder();
        part.AppendTo(_overflow);
    }
}
