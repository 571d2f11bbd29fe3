using System.Numerics;
using System.Text.RegularExpressions;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.Tests.World;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Tests.Combat;

/// <summary>
/// The manual's exact cost against the real battle: every kind of fight the shipped floors hold, fought for real by
/// heroes of many kinds, costs what its forecast says, or lies within the shown range where luck plays a part.
/// A fight's figures depend on the enemy's row, on the cell the hero fights from and on what he wears; only the
/// neighbours' rules (the soul baby, the blasts, the twins, the knight's healer, the fan's strikes) make the floor
/// around it matter. So each kind of fight is fought once, except on a floor with a neighbour rule, where every
/// enemy is fought in turn.
/// </summary>
[Collection("Game")]
public sealed partial class ForecastTruthTests
{
    /// <summary>A kind of hero: what he wears and carries besides his figures.</summary>
    public sealed record HeroState(string Name, string[] Talismans, string Artifact, int Swords = 0, bool BloodMoon = false, int Steps = 0, int Balls = 0);

    public static TheoryData<string> States() => new(Table.Select(static s => s.Name));

    private static readonly HeroState[] Table =
    [
        new("plain", [], ""),
        new("鼠", ["鼠"], ""),
        new("牛", ["牛"], ""),
        new("虎", ["虎"], ""),
        new("龙", ["龙"], ""),
        new("蛇", ["蛇"], ""),
        new("马", ["马"], ""),
        new("羊", ["羊"], "", Steps: 20),
        new("猴", ["猴"], ""),
        new("鸡", ["鸡"], "", Balls: 3),
        new("狗", ["狗"], "", Steps: 25),
        new("猪", ["猪"], ""),
        new("鼠蛇", ["鼠", "蛇"], ""),
        new("灵簿", [], "灵簿"),
        new("魔戒", [], "魔戒"),
        new("盾之心", [], "盾之心"),
        new("均扇", [], "均扇"),
        new("速刃", [], "速刃"),
        new("骨棒", [], "骨棒"),
        new("五行符", [], "五行符"),
        new("血之矛", [], "血之矛"),
        new("连击矛", [], "连击矛"),
        new("果核", [], "果核"),
        new("碎剑", [], "", Swords: 3),
        new("血月", [], "", BloodMoon: true),
        new("血月月星", [], "月星", BloodMoon: true),
    ];

    [Theory]
    [MemberData(nameof(States))]
    public void EveryEnemyOfEveryFloorCostsWhatTheManualSays(string stateName)
    {
        HeroState state = Table.Single(s => s.Name == stateName);
        var failures = new List<string>();
        var foughtKinds = new HashSet<string>(StringComparer.Ordinal);
        int fights = 0;
        using var tower = new TowerGame();
        Player hero = tower.Hero;
        Dress(state);
        tower.Gm.isBloodMoon = state.BloodMoon;
        // A moon raised by hand needs its time too, or it sets on the first frame.
        tower.Gm.bloodMoonTimer = float.MaxValue;
        foreach (int floor in ShippedFloors())
        {
            // Each floor is entered afresh as the floor list does; the blood moon doubles its enemies at set-up.
            Prepare(tower, hero, state, 1, 1);
            tower.Enter(floor);
            // The hero is set down beside each enemy: a potion or gem under him would count in the fight's cost.
            foreach (Node pickup in SceneItemManager.instance!.items.Concat(SceneItemManager.instance.keys))
            {
                pickup.SetActive(false);
            }

            List<Enemy> enemies = FloorEnemies().ToList();
            bool neighboursMatter = state.Artifact == "均扇" || enemies.Any(HasNeighbourRule);
            foreach (Enemy enemy in enemies)
            {
                if (enemy.data.isDie || !enemy.Node.ActiveInHierarchy)
                {
                    continue;
                }

                Vector2 at = BattleForecast.ApproachCell(enemy, enemy.Node.Position + new Vector3(0, 3, 0));
                if (!neighboursMatter && !foughtKinds.Add(KindOfFight(enemy, at)))
                {
                    continue;
                }

                Prepare(tower, hero, state, Math.Max(8, (enemy.data.armor * 3 / 2) + 8), Math.Max(1, enemy.data.damage / 2));
                hero.Node.Position = new Vector3(at, 0);
                ForecastResult forecast = BattleForecast.For(enemy, at);
                int before = hero.currHp;
                tower.Gm.StartBattle(hero.GetComponent<PlayerHurtObj>()!, hero, enemy);
                // A fight that cannot be won is not begun.
                if (forecast.NeverWon)
                {
                    fights++;
                    if (tower.Gm.isBattle || enemy.data.isDie)
                    {
                        failures.Add($"floor {floor} {enemy.data.myName}: cannot be won, yet fought");
                    }

                    continue;
                }

                tower.WaitUntil(() => !tower.Gm.isBattle, 600f);

                // A blast goes off a moment after its enemy's death (the fan's strikes may kill others that blast).
                if (enemy.data.myName.StartsWith("灵爆", StringComparison.Ordinal) || state.Artifact == "均扇")
                {
                    tower.Game.Wait(Enemy.BlastDelay + 0.1f);
                }
                // A sword still in the air would strike the next enemy: the hero walks at least as long between fights.
                if (state.Swords > 0)
                {
                    tower.Game.Wait(0.3f);
                }

                fights++;
                bool died = hero.currHp <= 0;
                int cost = before - hero.currHp;
                string where = $"floor {floor} {enemy.data.myName}: forecast {forecast}, real {(died ? "death" : cost)}";
                if (died ? !forecast.MayDie : cost < forecast.Min || cost > forecast.Max)
                {
                    failures.Add(where);
                }
                else if (!forecast.HasLuck && (forecast.IsRange || !forecast.Exact))
                {
                    failures.Add(where + " (not exact without luck)");
                }
            }
        }

        Assert.True(fights > 0);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>The floors in the content, whatever their number.</summary>
    public static IEnumerable<int> ShippedFloors()
    {
        string folder = Path.Combine(ContentLocator.Find(), "Level");
        return Directory.GetFiles(folder, "Level*.tmj")
            .Select(static f => FloorNumber().Match(Path.GetFileName(f)))
            .Where(static m => m.Success)
            .Select(static m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture))
            .Order();
    }

