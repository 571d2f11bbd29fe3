namespace Zhanta.SoundGen;

/// <summary>A sound source that cannot be built: the message names the file and the place inside it.</summary>
public sealed class SoundSourceException : Exception
{
    public SoundSourceException(string file, string place, string reason, Exception? inner = null)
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
