namespace Zhanta.Save;

/// <summary>Takes part in the record of the floor now loaded.</summary>
public interface ISaveLevelManager
{
    void Save(ref LevelData? data);

    void Load(LevelData? data);
}
