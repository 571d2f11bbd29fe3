using System.Numerics;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.Tests.World;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Tests.Combat;

/// <summary>
/// The manual's exact cost against the real battle where it was last wrong: a blood moon that sets during the
/// fight, a knight healed faster than the hero hurts him, the cell the hero's walk really ends on, and the ranges
/// that could only be sampled.
/// </summary>
[Collection("Game")]
public sealed class ForecastTruthEdgeTests
{
    /// <summary>Fights in which the blood moon sets: its timer when the battle starts, what the hero is and wears.</summary>
    public static TheoryData<int, string, int, int, float, string> MoonCases() => new()
    {
        // The captain halves mid-fight; the hero.
        { 12, "骷髅队长", 30, 20, 3f, "" },
        // The captain has taken more than his base hit points when the moon sets: the battle ends and he dies.
        { 12, "骷髅队长", 60, 20, 1.5f, "" },
        // The moon star's bonus comes with the moon; the battle that outlasts the moon takes it away all the same.
        { 12, "骷髅队长", 30, 20, 1.5f, "月星" },
        // The fan's strikes under the moon leave others without base hit points: they die as it sets, feeding the soul baby.
        { 8, "吸灵宝宝", 13, 5, 4f, "均扇" },
        { 8, "吸灵宝宝", 13, 5, 2f, "均扇" },
    };

    [Theory]
    [MemberData(nameof(MoonCases))]
    public void AMoonSettingDuringTheFightCostsWhatTheManualSays(int floor, string name, int attack, int armor, float timer, string artifact)
    {
        using var tower = new TowerGame();
        EnterBare(tower, floor, moon: true);
        Wear(artifact: artifact.Length > 0 ? artifact : null);
        SetHero(tower, attack, armor, 100_000);
        int damage = tower.Hero.damage;
        Enemy enemy = Named(name);
        tower.Gm.bloodMoonTimer = timer;

        (ForecastResult forecast, int cost) = FightBeside(tower, enemy);

        Assert.False(tower.Gm.isBloodMoon);
        Assert.Equal((cost, cost, true), (forecast.Min, forecast.Max, forecast.Exact));
        Assert.True(enemy.data.isDie, $"{name} is left on the floor with {enemy.data.currHp} hit points");
        Assert.DoesNotContain(FloorEnemies(), e => !e.data.isDie && e.data.currHp <= 0);
        Assert.Equal(damage, tower.Hero.damage);
    }

    [Fact]
    public void TheMoonCountsDownDuringTheWalkToTheFight()
    {
        using var tower = new TowerGame();
        EnterBare(tower, 12, moon: true);
        SetHero(tower, 30, 20, 100_000);
        Enemy captain = Named("骷髅队长");
        // Seven cells up and round to the captain: nearly a second and a half of the moon's last three go on the walk.
        PlaceHero(tower, (1, 2));
        tower.Gm.bloodMoonTimer = 3f;

        (ForecastResult forecast, int cost) = WalkAndFight(tower, captain);

        Assert.Equal((cost, cost), (forecast.Min, forecast.Max));
        Assert.True(captain.data.isDie);
    }

    [Fact]
    public void TheMapIsWorkedOutEveryFrameOnlyOnceTheMoonMaySetBeforeAFightWouldEnd()
    {
        using var tower = new TowerGame();
        EnterBare(tower, 12, moon: true);
        SetHero(tower, 30, 20, 100_000);
        Enemy captain = Named("骷髅队长");
        PlaceHero(tower, (1, 2));
        MapDamage map = tower.Game.World.FindObjectOfType<MapDamage>()!;
        map.forced = true;
        tower.Game.Frames(2);
        string underTheMoon = MapLabel(captain);
        int refreshes = map.Refreshes;
        tower.Game.Frames(5);
        Assert.Equal(refreshes, map.Refreshes);

        tower.Gm.bloodMoonTimer = 3f;
        tower.Game.Frames(5);

        Assert.Equal(refreshes + 5, map.Refreshes);
        Assert.NotEqual(underTheMoon, MapLabel(captain));
        (ForecastResult forecast, int cost) = WalkAndFight(tower, captain);
        Assert.Equal((cost, cost), (forecast.Min, forecast.Max));
    }

