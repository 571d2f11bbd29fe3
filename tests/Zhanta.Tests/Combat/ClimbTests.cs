using Zhanta.Combat;
using Zhanta.Core;

namespace Zhanta.Tests.Combat;

/// <summary>
/// The numbers of the tower's first sixteen floors make sense: a careful player who reads the manual climbs from
/// floor 0 to the last knight on floor 15 without dying, and one who fights whatever is nearest does not.
/// </summary>
[Collection("Game")]
public sealed class ClimbTests
{
    public const int LastFloor = 15;

    private static readonly ClimbStretch s_stretch = new(0, LastFloor);

    // The hero a new game starts with.
    private static ClimbHero NewGameHero()
    {
        using var game = new TestGame(boot: true);
        GameManager.Instance.ClearData();
        Player hero = Player.instance!;
        return new ClimbHero(hero.currHp, hero.damage, hero.armor, GameManager.Instance.yellowKeyNum, GameManager.Instance.blueKeyNum, GameManager.Instance.redKeyNum, new HashSet<string>());
    }

    internal static List<ClimbHero> CarefulClimb() => s_stretch.Careful(NewGameHero());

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
        string? death = s_stretch.CarelessDeath(NewGameHero());

        Assert.NotNull(death);
        Assert.DoesNotContain("stuck", death);
    }

    [Fact]
    public void TheManualsWarningsAreTrueForTheHeroWhoArrives()
    {
        List<ClimbHero> heroes = CarefulClimb();

        // Floor 11: after the red twin the blue one has 500 more hit points and 50 more attack and defence.
        ClimbFloor twins = s_stretch.Floors[11];
        EnemyData blue = twins.Foes.Values.Single(static f => f.Data.myName == "双生灵蓝").Data;
        ClimbHero at11 = heroes[11];
        Assert.NotNull(ClimbPlanner.Fight(at11, blue, healed: false));
        EnemyData strong = ClimbFloor.CopyOf(blue);
        strong.currHp += 500;
        strong.damage += 50;
        strong.armor += 50;
        Assert.Null(ClimbPlanner.Fight(at11, strong, healed: false));

        // Floor 15: with his healer alive the knight cannot be beaten; without, he can.
        EnemyData knight = s_stretch.Floors[LastFloor].Foes.Values.Single(static f => f.Data.isBoss).Data;
        ClimbHero before = heroes[LastFloor] with { Hp = heroes[LastFloor].Hp + 300 };
        Assert.Null(ClimbPlanner.Fight(before, knight, healed: true));
        Assert.NotNull(ClimbPlanner.Fight(before, knight, healed: false));
    }

    [Fact]
    public void TheSoulBabyGrownByEveryOtherKillNeverBlocksTheWayUp()
    {
        ClimbHero at8 = CarefulClimb()[8];
        ClimbFloor floor = s_stretch.Floors[8].Copy();

        // The natural order: every other enemy first. The baby absorbs each of them...
        ClimbPlanner.Outcome round = ClimbPlanner.Careful(floor, at8, refuse: static e => e.myName == "吸灵宝宝");
        Assert.True(round.Hero is not null, round.Death);
        EnemyData baby = floor.Foes.Values.Single(static f => f.Data.myName == "吸灵宝宝").Data;
        int absorbed = floor.Foes.Values.Where(static f => f.Data.myName != "吸灵宝宝").Sum(static f => f.Data.currHp);
        Assert.True(absorbed > baby.currHp, "the baby grows past what it was");

        // ...and the way round the doors still leads up without fighting it.
        Assert.Contains(round.Steps, static s => s.StartsWith("open the 黄色 door", StringComparison.Ordinal));
        Assert.DoesNotContain(round.Steps, static s => s.Contains("吸灵宝宝", StringComparison.Ordinal));
    }

    [Fact]
    public void AfterTheRedTwinFirstTheWayUpNeedsNoFightWithTheBlueOne()
    {
        ClimbHero at11 = CarefulClimb()[11];
        ClimbFloor floor = s_stretch.Floors[11];

        // The bad order: the red twin first makes the blue one unbeatable for the hero who arrives...
        ClimbPlanner.Outcome redFirst = ClimbPlanner.Careful(floor, at11, refuse: static e => e.myName == "双生灵蓝");
        Assert.True(redFirst.Hero is not null, redFirst.Death);
        EnemyData blue = ClimbFloor.CopyOf(floor.Foes.Values.Single(static f => f.Data.myName == "双生灵蓝").Data);
        blue.currHp += 500;
        blue.damage += 50;
        blue.armor += 50;
        Assert.Null(ClimbPlanner.Fight(redFirst.Hero, blue, healed: false));

        // ...and he still climbs, by the yellow door beside the stair.
        Assert.Contains("open the 黄色 door at (1, 0)", redFirst.Steps);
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
