namespace Zhanta.Save;

/// <summary>Every achievement's state (file "AchiData").</summary>
public class AchiData : GameData
{
    /// <summary>Every achievement, in the achievement table's order.</summary>
    public List<MyAchiData> data = [];
}
