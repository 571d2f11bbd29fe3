using System.Diagnostics;

namespace Zhanta.Platform;

/// <summary>
/// The game's log. Every line goes to every listener of <see cref="MessageReceived"/> with its level and,
/// for errors, assertions and exceptions, a stack trace.
/// </summary>
public static class Log
{
    /// <summary>Raised for every log line: message, stack trace (may be empty), level.</summary>
    public static event Action<string, string, LogType>? MessageReceived;

    public static void Info(string message) => Write(message, string.Empty, LogType.Log);

    public static void Warning(string message) => Write(message, string.Empty, LogType.Warning);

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

    public static void Write(string message, string stackTrace, LogType type) =>
        MessageReceived?.Invoke(message, stackTrace, type);
}
