/*
 * Checks the enemy manual: the damage forecast in each row, how enemies are grouped and ordered,
 * their marks and drops, and how the panel and play block each other. A test prepares the hero and
 * the enemies first and opens SceneEnemyPanel last, because the rows are read right after opening
 * with no frame run in between. Rows are read as nodes by path, mostly as displayed text, while
 * the log and overflow tests also call CalculatePlayerBeHurt directly.
 */
using System.Numerics;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Ui;

namespace Zhanta.Tests.Combat;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the
/// panels are reached through the static PanelManager.
/// </summary>
[Collection("Game")]
public sealed class MonsterManualTests : IDisposable
{
    private readonly Arena _arena = new();

    public void Dispose() => _arena.Dispose();

    /// <summary>
    /// Looked up at each use rather than kept, so read it only after the test has opened the panel.
    /// </summary>
    private SceneEnemyPanel Manual => PanelManager.Get<SceneEnemyPanel>()!;

    private static string RowText(Node row, string path) => row.Find(path)!.GetComponent<Text>()!.Value;

    /// <summary>
    /// The enemy has 50 hit points and hurts the hero 30 a blow. At 10 a strike the hero needs 5
    /// strikes, and as the enemy begins he takes 5 blows: 5 x 30 = 150. At 37 a strike he needs 2
    /// (50 / 37, rounded up), and as he begins himself he takes one blow fewer: 1 x 30 = 30.
    /// </summary>
    [Theory]
    [InlineData(10, 150)] // a = 10, n = 5, the enemy strikes first, h = 30
    [InlineData(25, 30)] // a = 37, n = 2, the hero strikes first, n = 1
    public void TheForecastCountsTheBlowsTheHeroMustTake(int heroAttack, int forecast)
    {
        _arena.SetHero(hp: 500, damage: heroAttack, armor: 10);
        _arena.Spawn("骷髅兵", hp: 50, damage: 20, armor: 10, cell: (4, 6));

        PanelManager.Open<SceneEnemyPanel>();

        Node row = Assert.Single(Manual.slots);
        Assert.Equal(forecast.ToString(System.Globalization.CultureInfo.InvariantCulture), RowText(row, "Damage/Num"));
        Assert.Equal(("20", "10", "50", "骷髅兵"), (RowText(row, "Attack/Num"), RowText(row, "Armor/Num"), RowText(row, "Hp/Num"), RowText(row, "Name")));
    }

    [Fact]
    public void TheForecastIsWrittenToTheLog()
    {
        _arena.SetHero(hp: 500, damage: 10, armor: 10);
        Enemy enemy = _arena.Spawn("骷髅兵", hp: 50, damage: 20, armor: 10, cell: (4, 6));
        PanelManager.Open<SceneEnemyPanel>();
        // The capture starts after the panel is open, so the exact list below holds only what the
        // direct call writes, in order.
        using var log = new LogCapture();

        Manual.CalculatePlayerBeHurt(enemy);

        Assert.Equal(["原始：5  /  敌人血：50  /  玩家攻击：10", "此刻：5", "玩家防御：10 / 敌人伤害：20", "次数：5 / 敌人伤害：30频率：1"], log.Messages);
    }

    [Theory]
    [InlineData(1_000_000, "死亡")]
    [InlineData(999_999, "999999")]
    public void AForecastOfAMillionOrMoreReadsAsDeath(int enemyHp, string shown)
    {
        // Attack 1 against defence 1: one strike per hit point; hurt 1 each against defence 1000.
        _arena.SetHero(hp: 500, damage: 1, armor: 1000);
        // The added hit point makes up for the hero's opening strike, which spares him one blow:
        // 1,000,000 hit points take 1,000,000 strikes but cost 999,999, the largest figure still
        // shown as a number.
        _arena.Spawn("石头人", hp: enemyHp + 1, damage: 1, armor: 1, cell: (4, 6));

        PanelManager.Open<SceneEnemyPanel>();

        Assert.Equal(shown, RowText(Assert.Single(Manual.slots), "Damage/Num"));
    }

    [Fact]
    public void AForecastTooLargeForANumberStillReadsAsDeath()
    {
        _arena.SetHero(hp: 500, damage: 1, armor: 1);
        // The hero needs 2,000,000,000 strikes at 1 each, so even 2 damage a blow would pass
        // int.MaxValue (2,147,483,647). The result must stop at that limit, since a wrapped one
        // could be small or negative and read as a fight he survives.
        Enemy enemy = _arena.Spawn("最后的骑士", hp: 2_000_000_000, damage: 100_000, armor: 1, cell: (4, 6), damageNum: 3);

        PanelManager.Open<SceneEnemyPanel>();

        Assert.Equal(int.MaxValue, Manual.CalculatePlayerBeHurt(enemy));
        Assert.Equal("死亡", RowText(Assert.Single(Manual.slots), "Damage/Num"));
    }

