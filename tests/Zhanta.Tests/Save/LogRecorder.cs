/*
 * Subscribes to the static Log.MessageReceived event on construction and appends each line's
 * message and type to a list until Dispose unsubscribes; an undisposed recorder stays referenced
 * by the event and goes on collecting.
 */
using Zhanta.Platform;

namespace Zhanta.Tests.Save;

/// <summary>Collects the log lines written while it is alive.</summary>
public sealed class LogRecorder : IDisposable
{
    private readonly List<(string Message, LogType Type)> _lines = [];

    public LogRecorder() => Log.MessageReceived += OnMessage;

    public IReadOnlyList<(string Message, LogType Type)> Lines => _lines;

    public IEnumerable<string> Messages => _lines.Select(l => l.Message);

    public void Clear() => _lines.Clear();

    public void Dispose() => Log.MessageReceived -= OnMessage;

    private void OnMessage(string message, string stackTrace, LogType type) => _lines.Add((message, type));
}
