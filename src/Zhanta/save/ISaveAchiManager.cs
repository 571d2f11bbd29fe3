namespace Zhanta.Save;

/// <summary>Takes part in the achievement record.</summary>
public interface ISaveAchiManager
{
    void Save(ref AchiData? data);

    void Load(AchiData? data);
}
