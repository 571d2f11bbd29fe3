using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Save;
using Zhanta.Tests.Core;
using Zhanta.Tests.World;
using Zhanta.Ui;
using Zhanta.Progression;
using Zhanta.World;

namespace Zhanta.Tests.Ui;

/// <summary>
/// The advisor's panel in play: H and the HUD's button open it, its plan is made off the frame and drawn as numbered
/// marks on the frame its states are granted whatever the worker's speed, Enter walks the first move as an ordinary
/// move that Z takes back, H and Esc close it, and a plan that runs out of states says so.
/// </summary>
[Collection("Game")]
public sealed class AdvisorPanelTests : IDisposable
{
    private readonly RecordingAudioOutput _device = new();
    private readonly TowerGame _tower;

    public AdvisorPanelTests()
    {
        _tower = new TowerGame(audio: _device);
        _tower.Enter(1);
        _tower.Game.Frame();
    }

    public void Dispose()
    {
        AdvisorPlan.SliceDelayForTests = null;
        AdvisorPanel.BoundForTests = null;
        _tower.Dispose();
    }

    private void Press(Key key)
    {
        _tower.Game.Input.Queue(InputCommand.Press(key));
        _tower.Game.Frame();
        _tower.Game.Input.Queue(InputCommand.Release(key));
        _tower.Game.Frame();
    }

    // The panel's plan of the game as it stands, once shown (a frame first, for the panel to see a change).
    private AdvisorPanel Planned() => Planned(_tower);

    private static AdvisorPanel Planned(TowerGame tower)
    {
        tower.Game.Frame();
        AdvisorPanel panel = PanelManager.Get<AdvisorPanel>()!;
        for (int i = 0; i <= AdvisorPlan.BoundFrames && !(panel.Plan is not null && panel.ShownPlan == panel.Plan); i++)
        {
            tower.Game.Frame();
        }

        Assert.True(panel.Plan is { Ready: true } && panel.ShownPlan == panel.Plan, "no plan shown within the bound's frames");
        return panel;
    }

    private List<Node> Marks() => [.. _tower.Gm.currLevelObj!.Children.Where(static n => n.Name == "AdvisorMark" && !n.IsDestroyed)];

    [Fact]
    public void HOpensTheAdvisorWhoseEnterWalksTheFirstMoveAsAnOrdinaryMoveThatZTakesBack()
    {
        Press(Key.H);
        AdvisorPanel panel = Planned();
        Assert.Equal("Walk", PanelFocus.instance!.Focused?.Name);
        Assert.True(_tower.Gm.canOprate, "the advisor leaves the floor in play");
        AdvisorPlan plan = panel.Plan!;
        Assert.False(plan.StoppedShort);
        Assert.Equal(MoveKind.Stair, plan.Moves[^1].Kind);

        // One numbered mark on each move's cell, and a line for each in the list.
        List<Node> marks = Marks();
        Assert.Equal(Math.Min(plan.Moves.Count, AdvisorPanel.Listed), marks.Count);
        for (int i = 0; i < marks.Count; i++)
        {
            Assert.Equal(plan.Moves[i].Cell, GameMath.CellOf(marks[i].Position));
            Assert.Equal((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), marks[i].Find("Number")!.GetComponent<Text>()!.Value);
        }

        string steps = panel.item!.Find("Steps")!.GetComponent<Text>()!.PlainText;
        Assert.StartsWith("1. ", steps);
        Assert.Contains("计划所达：第 2 层", panel.item.Find("Reach")!.GetComponent<Text>()!.Value);

        Move first = plan.Moves[0];
        Press(Key.Enter);
        Assert.True(_tower.WaitUntil(() => Player.instance!.path is null or { Count: 0 } && !_tower.Gm.isBattle && Figures(PlayReading.Hero()!) == Figures(first.After), 40f), $"{first} was not walked: {PlayReading.Hero()} at {PlayReading.HeroCell()}");

        // The panel stays, plans again from where the hero now stands, and Enter is ready for the next move.
        panel = Planned();
        Assert.Equal("Walk", PanelFocus.instance!.Focused?.Name);
        Assert.NotEqual(first, panel.Plan!.Moves[0]);

        // Z takes the move back, as any move, the advisor open; it plans again from there, and Enter walks again.
        Press(Key.Z);
        Assert.True(_tower.WaitUntil(() => UndoHistory.instance is { IsRestoring: false } && Figures(PlayReading.Hero()!) == Figures(first.Before), 5f));
        panel = Planned();
        Assert.Equal(first.Cell, panel.Plan!.Moves[0].Cell);
        Assert.Equal("Walk", PanelFocus.instance!.Focused?.Name);

        // The arrows step the hero, not the focus: the floor is in play under the advisor.
        (int X, int Y) at = _tower.HeroCell;
        Press(Key.Left);
        _tower.Game.Wait(0.5f);
        Assert.NotEqual(at, _tower.HeroCell);
        Assert.Equal("Walk", PanelFocus.instance!.Focused?.Name);

        Press(Key.Escape);
        Assert.Null(PanelManager.Get<AdvisorPanel>());
        Assert.Empty(Marks());
    }

