/*
 * Compares the exact cost of a fight shown in the enemy manual with the hit points a real fight
 * takes. A test reads the panel row or asks BattleForecast first, since fighting changes the
 * figures they work from. FightFromApproach then plays the same fight from the cell the forecast
 * assumes. Other tests check how the row shows death, warnings, ranges, critical gains, abilities
 * and the kill order of twins.
 */
using System.Numerics;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Ui;

namespace Zhanta.Tests.Combat;

[Collection("Game")]
public sealed class ExactManualTests : IDisposable
{
    private readonly Arena _arena = new();

    public void Dispose() => _arena.Dispose();

    private SceneEnemyPanel Manual => PanelManager.Get<SceneEnemyPanel>()!;

    private static string RowText(Node row, string path) => row.Find(path)!.GetComponent<Text>()!.Value;

    private Node OpenManualRow()
    {
        PanelManager.Open<SceneEnemyPanel>();
        // Assert.Single fails unless there is exactly one row, so this helper suits tests with a
        // single enemy.
        return Assert.Single(Manual.slots);
    }

    // The real fight from the cell beside the enemy that the manual assumes; the hit points it took.
    private int FightFromApproach(Enemy enemy)
    {
        Vector2 at = BattleForecast.ApproachCell(enemy, _arena.Hero.Node.Position);
        _arena.Hero.Node.Position = new Vector3(at, 0);
        int before = _arena.Hero.currHp;
        _arena.Fight(enemy);
        _arena.FinishBattle();
        // A blast enemy explodes 0.6 seconds after its death, so this second brings its damage
        // into the count.
        _arena.Wait(1f);
        return before - _arena.Hero.currHp;
    }

    [Fact]
    public void TheCaptainsTwoBlowsATurnCostWhatTheRowSaysWhileTheEstimateStaysTheRulesFigure()
    {
        _arena.SetHero(hp: 2000, damage: 30, armor: 20);
        Enemy captain = _arena.SpawnRow("骷髅队长", (4, 6));

        Node row = OpenManualRow();
        string estimate = RowText(row, "Damage/Num");
        string exact = RowText(row, "Exact/Num");
        // The estimate is the panel's own rule figure, and the captain's double blow makes the
        // exact figure differ from it.
        Assert.Equal(Manual.CalculatePlayerBeHurt(captain).ToString(System.Globalization.CultureInfo.InvariantCulture), estimate);
        Manual.Close();

        int cost = FightFromApproach(captain);
        Assert.Equal(cost.ToString(System.Globalization.CultureInfo.InvariantCulture), exact);
        Assert.NotEqual(estimate, exact);
    }

    [Fact]
    public void TheSquareBlastAfterTheFightIsPartOfItsCost()
    {
        _arena.SetHero(hp: 3000, damage: 30, armor: 12);
        Enemy orb = _arena.SpawnRow("灵爆*田", (4, 6));
        Vector2 at = BattleForecast.ApproachCell(orb, _arena.Hero.Node.Position);
        ForecastResult forecast = BattleForecast.For(orb, at);

        int cost = FightFromApproach(orb);

        // Nothing in this fight is left to chance, so lowest and highest forecast are both the
        // real cost, blast included.
        Assert.Equal((cost, cost), (forecast.Min, forecast.Max));
        Assert.Contains(_arena.Tips, t => t.Contains("灵爆*田", StringComparison.Ordinal));
        Assert.True(cost > DamageRules.Hurt(orb.data.damage, 12), "the blast hurt the hero after the kill");
    }

    /// <summary>
    /// The fight costs 40. With 40 hit points the hero dies and with 41 he lives. At 80 the cost is
    /// exactly half and still yellow, while at 81 it falls below half and is plain.
    /// </summary>
    [Theory]
    [InlineData(40, "<color=red>死亡</color>")]
    [InlineData(41, "<color=yellow>40</color>")]
    [InlineData(80, "<color=yellow>40</color>")]
    [InlineData(81, "40")]
    public void DeathIsRedAndHalfTheHitPointsOrMoreIsAWarning(int heroHp, string shown)
    {
        // Strikes of 15 need five turns against 75 hit points; the slow enemy's four blows between hurt 10 each.
        _arena.SetHero(hp: heroHp, damage: 10, armor: 10);
        _arena.Spawn("骷髅兵", hp: 75, damage: 10, armor: 0, cell: (4, 6), type: EnemyType.Slow);

        Assert.Equal(shown, RowText(OpenManualRow(), "Exact/Num"));
    }

