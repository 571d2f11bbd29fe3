namespace Zhanta.Platform.Json;

/// <summary>
/// A text that is not a record of the expected type: invalid or truncated JSON, a member of the wrong type,
/// a missing member where every member is required, or nesting deeper than any record. Also thrown when a
/// record holds a value JSON cannot carry (a NaN float). <see cref="Path"/> names the member ("allEnemy[2].currHp").
/// </summary>
public sealed class RecordFormatException : Exception
{
    public RecordFormatException(string reason, Exception? inner = null)
        : this(string.Empty, reason, inner)
    {
    }

    private RecordFormatException(string path, string reason, Exception? inner)
        : base(path.Length == 0 ? reason : path + ": " + reason, inner)
    {
        Path = path;
        Reason = reason;
    }

    /// <summary>Member path from the record's top, empty when the fault is in the text as a whole.</summary>
    public string Path { get; }

    public string Reason { get; }

    /// <summary>The same fault seen from the record that holds <paramref name="member"/>.</summary>
    internal RecordFormatException WithinMember(string member) =>
        new(Path.Length == 0 ? member : Path[0] == '[' ? member + Path : member + "." + Path, Reason, InnerException);

    /// <summary>The same fault seen from the list that holds element <paramref name="index"/>.</summary>
    internal RecordFormatException WithinElement(int index) =>
        new(Path.Length == 0 ? $"[{index}]" : Path[0] == '[' ? $"[{index}]" + Path : $"[{index}]." + Path, Reason, InnerException);
}
