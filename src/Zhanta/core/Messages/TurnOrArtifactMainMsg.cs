using Zhanta.Progression;

namespace Zhanta.Core;

/// <summary>A talisman or an artifact was chosen in the talisman and artifact panel.</summary>
public sealed class TurnOrArtifactMainMsg : MsgBase
{
    public ArtifactDatas? aData;
    public TurnDatas? tData;

    public TurnOrArtifactMainMsg()
        : base(nameof(TurnOrArtifactMainMsg))
    {
    }
}