    [Fact]
    public void AKnightHealedFasterThanTheHeroHurtsHimCannotBeWonAndTheBattleIsNotBegun()
    {
        using var tower = new TowerGame();
        EnterBare(tower, 15);
        SetHero(tower, 51, 45, 1_000_000);
        Enemy knight = Named(Enemy.KnightName);
        Player hero = tower.Hero;
        Vector2 at = BattleForecast.ApproachCell(knight, knight.Node.Position + new Vector3(0, 3, 0));
        hero.Node.Position = new Vector3(at, 0);

        ForecastResult forecast = BattleForecast.For(knight, at);
        Assert.True(forecast.NeverWon, forecast.ToString());
        Assert.Equal("<color=red>无法战胜</color>", ForecastText.Format(forecast, hero.currHp));

        tower.Gm.StartBattle(hero.GetComponent<PlayerHurtObj>()!, hero, knight);
        tower.Game.Frames(10);
        Assert.False(tower.Gm.isBattle);
        Assert.True(tower.Gm.canOprate);
        Assert.Equal(1_000_000, hero.currHp);
        Assert.Contains(UnwinnableFight.Tip, TipSayManager.Instance.Said);
    }

    [Fact]
    public void AKnightWhoseHealerIsOutpacedOnlySlowlyIsHealedToTheEndOfAFightLongerThanFiveMinutes()
    {
        using var tower = new TowerGame();
        EnterBare(tower, 15);
        // Strikes of 121, five to each four heals of 150: the knight loses 5 hit points every 6 s.
        SetHero(tower, 81, 45, 10_000_000);
        Enemy knight = Named(Enemy.KnightName);

        (ForecastResult forecast, int cost) = FightBeside(tower, knight);

        Assert.True(forecast.LastFrame > 5 * 60 * 60, forecast.ToString());
        Assert.Equal((cost, cost, true), (forecast.Min, forecast.Max, forecast.Exact));
        Assert.True(knight.data.isDie);
    }

    /// <summary>
    /// Fights whose cost depends on the cell the hero fights from, the manual opened from afar: the floor, the enemy
    /// (the how-manieth of its name), where the hero stands, the cell cleared first (a door opened, an enemy beaten).
    /// </summary>
    public static TheoryData<int, string, int, int, int, int, int> BoneClubCases() => new()
    {
        // The door to the upper lawn opened: the walk from the lower lawn ends level with the wasp in the gap, left
        // of it; from beyond the door, level with the vine, left of it.
        { 82, "蜂卫", 0, 6, 1, 3, 7 },
        { 82, "刺藤", 0, 4, 7, 3, 7 },
        // Past the ghost to the captain: the walk ends level with him, not on the cell above that is as near.
        { 12, "骷髅队长", 0, 2, 8, 2, 7 },
        { 12, "骷髅队长", 0, 2, 9, 2, 7 },
        { 12, "骷髅队长", 0, 4, 9, 2, 7 },
    };

    [Theory]
    [MemberData(nameof(BoneClubCases))]
    public void TheManualOpenedFromAfarCostsTheFightFromTheCellTheWalkEndsOn(int floor, string name, int which, int x, int y, int clearX, int clearY)
    {
        using var tower = new TowerGame();
        EnterBare(tower, floor);
        Clear(tower, (clearX, clearY));
        Wear(artifact: "骨棒");
        Enemy enemy = Named(name, which);
        SetHero(tower, Math.Max(8, (enemy.data.armor * 3 / 2) + 8), Math.Max(1, enemy.data.damage / 2), 100_000);
        PlaceHero(tower, (x, y));

        (ForecastResult forecast, int cost) = WalkAndFight(tower, enemy);

        Assert.InRange(cost, forecast.Min, forecast.Max);
        Assert.True(forecast.Exact);
    }

