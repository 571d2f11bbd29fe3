namespace Zhanta.Save;

/// <summary>Artifacts, talismans and gift codes of a game (file "ArtifactData").</summary>
public class ArtifactData : GameData
{
    /// <summary>Per artifact, in the artifact table's order: owned.</summary>
    public List<bool> haveItem = [];

    /// <summary>Name of the artifact in use.</summary>
    public string currArtifact = string.Empty;

    /// <summary>Per talisman, in the talisman table's order: owned.</summary>
    public List<bool> haveItemTurn = [];

    /// <summary>Talisman in the first slot.</summary>
    public string currOne = string.Empty;

    /// <summary>Talisman in the second slot. (The misspelt name is the file's.)</summary>
    public string currTow = string.Empty;

    /// <summary>Per gift code, in the code list's order: already redeemed.</summary>
    public List<bool> giftCode = [];

    /// <summary>The artifact manager's coin counter.</summary>
    public int calCoinNum;
}
