using Zhanta.Platform;

namespace Zhanta.Save;

/// <summary>One achievement: a row of the achievement table and, nested in <see cref="AchiData"/>, its saved state.</summary>
public class MyAchiData
{
    /// <summary>Not restored from a file: the achievement manager puts back the icon of the table row.</summary>
    public Sprite? icon;

    public string achiName = string.Empty;
    public string des = string.Empty;
    public bool unLock;

    /// <summary>Count needed for a counting achievement.</summary>
    public int targetNum = 30;

    public int currNum;
}