    [Fact]
    public void ARangeTooLargeToFollowIsSampledWideEnoughThatCostsOutsideItAreRare()
    {
        using var tower = new TowerGame();
        (Enemy tower100, Vector2 at) = SampledFight(tower);
        ForecastResult forecast = BattleForecast.For(tower100, at);
        Assert.False(forecast.Exact);
        Assert.StartsWith("约", ForecastText.Format(forecast, tower.Hero.currHp));

        // Courses drawn apart from the forecast's own, each as likely as in a real battle.
        ForecastBattle start = BattleForecast.Start(BattleForecast.Setup(tower100, at), tower.Hero, tower100, at);
        start.Begin();
        var random = new Random(20_27);
        const int Courses = 20_000;
        int outside = 0;
        for (int i = 0; i < Courses; i++)
        {
            ForecastBattle course = start.Clone();
            course.Sampler = random;
            while (!course.Finished)
            {
                course.Next([]);
            }

            int cost = course.HeroDied ? ForecastResult.Death : course.Cost;
            outside += cost < forecast.Min || cost > forecast.Max ? 1 : 0;
        }

        // Two thousand samples leave about one cost in a thousand outside their range.
        Assert.True(outside * 500 <= Courses, $"{outside} of {Courses} costs outside {forecast}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    // With this seed the real battle heals the hero by more than 200 samples had seen.
    [InlineData(44)]
    public void ASampledRangeHoldsTheRealBattle(int seed)
    {
        using var tower = new TowerGame(seed: seed);
        (Enemy earthTower, Vector2 at) = SampledFight(tower);
        Player hero = tower.Hero;
        hero.Node.Position = new Vector3(at, 0);
        ForecastResult forecast = BattleForecast.For(earthTower, at);
        int before = hero.currHp;

        tower.Gm.StartBattle(hero.GetComponent<PlayerHurtObj>()!, hero, earthTower);
        Settle(tower);

        Assert.InRange(before - hero.currHp, forecast.Min, forecast.Max);
    }

    // Floor 100's earth tower with the five elements, the monkey and the snake: too many ways to follow every one.
    private static (Enemy Enemy, Vector2 At) SampledFight(TowerGame tower)
    {
        EnterBare(tower, 100);
        Wear(talisman: "猴");
        Wear(talisman: "蛇", artifact: "五行符");
        Enemy enemy = Named("土之塔");
        SetHero(tower, Math.Max(8, (enemy.data.armor * 3 / 2) + 8), Math.Max(1, enemy.data.damage / 2), 8000);
        return (enemy, BattleForecast.ApproachCell(enemy, enemy.Node.Position + new Vector3(0, 3, 0)));
    }

    // ---- the game around the fights ----

    private static void EnterBare(TowerGame tower, int floor, bool moon = false)
    {
        GameManager gm = tower.Gm;
        gm.isBloodMoon = moon;
        // A moon raised by hand needs its time, or it sets on the first frame; each test sets the time it means.
        gm.bloodMoonTimer = 1e6f;
        tower.Enter(floor);
        // The title's menu lies over the floor until a game is chosen; a tap must reach the enemies.
        PanelManager.Close("MainPanel");
        foreach (Node pickup in SceneItemManager.instance!.items.Concat(SceneItemManager.instance.keys))
        {
            pickup.SetActive(false);
        }
    }

    private static IEnumerable<Enemy> FloorEnemies() =>
        SceneItemManager.instance!.enemies.Select(static n => n.GetComponent<Enemy>()).OfType<Enemy>();

    private static void PlaceHero(TowerGame tower, (int X, int Y) cell)
    {
        Assert.Equal(NodeType.Run, tower.Grid[cell.X, cell.Y].type);
        tower.Hero.StopPlayer();
        tower.Hero.Node.Position = new Vector3(cell.X, cell.Y, 0);
        tower.Game.Frames(2);
    }

    // A door on the way opened with a key of its own, or an enemy on the way beaten by a hero far above it.
    private static void Clear(TowerGame tower, (int X, int Y) cell)
    {
        SceneItemManager floor = SceneItemManager.instance!;
        if (FloorEnemies().FirstOrDefault(e => !e.data.isDie && GameMath.CellOf(e.Node.Position) == cell) is Enemy enemy)
        {
            SetHero(tower, 10_000, 10_000, 100_000);
            FightBeside(tower, enemy);
        }
        else
        {
            Node door = floor.doors.Single(d => d.ActiveInHierarchy && GameMath.CellOf(d.Position) == cell);
            tower.Gm.yellowKeyNum = tower.Gm.blueKeyNum = tower.Gm.redKeyNum = tower.Gm.keyNum = 1;
            door.GetComponent<Zhanta.Encounters.Door>()!.OpenDoor();
        }

        tower.Game.Frames(2);
        Assert.Equal(NodeType.Run, tower.Grid[cell.X, cell.Y].type);
    }

    private static string MapLabel(Enemy enemy) => MapDamage.LabelOf(enemy)!.Value;

    private static Enemy Named(string name, int which = 0) =>
        FloorEnemies().Where(e => e.data.myName == name).ElementAt(which);

    private static void SetHero(TowerGame tower, int attack, int armor, int hp)
    {
        Player hero = tower.Hero;
        hero.oriHp = hero.dieOriHp = hero.currHp = hero.dieHp = hp;
        hero.oriDamage = hero.dieOriDamage = attack;
        hero.oriArmor = hero.dieOriArmor = armor;
        TurnManager.instance!.UpdateModify();
    }

    private static void Wear(string? talisman = null, string? artifact = null)
    {
        if (talisman is not null)
        {
            TurnManager.instance!.AddTurn(talisman);
            TurnManager.instance.Up(talisman, TurnManager.instance.currOne.Length == 0 ? 0 : 1);
        }

        if (artifact is not null)
        {
            ArtifactManager.instance!.AddArtifact(artifact);
            ArtifactManager.instance.Equipment(artifact);
        }
    }

    // The hero set down beside the enemy fights it at once; the forecast is made from there.
    private static (ForecastResult Forecast, int Cost) FightBeside(TowerGame tower, Enemy enemy)
    {
        Player hero = tower.Hero;
        Vector2 at = BattleForecast.ApproachCell(enemy, enemy.Node.Position + new Vector3(0, 3, 0));
        hero.Node.Position = new Vector3(at, 0);
        ForecastResult forecast = BattleForecast.For(enemy, at);
        int before = hero.currHp;
        tower.Gm.StartBattle(hero.GetComponent<PlayerHurtObj>()!, hero, enemy);
        Settle(tower);
        return (forecast, before - hero.currHp);
    }

    // The manual as the player opens it where the hero stands, then a tap on the enemy: he walks there and fights.
    private static (ForecastResult Forecast, int Cost) WalkAndFight(TowerGame tower, Enemy enemy)
    {
        Player hero = tower.Hero;
        ForecastResult forecast = BattleForecast.For(enemy);
        int before = hero.currHp;
        (int x, int y) = GameMath.CellOf(enemy.Node.Position);
        tower.TapCell(x, y);
        Assert.True(tower.WaitUntil(() => tower.Gm.isBattle, 20f), "the walk never reached the enemy");
        Settle(tower);
        return (forecast, before - hero.currHp);
    }

    // The battle to its end, and a blast or a sword still in the air after it.
    private static void Settle(TowerGame tower)
    {
        Assert.True(tower.WaitUntil(() => !tower.Gm.isBattle, 600f), "the battle did not end");
        tower.Game.Wait(Enemy.BlastDelay + 0.1f);
    }
}
