namespace Zhanta.Save;

/// <summary>Takes part in the main record: fills it (gather) and takes its state from it (distribute).</summary>
public interface ISaveMainManager
{
    void Save(ref MainData? data);

    void Load(MainData? data);
}
