namespace Zhanta.Tests.Save;

/// <summary>A record base class whose members must come before those of the class deriving from it.</summary>
public class OrderBaseRecord
{
    public int first;
    public string second = string.Empty;

    /// <summary>Not a field: never written.</summary>
    public int Ignored { get; set; } = 99;
}
