namespace Zhanta.ArtGen;

/// <summary>A broken art source: the message names the file and the line, so the designer can go straight there.</summary>
public sealed class ArtSourceException : Exception
{
    public ArtSourceException(string file, int line, string reason)
        : base($"{file}:{line}: {reason}")
    {
        File = file;
        Line = line;
        Reason = reason;
    }

    public string File { get; }

    public int Line { get; }

    public string Reason { get; }
}
