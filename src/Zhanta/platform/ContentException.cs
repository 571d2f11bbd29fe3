namespace Zhanta.Platform;

/// <summary>Broken content: the message names the file and the place inside it.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string place, string reason, Exception? inner = null)
        : base($"{file}: {place}: {reason}", inner)
    {
        File = file;
        Place = place;
        Reason = reason;
    }

    public string File { get; }

    public string Place { get; }

    public string Reason { get; }
}