    /// <summary>An enemy whose rules reach, or are reached by, the other enemies of its floor.</summary>
    private static bool HasNeighbourRule(Enemy enemy) =>
        enemy.data.myName == "吸灵宝宝" || enemy.data.myName == Enemy.KnightName || enemy.data.myName.StartsWith("灵爆", StringComparison.Ordinal)
        || enemy.otherSoul is not null || enemy.finalEnemy is not null;

    /// <summary>What decides a fight without neighbours: the enemy's row as the floor sets it up, and where the hero stands.</summary>
    private static string KindOfFight(Enemy enemy, Vector2 heroAt)
    {
        EnemyData d = enemy.data;
        Vector3 foe = enemy.Node.Position;
        return string.Join('|', d.myName, d.currHp, d.damage, d.armor, d.damageNum, d.type, d.isElite, d.isBoss, d.isSculp, d.isActive,
            d.dropCoin, d.dropCircle, d.collSize, d.startHp, d.startDamage, d.startArmor, heroAt.X - foe.X, heroAt.Y - foe.Y);
    }

    private static IEnumerable<Enemy> FloorEnemies() =>
        Zhanta.World.SceneItemManager.instance!.enemies.Select(static n => n.GetComponent<Enemy>()).OfType<Enemy>();

    // A hero a little above the enemy he fights, so that most fights are won and each lasts a few turns.
    private static void Prepare(TowerGame tower, Player hero, HeroState state, int attack, int armor)
    {
        PanelManager.Close("DiePanel");
        GameManager gm = tower.Gm;
        gm.canOprate = true;
        gm.canOprateNum = 0;
        gm.finalSwordNum = state.Swords;
        gm.ballNum = state.Balls;
        hero.oriHp = hero.dieOriHp = 4000;
        hero.oriDamage = hero.dieOriDamage = attack;
        hero.oriArmor = hero.dieOriArmor = armor;
        TurnManager.instance!.UpdateModify();
        hero.dieHp = hero.currHp;
        hero.sheepStep = state.Steps;
        hero.dogStep = state.Steps;
    }

    private static void Dress(HeroState state)
    {
        TurnManager turns = TurnManager.instance!;
        for (int i = 0; i < state.Talismans.Length; i++)
        {
            turns.AddTurn(state.Talismans[i]);
            turns.Up(state.Talismans[i], i);
        }

        if (state.Artifact.Length > 0)
        {
            ArtifactManager.instance!.AddArtifact(state.Artifact);
            ArtifactManager.instance.Equipment(state.Artifact);
        }
    }

    [GeneratedRegex("^Level(\\d+)\\.tmj$")]
    private static partial Regex FloorNumber();
}
