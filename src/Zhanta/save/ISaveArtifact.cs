namespace Zhanta.Save;

/// <summary>Takes part in the artifact record (artifacts, talismans and gift codes).</summary>
public interface ISaveArtifact
{
    void Save(ref ArtifactData? data);

    void Load(ArtifactData? data);
}
