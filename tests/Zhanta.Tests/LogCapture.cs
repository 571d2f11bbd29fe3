/*
 * Subscribes to the log on construction and appends each message to a list until Dispose
 * unsubscribes, so an instance left undisposed goes on collecting lines.
 */
using Zhanta.Platform;

namespace Zhanta.Tests;

/// <summary>Records every log line written while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(string Message, string StackTrace, LogType Type)> _lines = new();

    public LogCapture()
    {
        Log.MessageReceived += OnMessage;
    }

    /// <summary>
    /// A view of the live list: lines logged later appear in it, and Clear empties it.
    /// </summary>
    public IReadOnlyList<(string Message, string StackTrace, LogType Type)> Lines => _lines;

    public IEnumerable<string> Messages => _lines.Select(static l => l.Message);

    public void Clear() => _lines.Clear();

    public void Dispose() => Log.MessageReceived -= OnMessage;

    private void OnMessage(string message, string stackTrace, LogType type) => _lines.Add((message, stackTrace, type));
}
