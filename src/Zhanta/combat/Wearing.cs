using Zhanta.Progression;

namespace Zhanta.Combat;

/// <summary>What the battle rules ask of the hero's talismans and artifact at the moment they matter.</summary>
public static class Wearing
{
    /// <summary>The talisman is owned and in one of the two slots.</summary>
    public static bool Turn(string name) => TurnManager.instance?.SeekTurn(name) == true;

    /// <summary>The talisman is owned, worn or not.</summary>
    public static bool HasTurn(string name) => TurnManager.instance?.SeekHave(name) == true;

    /// <summary>The artifact is owned and worn.</summary>
    public static bool Artifact(string name) => ArtifactManager.instance?.SeekArtifact(name) == true;
}
