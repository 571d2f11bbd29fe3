namespace Zhanta.Platform;

/// <summary>Levels a log line is delivered with; the names are written into log entries.</summary>
public enum LogType
{
    Error,
    Assert,
    Warning,
    Log,
    Exception,
}