    [Fact]
    public void TheHudsButtonOpensItWithAClickAndHClosesIt()
    {
        Node button = PanelManager.Get<GamePanel>()!.item!.Find(GamePanel.AdvisorWidget)!;
        _tower.Game.Runtime.Ui.Layout();
        int clicks = _device.Effects.Count(static e => e.Name == "点击");
        _tower.Game.Tap(button.Rect!.ScreenRect.Center);
        _tower.Game.Frames(2);

        Assert.NotNull(PanelManager.Get<AdvisorPanel>());
        Assert.Equal(clicks + 1, _device.Effects.Count(static e => e.Name == "点击"));
        Assert.Equal("军师 H", button.Find("Label")!.GetComponent<Text>()!.Value);
        Planned();
        Assert.NotEmpty(Marks());

        Press(Key.H);
        Assert.Null(PanelManager.Get<AdvisorPanel>());
        Assert.Empty(Marks());
        Assert.True(_tower.Gm.canOprate);
        Assert.Equal(0, _tower.Gm.canOprateNum);
    }

    [Fact]
    public void AHeroWhoCannotGetUpThisFloorIsToldSoAndOfferedNoMoveToWalk()
    {
        // One hit point and no strength: every fight of floor 1 kills him, so no plan reaches its stair.
        Player hero = _tower.Hero;
        hero.currHp = hero.oriHp = 1;
        hero.damage = hero.oriDamage = 1;
        hero.armor = hero.oriArmor = 1;
        Press(Key.H);
        AdvisorPanel panel = Planned();

        Assert.Null(panel.Plan!.Outcome.Hero);
        Assert.Contains("找不到能走通的路", panel.item!.Find("Status")!.GetComponent<Text>()!.PlainText);
        Assert.False(panel.item.Find("Walk")!.ActiveSelf);
        Assert.Equal("Close", PanelFocus.instance!.Focused?.Name);
        Assert.Empty(Marks());

        // Strong again, the plan offers its first move once more.
        hero.currHp = hero.oriHp = 1000;
        hero.damage = hero.oriDamage = 50;
        hero.armor = hero.oriArmor = 50;
        Press(Key.H);
        Press(Key.H);
        panel = Planned();
        Assert.NotNull(panel.Plan!.Outcome.Hero);
        Assert.True(panel.item!.Find("Walk")!.ActiveSelf);
        Assert.Equal("Walk", PanelFocus.instance!.Focused?.Name);
    }

    [Fact]
    public void InTheGardenTheFloorsAreNumberedAsTheHudNumbersThem()
    {
        _tower.Enter(82);
        _tower.Gm.isLocalGarden = true;
        Player hero = _tower.Hero;
        hero.currHp = hero.oriHp = 20000;
        hero.damage = hero.oriDamage = 500;
        hero.armor = hero.oriArmor = 500;
        Press(Key.H);
        AdvisorPanel panel = Planned();

        Assert.Equal(MoveKind.Stair, panel.Plan!.Moves[^1].Kind);
        Assert.Contains("计划所达：第 3 层", panel.item!.Find("Reach")!.GetComponent<Text>()!.Value);
        Assert.Contains("上楼，到第 3 层", AllSteps(panel));
    }

    // Every move's line, the ones past the panel's list too.
    private static string AllSteps(AdvisorPanel panel) =>
        string.Join("\n", panel.Plan!.Moves.Select((m, i) => AdvisorText.Line(i + 1, m, panel.Plan.FloorId)));

