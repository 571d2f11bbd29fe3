/*
 * Checks in a booted game that adding two turns through TurnManager unlocks the one achievement
 * this earns and leaves the others locked.
 */
using Zhanta.Progression;

namespace Zhanta.Tests.Progression;

[Collection("Game")]
public sealed class AchiSignalTests : IDisposable
{
    private readonly TestGame _game = new(boot: true);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void AnAchievementEarnedByARuleIsUnlockedOnce()
    {
        TurnManager.instance!.AddTurn("鼠");
        TurnManager.instance.AddTurn("牛");
        Assert.True(AchiManager.instance!.data.Find(a => a.achiName == "符咒的力量")!.unLock);
        Assert.Single(AchiManager.instance.data, a => a.unLock);
    }
}
