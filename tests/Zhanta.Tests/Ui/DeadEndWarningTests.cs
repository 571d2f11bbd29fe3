using Zhanta.Combat;
using Zhanta.Save;
using Zhanta.Tests.World;
using Zhanta.Ui;

namespace Zhanta.Tests.Ui;

/// <summary>
/// The warning before a dead end, in the real game on floor 1: two green slimes, (6, 4) before a shop's empty corner
/// and (3, 5) before the key, the gems and the way up; the down stair beside the arrival leads to floor 0, emptied
/// here first. A hero strong enough for one slime only is stuck after the wrong one, and told so at once.
/// </summary>
[Collection("Game")]
public sealed class DeadEndWarningTests : IDisposable
{
    private static readonly (int X, int Y) s_corner = (6, 4);
    private static readonly (int X, int Y) s_way = (3, 5);

    private readonly TowerGame _tower = new();

    public void Dispose() => _tower.Dispose();

    private DeadEndWarning Warning => DeadEndWarning.instance!;

    /// <summary>Floor 0 as a slot leaves it once everything on it is taken, killed, opened or gone (but <paramref name="keepItem"/>).</summary>
    private void EmptyTheFoot(bool keepItem = false)
    {
        _tower.Enter(0);
        Zhanta.World.SceneItemManager floor = _tower.Floor;
        for (int i = 0; i < floor.doorsExist.Count; i++)
        {
            floor.doorsExist[i] = false;
        }

        for (int i = 0; i < floor.keysExist.Count; i++)
        {
            floor.keysExist[i] = false;
        }

        for (int i = 0; i < floor.itemData.Count; i++)
        {
            floor.itemData[i] = keepItem && i == 0;
        }

        for (int i = 0; i < floor.npcData.Count; i++)
        {
            floor.npcData[i] = false;
        }

        foreach (Enemy enemy in floor.enemies.Select(static n => n.GetComponent<Enemy>()!))
        {
            enemy.data.isDie = true;
        }
    }

    /// <summary>The hero on floor 1 with the figures for one slime, no more: 26 hit points (a slime costs 25), attack and defence 2.</summary>
    private void EnterWithOneFightInHim(int coins = 0, int hp = 26)
    {
        _tower.Enter(1);
        Player hero = _tower.Hero;
        hero.currHp = hero.oriHp = hp;
        hero.damage = hero.oriDamage = 2;
        hero.armor = hero.oriArmor = 2;
        _tower.Gm.coin = coins;
        UndoHistory.Forget();
    }

    private void Fight((int X, int Y) cell)
    {
        _tower.TapCell(cell.X, cell.Y);

        // The manual calls a fight that leaves him 1 hit point one he may not survive: the question is answered yes.
        if (_tower.WaitUntil(() => PanelManager.IsOpen(nameof(FatalFightTip)) || _tower.Gm.isBattle, 5f) && PanelManager.Get<FatalFightTip>() is FatalFightTip ask)
        {
            ask.OkButton();
        }

        Assert.True(_tower.WaitUntil(() => _tower.Floor.enemies.Any(n => ClimbFloor.Cell(n) == cell && n.GetComponent<Enemy>()!.data.isDie) && !_tower.Gm.isBattle, 30f), $"the slime at {cell} still stands: hp {_tower.Hero.currHp} at {_tower.HeroCell}, panels {string.Join(",", new[] { "FatalFightTip", "MainPanel", "GamePanel", "BlackPanel" }.Where(PanelManager.IsOpen))}");
    }

    // Settling, the look, the search off the game thread and its answer take a few frames; two seconds are plenty.
    private bool Warned() => _tower.WaitUntil(() => Warning.Notice is not null, 2f);

    private void LookedAt()
    {
        // The look begins once play has been the hero's for a few frames.
        _tower.Game.Wait(0.2f);
        Assert.True(_tower.WaitUntil(() => !Warning.Looking, 2f), "the look never ended");
    }

    private string Said => Warning.Notice!.Find("Text")!.GetComponent<Zhanta.Platform.Text>()!.Value;

