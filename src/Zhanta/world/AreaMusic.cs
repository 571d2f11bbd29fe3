namespace Zhanta.World;

/// <summary>The tune each area plays: the tower's own, 万灵界's and the garden's; the void keeps the tower's.</summary>
public static class AreaMusic
{
    public const string Tower = "游戏";
    public const string SpiritRealm = "万灵界";
    public const string Garden = "花园";

    public static string Of(int floor) => floor switch
    {
        >= 61 and <= 80 => SpiritRealm,
        >= 81 and <= 100 => Garden,
        _ => Tower,
    };
}
