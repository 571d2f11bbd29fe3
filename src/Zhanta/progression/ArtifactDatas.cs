using Zhanta.Platform;

namespace Zhanta.Progression;

/// <summary>One row of the artifact table, set up as content; its order is part of the save format.</summary>
public class ArtifactDatas
{
    /// <summary>The artifact's name; the key used everywhere.</summary>
    public string myName = string.Empty;

    /// <summary>Owned; kept equal to the artifact manager's flag for this row.</summary>
    public bool isHave;

    /// <summary>Shown in the artifact panel.</summary>
    public string des = string.Empty;

    public Sprite? Icon;
}