    private static bool Within(Zhanta.Platform.Node node, Zhanta.Platform.Node ancestor)
    {
        for (Zhanta.Platform.Node? n = node; n is not null; n = n.Parent)
        {
            if (n == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    [Fact]
    public void AfterTheWrongFightTheWarningSaysAtOnceThatOneStepBackAWayWasOpen()
    {
        EmptyTheFoot();
        EnterWithOneFightInHim();

        Fight(s_corner);

        Assert.True(Warned(), "no warning after the last fight he could win");
        Assert.Equal((true, 1, 1), (Warning.IsStuck, Warning.StepsBack, Warning.warnings));
        Assert.Contains("回退 <color=yellow>1</color> 步", Said);
        Assert.Equal("前路已断", Warning.Notice!.Find("Title")!.GetComponent<Zhanta.Platform.Text>()!.Value);

        // It lets the taps on the floor under it through, all but its button's.
        _tower.Game.Runtime.Ui.Layout();
        Zhanta.Platform.Node notice = Warning.Notice!;
        Zhanta.Platform.Node? under = _tower.Game.Runtime.Ui.HitTest(_tower.Game.World.Camera.WorldToScreen(new System.Numerics.Vector2(1, 9)));
        Assert.False(under is not null && Within(under, notice), $"the notice catches a tap on the floor at {under?.Name}");
        Zhanta.Platform.Node? button = _tower.Game.Runtime.Ui.HitTest(notice.Find("Ok")!.Rect!.ScreenRect.Center);
        Assert.True(button is not null && Within(button, notice.Find("Ok")!));

        // Its button takes the step back: the slime stands again, and the way it gave up is open.
        Warning.Notice!.Find("Ok")!.GetComponent<Zhanta.Platform.Button>()!.Click();
        Assert.True(_tower.WaitUntil(() => !_tower.Floor.enemies.Any(n => ClimbFloor.Cell(n) == s_corner && n.GetComponent<Enemy>()!.data.isDie) && UndoHistory.instance is { IsRestoring: false }, 5f));
        LookedAt();
        Assert.False(Warning.IsStuck);
        Assert.Null(Warning.Notice);
        Fight(s_way);
        LookedAt();
        Assert.Equal((false, 1), (Warning.IsStuck, Warning.warnings));
    }

    [Fact]
    public void WithNoKeptMomentThatHadAWayTheWarningSendsHimToAnotherSlot()
    {
        EmptyTheFoot();
        EnterWithOneFightInHim(hp: 25);

        // Down to the emptied foot and up again: two actions, and no way anywhere before either.
        _tower.TapCell(1, 0);
        Assert.True(_tower.WaitUntil(() => _tower.Gm.currLevelId == 0 && _tower.Floor is { isSetUp: true }, 5f));
        Assert.True(Warned(), "no warning on the emptied foot");
        Assert.Equal((true, (int?)null), (Warning.IsStuck, Warning.StepsBack));
        Assert.Contains("另一个存档", Said);
        Assert.False(Warning.Notice!.Find("Ok")!.ActiveSelf);
    }

    [Theory]
    [InlineData("a pickup left on the floor below", 0)]
    [InlineData("the shop beside the corner", 200)]
    public void WhatOnlyLooksStuckIsNoDeadEnd(string way, int coins)
    {
        EmptyTheFoot(keepItem: coins == 0);
        EnterWithOneFightInHim(coins);

        Fight(s_corner);
        LookedAt();

        Assert.False(Warning.IsStuck, way);
        Assert.Equal(0, Warning.warnings);
        Assert.Null(Warning.Notice);
    }

    [Fact]
    public void TheAdvisorOpenWhenTheWayIsLostNamesTheStepsBack()
    {
        EmptyTheFoot();
        EnterWithOneFightInHim();
        PanelManager.Open<AdvisorPanel>();

        Fight(s_corner);

        Assert.True(Warned(), "no warning after the last fight he could win");
        AdvisorPanel advisor = PanelManager.Get<AdvisorPanel>()!;
        Assert.True(_tower.WaitUntil(() => advisor.Plan is { Ready: true } && advisor.ShownPlan == advisor.Plan, 5f));
        string status = advisor.item!.Find("Status")!.GetComponent<Zhanta.Platform.Text>()!.PlainText;
        Assert.StartsWith("前路已断：回退 1 步（Z）可回到尚有出路之时。", status);
        Assert.Contains("此层找不到能走通的路", status);
    }
}
