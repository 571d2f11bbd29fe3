using Zhanta.World;

namespace Zhanta.Encounters;

/// <summary>
/// The floor registry's record of which characters are finished, by their names: a finished character is not placed
/// again when the floor next loads.
/// </summary>
public static class FloorCharacters
{
    public static void SetFinished(string npcName)
    {
        // Wired to SceneItemManager.SetNpcFanish once the characters' registry lands.
        _ = npcName;
        _ = SceneItemManager.instance;
    }
}
