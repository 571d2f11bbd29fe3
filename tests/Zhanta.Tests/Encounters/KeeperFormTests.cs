/*
 * Builds floor 60 with the two flags already set, then checks that exactly one of the keeper's
 * three form nodes is active and that his name plate matches. The win outranks the sword: with
 * both flags true the soul is shown.
 */
using Zhanta.Core;
using Zhanta.Encounters;

namespace Zhanta.Tests.Encounters;

/// <summary>The keeper's form on his floor follows the run: keeper, corrupted keeper, tower soul.</summary>
[Collection("Game")]
public sealed class KeeperFormTests
{
    [Theory]
    [InlineData(false, false, "Self", "守塔人*战")]
    [InlineData(true, false, "Magic", "守塔人*魔")]
    [InlineData(true, true, "Soul", "塔灵")]
    public void TheFormAndNamePlateFollowTheSwordAndTheWin(bool haveSword, bool isWin, string shown, string name)
    {
        // The flags go in through the before callback, because the form is checked directly after
        // the floor is built, with no frame in between.
        using var floor = new BossFloor(60, before: gm =>
        {
            gm.haveSword = haveSword;
            gm.isWin = isWin;
        });

        TowerMan keeper = floor.Keeper;
        foreach (string form in new[] { "Self", "Magic", "Soul" })
        {
            Assert.Equal(form == shown, keeper.Node.Find(form)!.ActiveSelf);
        }

        Assert.Equal(name, keeper.myNameText!.Value);
    }
}
