using System.Numerics;
using Zhanta.Combat;
using Zhanta.Encounters;
using Zhanta.Tests.Combat;
using Zhanta.Tests.World;
using Zhanta.World;

namespace Zhanta.Tests.Encounters;

/// <summary>
/// Floor 46's 镜中卫士 stands in the 镜阵 at (9, 8), a returning enemy: beaten, he is never recorded as dead and stands
/// up again ten seconds later with the hero's attack and defence and half his hit points, dropping his coins each
/// time. The map names him with the holder's "enemy"; the reader puts him under it, where the rules know him.
/// </summary>
[Collection("Game")]
public sealed class ReturningEnemyTests
{
    private const int Floor = 46;

    [Fact]
    public void BeatenHeStandsUpAgainAsStrongAsTheHeroWithHalfHisHitPoints()
    {
        using var tower = new TowerGame();
        tower.Enter(Floor);
        CircleObj holder = tower.Floor.npcs.Select(static n => n.GetComponent<CircleObj>()).OfType<CircleObj>().Single();
        Enemy guard = holder.enemy!;
        Assert.Same(holder.Node, guard.Node.Parent);
        Assert.DoesNotContain(guard.Node, tower.Floor.enemies);

        Player hero = tower.Hero;
        hero.damage = hero.oriDamage = 420;
        hero.armor = hero.oriArmor = 300;
        hero.currHp = hero.oriHp = 6000;
        hero.Node.Position = new Vector3(8, 8, 0);
        float coins = tower.Gm.coin;

        tower.TapCell(9, 8);
        Assert.True(tower.WaitUntil(() => !guard.Node.ActiveSelf, 60f), "the first fight did not end");
        Assert.False(guard.data.isDie);
        Assert.Equal(coins + guard.data.dropCoin, tower.Gm.coin);
        Assert.NotEqual(NodeType.Run, tower.Grid[9, 8].type);

        int hpAfter = hero.currHp;
        tower.Game.Wait(CircleObj.ReturnSeconds + 0.2f);
        Assert.True(guard.Node.ActiveSelf);
        Assert.Equal((hpAfter / 2, hero.damage, hero.armor), (guard.data.currHp, guard.data.damage, guard.data.armor));

        // Again: the manual costs his mirror of the hero, a real part of what the hero has, and he pays once more.
        hero.Node.Position = new Vector3(8, 8, 0);
        coins = tower.Gm.coin;
        ForecastResult forecast = BattleForecast.For(guard, new Vector2(8, 8));
        tower.TapCell(9, 8);
        Assert.True(tower.WaitUntil(() => !guard.Node.ActiveSelf, 120f), "the second fight did not end");
        Assert.Equal(coins + guard.data.dropCoin, tower.Gm.coin);
        Assert.InRange(hpAfter - hero.currHp, forecast.Min, forecast.Max);
        Assert.True(hpAfter - hero.currHp > hpAfter / 4, $"the mirror cost only {hpAfter - hero.currHp} of {hpAfter}");
    }

    [Fact]
    public void ThePlannerSeesTheHolderAsACharactersCellAndNoFightThere()
    {
        ClimbFloor floor = ClimbFloor.Read(ClimbFloor.Content(), Floor, charactersBlock: true);

        Assert.Contains((9, 8), floor.Walls);
        Assert.False(floor.Foes.ContainsKey((9, 8)));
    }
}
