namespace Zhanta.Tests.Save;

/// <summary>A record with a member type no save file holds.</summary>
public class UnsupportedRecord
{
    public int fine;
    public Dictionary<string, int> table = [];
}