    [Fact]
    public void APlanOutOfStatesIsShownOnTheFrameThatGrantsTheBoundAndSaysItStoppedShort()
    {
        // The careful run's hero arriving on floor 43 weighs 2 828 states; a tenth of a second's grant cuts him short.
        const int frames = 6;
        AdvisorPanel.BoundForTests = frames * AdvisorPlan.StatesPerFrame;
        Zhanta.Diagnostics.AdvisorBenchmarkDriver.Arrive();
        _tower.Game.Frames(30);
        Press(Key.H);
        AdvisorPanel panel = PanelManager.Get<AdvisorPanel>()!;
        Text status = panel.item!.Find("Status")!.GetComponent<Text>()!;
        int shownAfter = 1;
        for (; panel.ShownPlan is null; shownAfter++)
        {
            Assert.Equal("军师思考中……", status.Value);
            _tower.Game.Frame();
        }

        // The release of H is the first frame after the plan's start.
        Assert.Equal(frames, shownAfter);
        Assert.Equal(frames, panel.ShownAfterFrames);
        Assert.True(panel.Plan!.StoppedShort);
        Assert.Equal(AdvisorPanel.BoundForTests, panel.Plan.States);
        Assert.StartsWith("思考已到 2 秒时限", status.Value);
        Assert.DoesNotContain(panel.Plan.Moves, static m => m.Kind == MoveKind.Stair);
        Assert.Contains("想到的最远处", panel.item.Find("Reach")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void ThePlanIsShownOnTheSameFrameAndWalkedAlikeWhateverTheWorkersSpeed()
    {
        string quick = Drive(_tower);
        _tower.Dispose();

        // The same game again, its worker several times slower: the frames wait for it, and see what they saw.
        AdvisorPlan.SliceDelayForTests = static () => Thread.Sleep(1);
        using var again = new TowerGame(audio: _device);
        string slow = Drive(again);

        Assert.Equal(quick, slow);
        Assert.Contains("比较了 2828 种局面", slow, StringComparison.Ordinal);
    }

    // On floor 43 with the careful run's hero (a plan of 2 828 states): H, Enter at once (the plan not shown yet:
    // nothing is walked), the frames until the plan is shown, Enter, a second of play: what was seen on which frame.
    private static string Drive(TowerGame tower)
    {
        Zhanta.Diagnostics.AdvisorBenchmarkDriver.Arrive();
        tower.Game.Frames(30);
        var seen = new System.Text.StringBuilder();
        void Press(Key key)
        {
            tower.Game.Input.Queue(InputCommand.Press(key));
            tower.Game.Frame();
            tower.Game.Input.Queue(InputCommand.Release(key));
            tower.Game.Frame();
        }

        int from = tower.Game.Runtime.World.Time.FrameCount;
        Press(Key.H);
        Press(Key.Enter);
        AdvisorPanel panel = PanelManager.Get<AdvisorPanel>()!;
        string before = $"{PlayReading.Hero()} at {tower.HeroCell}";
        seen.Append($"after H and Enter: {before}, shown {panel.ShownPlan is not null}\n");
        while (panel.ShownPlan is null)
        {
            tower.Game.Frame();
        }

        AdvisorPlan plan = panel.ShownPlan;
        Assert.Equal((plan.States + AdvisorPlan.StatesPerFrame - 1) / AdvisorPlan.StatesPerFrame, panel.ShownAfterFrames);
        seen.Append($"shown on frame {tower.Game.Runtime.World.Time.FrameCount - from}: {plan.States} states, {string.Join(", ", plan.Moves)}\n");
        seen.Append(panel.item!.Find("Status")!.GetComponent<Text>()!.Value).Append('\n');
        Press(Key.Enter);
        tower.Game.Frames(60);
        string walked = $"{PlayReading.Hero()} at {tower.HeroCell}";
        Assert.NotEqual(before, walked);
        seen.Append($"walked: {walked}");
        return seen.ToString();
    }

    /// <summary>The plan counts the bare rules: where an artifact changes the first fight, the panel gives the manual's figure.</summary>
    [Theory]
    [InlineData("月星")]
    [InlineData("盾之心")]
    [InlineData("速刃")]
    [InlineData("骨棒")]
    [InlineData("魔戒")]
    public void WithAnArtifactWornTheFirstFightIsGivenTheManualsFigure(string artifact)
    {
        ArtifactManager.instance!.AddArtifact(artifact);
        ArtifactManager.instance.Equipment(artifact);
        Press(Key.H);
        AdvisorPanel panel = Planned();
        Move first = panel.Plan!.Moves.First(static m => m.Kind == MoveKind.Fight);
        Assert.Same(first, panel.Plan.Moves[0]);
        Enemy enemy = SceneItemManager.instance!.enemies.Select(static n => n.GetComponent<Enemy>()!).First(e => GameMath.CellOf(e.Node.Position) == first.Cell);
        ForecastResult manual = BattleForecast.For(enemy);
        string status = panel.item!.Find("Status")!.GetComponent<Text>()!.PlainText;

        Assert.True(manual.Min == first.Loss || status.Contains("怪物手册算第一战为 " + RichText.Strip(ForecastText.Format(manual, _tower.Hero.currHp)), StringComparison.Ordinal), $"manual {manual.Min}, plan {first.Loss}: {status}");
    }

    private static (int, int, int, int, int, int) Figures(ClimbHero h) => (h.Hp, h.Attack, h.Defence, h.Yellow, h.Blue, h.Red);
}
