/*
 * Checks the cost figures shown on enemies on the map: their text, when they are worked out again,
 * and the switch for them by the key M or the settings panel. Each test starts with a hero of 1000
 * hit points, attack 20 and defence 10, spawns enemies, changes a setting or the hero, then runs
 * frames before reading a label, because MapDamage does its work as frames pass. Most expected
 * texts are built from BattleForecast and ForecastText, so label and forecast must agree.
 */
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Ui;

namespace Zhanta.Tests.Combat;

[Collection("Game")]
public sealed class MapDamageTests : IDisposable
{
    private readonly Arena _arena = new();

    public MapDamageTests()
    {
        _arena.SetHero(hp: 1000, damage: 20, armor: 10);
    }

    public void Dispose() => _arena.Dispose();

    private MapDamage Map => _arena.Game.World.FindObjectOfType<MapDamage>()!;

    /// <summary>
    /// Null stands both for a missing label node and for an inactive one, so a null result means
    /// that no figure is shown.
    /// </summary>
    private static string? LabelText(Enemy enemy) =>
        enemy.Node.Find(MapDamage.LabelName) is Node { ActiveSelf: true } label ? label.GetComponent<Text>()!.Value : null;

    private void PressM()
    {
        // Press and release each get a frame of their own, so the key is up again at the end and a
        // second call counts as a new press.
        _arena.Game.Input.Queue(InputCommand.Press(Key.M));
        _arena.Frames(1);
        _arena.Game.Input.Queue(InputCommand.Release(Key.M));
        _arena.Frames(1);
    }

    [Fact]
    public void EveryLivingEnemyShowsItsExactCostOnceSwitchedOn()
    {
        Enemy weak = _arena.Spawn("绿史莱姆", hp: 20, damage: 15, armor: 1, cell: (2, 6));
        Enemy deadly = _arena.Spawn("高级法师", hp: 5000, damage: 90, armor: 1, cell: (6, 6));
        MachineSettings.SetShowMapDamage(true);

        _arena.Frames(1);

        Assert.Equal(ForecastText.Format(BattleForecast.For(weak), 1000), LabelText(weak));
        Assert.Equal("<color=red>死亡</color>", LabelText(deadly));
    }

    [Fact]
    public void TheFiguresFollowTheHeroAndTheEnemiesAndAreNotWorkedOutAgainWhenNothingChanged()
    {
        Enemy enemy = _arena.Spawn("骷髅兵", hp: 300, damage: 20, armor: 10, cell: (4, 6));
        MachineSettings.SetShowMapDamage(true);
        _arena.Frames(1);
        string before = LabelText(enemy)!;
        // The refresh count is compared as well as the text, since a label worked out again every
        // frame would look the same.
        int refreshes = Map.Refreshes;

        _arena.Frames(5);
        Assert.Equal(refreshes, Map.Refreshes);

        _arena.Gm.ChangeDamage(30);
        _arena.Frames(1);
        Assert.NotEqual(before, LabelText(enemy));
        // Differing from the old text is not enough: the figure must also match a forecast made
        // after the change.
        Assert.Equal(ForecastText.Format(BattleForecast.For(enemy), _arena.Hero.currHp), LabelText(enemy));

        _arena.Wear("蛇");
        _arena.Frames(1);
        Assert.Contains("~", LabelText(enemy), StringComparison.Ordinal);
    }

    [Fact]
    public void TheKeyMSwitchesTheFiguresAndTheChoiceIsKeptForTheMachine()
    {
        Enemy enemy = _arena.Spawn("骷髅兵", hp: 60, damage: 20, armor: 10, cell: (4, 6));
        Assert.False(MachineSettings.Current.showMapDamage);

        PressM();
        Assert.NotNull(LabelText(enemy));
        Assert.True(MachineSettings.Load().showMapDamage);

        PressM();
        Assert.Null(LabelText(enemy));
        Assert.False(MachineSettings.Load().showMapDamage);
    }

    [Fact]
    public void TheSettingsPanelSwitchesTheFiguresAndNamesTheChoice()
    {
        Enemy enemy = _arena.Spawn("骷髅兵", hp: 60, damage: 20, armor: 10, cell: (4, 6));
        PanelManager.Open<SettingPanel>();
        SettingPanel settings = PanelManager.Get<SettingPanel>()!;
        Text label = settings.item!.Find("MapDamage/Text")!.GetComponent<Text>()!;
        Assert.Equal("地图伤害：关", label.Value);

        settings.item.Find("MapDamage")!.GetComponent<Button>()!.Click();
        settings.CloseButton();
        _arena.Frames(1);

        Assert.True(MachineSettings.Current.showMapDamage);
        Assert.NotNull(LabelText(enemy));
        // The text is looked up again in the reopened panel, so its wording must follow the choice
        // made before closing.
        PanelManager.Open<SettingPanel>();
        Assert.Equal("地图伤害：开", PanelManager.Get<SettingPanel>()!.item!.Find("MapDamage/Text")!.GetComponent<Text>()!.Value);
    }
}