    [Fact]
    public void ADodgeShowsTheRangeFromLowestToHighest()
    {
        _arena.SetHero(hp: 2000, damage: 20, armor: 10);
        // Wearing this talisman brings in the dodge, which splits the forecast into a lowest and a
        // highest cost.
        _arena.Wear("蛇");
        _arena.Spawn("骷髅兵", hp: 60, damage: 20, armor: 10, cell: (4, 6), type: EnemyType.Quick);

        string shown = RowText(OpenManualRow(), "Exact/Num");

        // Strikes of 30 kill in two; the quick enemy lands a blow of 30 before each, and either may be dodged.
        Assert.Equal("0~60", shown);
    }

    [Fact]
    public void TheCriticalAttackIsTheSmallestGainThatMakesTheFightCheaper()
    {
        _arena.SetHero(hp: 2000, damage: 10, armor: 10);
        Enemy enemy = _arena.Spawn("骷髅兵", hp: 50, damage: 20, armor: 10, cell: (4, 6));
        Vector2 at = BattleForecast.ApproachCell(enemy, _arena.Hero.Node.Position);
        ForecastResult now = BattleForecast.For(enemy, at);

        (int gain, ForecastResult better) = CriticalFigures.AttackGain(enemy, at, now, 50);

        Assert.True(gain > 0);
        // The highest cost has to fall. Together with the loop below, which finds the same cost
        // for all smaller gains, this proves that the gain is the first one that helps.
        Assert.True(better.Max < now.Max);
        for (int smaller = 1; smaller < gain; smaller++)
        {
            Assert.Equal(now.Max, BattleForecast.For(enemy, at, smaller, 0).Max);
        }

        string line = RowText(OpenManualRow(), "Critical");
        // The row names the gain and the hit points saved, which is the difference between the two
        // highest costs.
        Assert.Contains($"攻+{gain} 省{now.Max - better.Max}", line, StringComparison.Ordinal);
        Assert.Contains("防+1", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("骷髅队长", "每回合攻击2次")]
    [InlineData("灵爆*十", "十字形爆炸")]
    [InlineData("小蝙蝠", "迅捷：总是先出手")]
    [InlineData("石像鬼", "石像：拥有鼠符咒才能唤醒")]
    [InlineData("幽灵", "掉落怨灵珠×1")]
    public void EachRowSaysTheEnemysAbilitiesInWords(string row, string words)
    {
        _arena.SetHero(hp: 2000, damage: 30, armor: 20);
        // SpawnRow takes just a name and a cell, so the enemy's figures and abilities are not set
        // by this test.
        _arena.SpawnRow(row, (4, 6));

        Assert.Contains(words, RowText(OpenManualRow(), "Ability"), StringComparison.Ordinal);
    }

    [Fact]
    public void LivingTwinsMakeTheManualWarnOfTheKillOrderAndADeadOneEndsTheWarning()
    {
        _arena.SetHero(hp: 2000, damage: 30, armor: 20);
        Enemy red = _arena.SpawnRow("双生灵红", (2, 6));
        Enemy blue = _arena.SpawnRow("双生灵蓝", (6, 6));
        red.otherSoul = blue;
        blue.otherSoul = red;

        PanelManager.Open<SceneEnemyPanel>();
        Assert.Contains("双生灵", Manual.item!.Find("Order")!.GetComponent<Text>()!.Value, StringComparison.Ordinal);
        // The panel is closed and opened again around the kill, so the second reading comes from a
        // fresh opening.
        Manual.Close();

        // A blow of 10,000 kills the red twin outright. With one twin dead the order no longer
        // matters and the text is empty.
        red.BeHurt(10_000, false);
        PanelManager.Open<SceneEnemyPanel>();
        Assert.Equal(string.Empty, Manual.item!.Find("Order")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void TheBlueTwinKilledByTheFanDuringTheFightMakesTheRedOneStrikeTwiceAndTheForecastKnowsIt()
    {
        _arena.SetHero(hp: 5000, damage: 60, armor: 20);
        _arena.WearArtifact("均扇");
        Enemy red = _arena.SpawnRow("双生灵红", (4, 6));
        Enemy blue = _arena.SpawnRow("双生灵蓝", (8, 8));
        // With 20 hit points left, the blue twin can fall to the fan while the hero fights the red
        // one.
        blue.data.currHp = 20;
        red.otherSoul = blue;
        blue.otherSoul = red;
        Vector2 at = BattleForecast.ApproachCell(red, _arena.Hero.Node.Position);
        // The forecast is made while the blue twin still lives, so it has to foresee the kill and
        // the second strike it gives the red one.
        ForecastResult forecast = BattleForecast.For(red, at);

        int cost = FightFromApproach(red);

        Assert.True(blue.data.isDie);
        Assert.Equal(2, red.data.damageNum);
        Assert.Equal((cost, cost), (forecast.Min, forecast.Max));
    }
}
