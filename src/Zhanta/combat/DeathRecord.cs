using System.Numerics;
using Zhanta.Core;
using Zhanta.Save;

namespace Zhanta.Combat;

/// <summary>
/// A death is part of the save the moment the hero falls: it is counted, and the slot's main record (the save the
/// revival goes back to) learns where he fell and whether the blood fruit spares the penalty. A game that ends while
/// the death panel is open (quit, window closed, killed) thus leaves the death in the slot, and entering the slot
/// opens the panel again; the revival then goes on as it would have.
/// </summary>
public static class DeathRecord
{
    public static void Record(GameManager gm, Vector2 at)
    {
        gm.deathNum++;
        gm.isDying = true;
        gm.dyingPos = at;
        string slot = SaveManager.SlotFolder;
        if (FileHandler.Load<MainData>(slot, "MainData") is MainData saved)
        {
            saved.deathNum++;
            saved.isDying = true;
            saved.dyingPos = at;
            saved.dyingSpared = gm.eatBloodFruit;
            FileHandler.Save(slot, "MainData", saved);
        }
    }
}
