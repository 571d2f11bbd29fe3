using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.World;

namespace Zhanta.Tests.Combat;

/// <summary>
/// The numbers of the tower's first sixteen floors make sense: a careful player who reads the manual climbs from
/// floor 0 to the last knight on floor 15 without dying, and one who fights whatever is nearest does not.
/// </summary>
[Collection("Game")]
public sealed class ClimbTests
{
    public const int LastFloor = 15;

    private static readonly Lazy<IReadOnlyList<ClimbFloor>> s_floors = new(() =>
    {
        var resources = new Resources(ContentLocator.Find());
        FloorLoader.Register(resources);
        return Enumerable.Range(0, LastFloor + 1).Select(id => ClimbFloor.Read(resources, id)).ToList();
    });

    // The hero a new game starts with.
    private static ClimbHero NewGameHero()
    {
        using var game = new TestGame(boot: true);
        GameManager.Instance.ClearData();
        Player hero = Player.instance!;
        return new ClimbHero(hero.currHp, hero.damage, hero.armor, GameManager.Instance.yellowKeyNum, GameManager.Instance.blueKeyNum, GameManager.Instance.redKeyNum, new HashSet<string>());
    }

    private static List<ClimbHero> CarefulClimb()
    {
        var heroes = new List<ClimbHero> { NewGameHero() };
        foreach (ClimbFloor floor in s_floors.Value)
        {
            ClimbPlanner.Outcome outcome = ClimbPlanner.Careful(floor, heroes[^1]);
            Assert.True(outcome.Hero is not null, outcome.Death);
            heroes.Add(outcome.Hero);
        }

        return heroes;
    }

    [Fact]
    public void ACarefulPlayerClimbsToTheLastKnightWithoutDying()
    {
        List<ClimbHero> heroes = CarefulClimb();

        // Each floor leaves him stronger than he came, and he beats the knight with hit points to spare.
        for (int id = 6; id <= LastFloor; id++)
        {
            Assert.True(heroes[id + 1].Attack + heroes[id + 1].Defence >= heroes[id].Attack + heroes[id].Defence, $"floor {id}: {heroes[id]} -> {heroes[id + 1]}");
        }

        Assert.InRange(heroes[^1].Hp, 100, int.MaxValue);
    }

    [Fact]
    public void APlayerWhoFightsWhateverIsNearestDiesOnTheWay()
    {
        ClimbHero hero = NewGameHero();
        string? death = null;
        foreach (ClimbFloor floor in s_floors.Value)
        {
            ClimbPlanner.Outcome outcome = ClimbPlanner.Careless(floor, hero);
            if (outcome.Hero is null)
            {
                death = outcome.Death;
                break;
            }

            hero = outcome.Hero;
        }

        Assert.NotNull(death);
        Assert.DoesNotContain("stuck", death);
    }

    [Fact]
    public void TheManualsWarningsAreTrueForTheHeroWhoArrives()
    {
        List<ClimbHero> heroes = CarefulClimb();

        // Floor 11: after the red twin the blue one has 500 more hit points and 50 more attack and defence.
        ClimbFloor twins = s_floors.Value[11];
        EnemyData blue = twins.Foes.Values.Single(static f => f.Data.myName == "双生灵蓝").Data;
        ClimbHero at11 = heroes[11];
        Assert.NotNull(ClimbPlanner.Fight(at11, blue, healed: false));
        EnemyData strong = ClimbFloor.CopyOf(blue);
        strong.currHp += 500;
        strong.damage += 50;
        strong.armor += 50;
        Assert.Null(ClimbPlanner.Fight(at11, strong, healed: false));

        // Floor 15: with his healer alive the knight cannot be beaten; without, he can.
        EnemyData knight = s_floors.Value[LastFloor].Foes.Values.Single(static f => f.Data.isBoss).Data;
        ClimbHero before = heroes[LastFloor] with { Hp = heroes[LastFloor].Hp + 300 };
        Assert.Null(ClimbPlanner.Fight(before, knight, healed: true));
        Assert.NotNull(ClimbPlanner.Fight(before, knight, healed: false));
    }

    [Fact]
    public void TheClimbBattlesAreTheGamesBattles()
    {
        // The paper battle loses what a real one does: the hero 100/21/9 against 50 hit points, attack 20, defence 10.
        using var arena = new Arena();
        arena.SetHero(hp: 1000, damage: 21, armor: 9);
        Enemy enemy = arena.Spawn("骷髅兵", hp: 50, damage: 20, armor: 10, cell: (4, 5), damageNum: 2);

        arena.Fight(enemy);
        arena.FinishBattle();

        var paper = new ClimbHero(1000, 21, 9, 0, 0, 0, new HashSet<string>());
        var record = new EnemyData { currHp = 50, damage = 20, armor = 10, damageNum = 2 };
        Assert.Equal(1000 - arena.Hero.currHp, ClimbPlanner.Fight(paper, record, healed: false));
    }
}
