namespace Zhanta.Save;

/// <summary>Base of the records that are files of their own.</summary>
public class GameData
{
    /// <summary>Resets a record for a new game; records that need nothing keep the empty body.</summary>
    public virtual void NewData()
    {
    }
}
