using System.Diagnostics;

namespace Zhanta.Platform;

/// <summary>Hears log lines kept in pieces (<see cref="Log.LineReceived"/>).</summary>
public delegate void LogLineListener(in LogMessage line);

/// <summary>
/// The game's log. Every line goes to every listener of <see cref="MessageReceived"/> with its level and,
/// for errors, assertions and exceptions, a stack trace; and to every listener of <see cref="LineReceived"/>
/// in pieces, so that a listener that keeps lines (the log console) formats them only when it shows them.
/// </summary>
public static class Log
{
    /// <summary>Raised for every log line: message, stack trace (may be empty), level.</summary>
    public static event Action<string, string, LogType>? MessageReceived;

    /// <summary>Raised for every log line, its message still in pieces; the line lives only during the call.</summary>
    public static event LogLineListener? LineReceived;

    public static void Info(string message) => Write(message, string.Empty, LogType.Log);

    /// <summary>An interpolated message: its pieces are only written out for a listener that wants the text.</summary>
    public static void Info(ref LogMessage message) => Write(ref message, LogType.Log);

    public static void Warning(string message) => Write(message, string.Empty, LogType.Warning);

    public static void Warning(ref LogMessage message) => Write(ref message, LogType.Warning);

    public static void Error(string message) => Write(message, new StackTrace(1, true).ToString(), LogType.Error);

    public static void Assert(bool condition, string message)
    {
        if (!condition)
        {
            Write(message, new StackTrace(1, true).ToString(), LogType.Assert);
        }
    }

    public static void Exception(Exception exception) =>
        Write(exception.GetType().Name + ": " + exception.Message, exception.StackTrace ?? string.Empty, LogType.Exception);

    public static void Write(string message, string stackTrace, LogType type)
    {
        MessageReceived?.Invoke(message, stackTrace, type);
        if (LineReceived is LogLineListener listeners)
        {
            var line = new LogMessage(message, stackTrace, type);
            listeners(in line);
        }
    }

    private static void Write(ref LogMessage message, LogType type)
    {
        message.Type = type;
        MessageReceived?.Invoke(message.Text, message.StackTrace, type);
        LineReceived?.Invoke(in message);
    }
}
