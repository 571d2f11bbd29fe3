namespace Zhanta.Save;

/// <summary>Takes part in the record of the random room on the floor now loaded.</summary>
public interface ISaveRandomManager
{
    void Save(ref RandomData? data);

    void Load(RandomData? data);
}