    [Fact]
    public void LikeNamedEnemiesShareOneRowAndDeadOnesHaveNone()
    {
        _arena.SetHero(hp: 500, damage: 10, armor: 10);
        _arena.Spawn("小蝙蝠", 20, 5, 1, (1, 1));
        _arena.Spawn("小蝙蝠", 20, 5, 1, (2, 1));
        _arena.Spawn("小蝙蝠", 20, 5, 1, (3, 1));
        _arena.Spawn("骷髅兵", 50, 20, 10, (5, 1));
        Enemy dead = _arena.Spawn("初级法师", 50, 20, 10, (6, 1));
        // No living enemy has this name, so a row made for the dead one would show up as a third
        // name in the list.
        dead.Die();

        PanelManager.Open<SceneEnemyPanel>();

        Assert.Equal(["小蝙蝠", "骷髅兵"], Manual.slots.Select(r => RowText(r, "Name")));
        Assert.All(Manual.slots, r => Assert.Equal(Vector3.One, r.LocalScale));
    }

    [Fact]
    public void OpenedForAnEnemyItsRowComesFirstAndItsNameOnlyOnce()
    {
        _arena.SetHero(hp: 500, damage: 10, armor: 10);
        _arena.Spawn("骷髅兵", 50, 20, 10, (1, 1));
        _arena.Spawn("小蝙蝠", 20, 5, 1, (2, 1));
        // Its figures differ from the first bat's, so 30 hit points in the top row prove that the
        // row describes the enemy passed to Open, not merely the first of that name.
        Enemy second = _arena.Spawn("小蝙蝠", 30, 6, 2, (3, 1));

        PanelManager.Open<SceneEnemyPanel>(second);

        Assert.Equal(["小蝙蝠", "骷髅兵"], Manual.slots.Select(r => RowText(r, "Name")));
        Assert.Equal("30", RowText(Manual.slots[0], "Hp/Num"));
    }

    [Fact]
    public void AnEmptyFloorGivesAnEmptyListWhoseHeightIsTheTopMarginLessOneSpacing()
    {
        PanelManager.Open<SceneEnemyPanel>();

        Assert.Empty(Manual.slots);
        Node content = Manual.parent!;
        GridLayout grid = content.GetComponent<GridLayout>()!;
        Assert.Equal(grid.Padding.Y - grid.RowSpacing, content.Rect!.SizeDelta.Y);
        // Without this, a margin equal to the spacing would let a height of plain 0 pass the check
        // above.
        Assert.NotEqual(0f, content.Rect!.SizeDelta.Y);
    }

    [Fact]
    public void ARowMarksEliteBossAndSpeedAndShowsTheDrops()
    {
        _arena.SetHero(hp: 500, damage: 10, armor: 10);
        // Both isElite and isBoss are set to show which mark wins, and the coin, circle and blow
        // counts all differ, so a figure in the wrong column is caught.
        var elite = new EnemyData { myName = "骷髅队长", currHp = 90, damage = 30, armor = 12, isElite = true, isBoss = true, type = EnemyType.Quick, damageNum = 2, dropCoin = 15, dropCircle = 3 };
        var boss = new EnemyData { myName = "最后的骑士", currHp = 900, damage = 90, armor = 40, isBoss = true, type = EnemyType.Slow };
        _arena.Spawn(elite, (1, 1));
        _arena.Spawn(boss, (2, 1));

        PanelManager.Open<SceneEnemyPanel>();

        Node first = Manual.slots[0];
        Node second = Manual.slots[1];
        Assert.True(first.Find("Level2")!.ActiveSelf);
        Assert.False(first.Find("Level3")!.ActiveSelf); // an elite boss shows as elite
        Assert.False(second.Find("Level2")!.ActiveSelf);
        Assert.True(second.Find("Level3")!.ActiveSelf);
        // Comparing the whole list of active children also fails if a second speed mark is left
        // on.
        Assert.Equal(["Quick"], first.Find("Type")!.Children.Where(c => c.ActiveSelf).Select(c => c.Name));
        Assert.Equal(["Slow"], second.Find("Type")!.Children.Where(c => c.ActiveSelf).Select(c => c.Name));
        Assert.Equal(("15", "3", "2"), (RowText(first, "Coin/Num"), RowText(first, "Circle/Num"), RowText(first, "DamageNum/Num")));
    }

    [Fact]
    public void TheManualBlocksPlayUntilClosed()
    {
        PanelManager.Open<SceneEnemyPanel>();
        Assert.False(_arena.Gm.canOprate);
        // The open panel accounts for exactly one block on play, and closing it must give play
        // back.
        Assert.Equal(1, _arena.Gm.canOprateNum);

        Manual.closeButton!.Click();

        Assert.False(PanelManager.IsOpen(nameof(SceneEnemyPanel)));
        Assert.True(_arena.Gm.canOprate);
        Assert.Contains("点击", _arena.Sounds);
    }

    [Fact]
    public void TheManualDoesNotOpenDuringABattle()
    {
        // With attack 1 against 500 hit points the fight cannot end in a few strikes, so it is
        // still on when the manual is asked for.
        _arena.SetHero(hp: 1000, damage: 1, armor: 100);
        Enemy enemy = _arena.Spawn("骷髅兵", 500, 20, 100, (4, 5));
        _arena.Fight(enemy);

        PanelManager.Open<SceneEnemyPanel>();

        Assert.False(PanelManager.IsOpen(nameof(SceneEnemyPanel)));
    }
}
