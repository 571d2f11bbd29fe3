/*
 * Checks what a death costs the hero and how his body later pays it back. Most tests either lose a
 * real fight with LoseAFight and press the panel's button with Continue, or call PlayerDie
 * directly, which halves the hero without taking the penalty. The outcome is read from two places:
 * Hero holds the halved figures beside the full ones in its die fields, and Body holds the place
 * and countdown. Taking the body back needs a node from LayBody, a countdown that has run out and
 * the hero standing on its cell.
 */
using System.Numerics;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Save;
using Zhanta.Ui;

namespace Zhanta.Tests.Combat;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters here because PanelManager
/// and PoolManager are reached statically.
/// </summary>
[Collection("Game")]
public sealed class DeathTests : IDisposable
{
    private readonly Arena _arena = new();

    public void Dispose() => _arena.Dispose();

    private Player Hero => _arena.Hero;

    /// <summary>
    /// Read through the game manager on each use, because playerDieData can be replaced during a
    /// test.
    /// </summary>
    private PlayerDieData Body => _arena.Gm.playerDieData!;

    // A battle the hero cannot win: it saves at its start, and the hero falls.
    private void LoseAFight()
    {
        // Attack 500 is raised by half to 750 against the defences used here, far more than the
        // hero's hit points.
        Enemy enemy = _arena.Spawn("最后的骑士", hp: 100_000, damage: 500, armor: 1000, cell: (4, 5));
        _arena.Fight(enemy);
        _arena.FinishBattle();
        Assert.True(PanelManager.IsOpen(nameof(DiePanel)));
    }

    /// <summary>
    /// Works only while the DiePanel is open, so LoseAFight has to come first.
    /// </summary>
    private void Continue() => PanelManager.Get<DiePanel>()!.continueButton!.Click();

    /// <summary>
    /// Takes its place from Body.diePos, so the death must be recorded before this is called.
    /// </summary>
    private Node LayBody()
    {
        Node body = _arena.Game.Runtime.Resources.Instantiate("Objects/DeadBody")!;
        body.LocalPosition = new Vector3(Body.diePos, 0);
        _arena.Floor.AddChild(body);
        return body;
    }

    [Fact]
    public void ContinuingRestoresTheBattlesStartTakesThePenaltyAndHalvesTheHero()
    {
        _arena.SetHero(hp: 100, damage: 21, armor: 9);
        LoseAFight();

        Continue();

        // The penalty of 30 lands as 45 through defence 9; 55 is then split in two.
        Assert.Equal((27, 10, 4), (Hero.currHp, Hero.damage, Hero.armor));
        Assert.Equal((27, 10, 4), (Hero.oriHp, Hero.oriDamage, Hero.oriArmor));
        // The die fields keep the figures after the penalty but before the halving: 55, not 100
        // and not 27.
        Assert.Equal((55, 21, 9), (Hero.dieHp, Hero.dieDamage, Hero.dieArmor));
        Assert.Equal((55, 21, 9), (Hero.dieOriHp, Hero.dieOriDamage, Hero.dieOriArmor));
        Assert.True(Body.isDie);
        Assert.Equal(60f, Body.dieTimer);
        Assert.Equal(3, Body.levelId);
        Assert.Equal(new Vector2(4, 4), Body.diePos);
        Assert.False(PanelManager.IsOpen(nameof(DiePanel)));
        Assert.True(PanelManager.IsOpen(nameof(BlackPanel)));
        Assert.Contains("点击", _arena.Sounds);
    }

    /// <summary>
    /// Halving rounds down, so 3 hit points become 1, while attack and defence of 1 would reach 0
    /// and are held at 1.
    /// </summary>
    [Fact]
    public void AttackAndDefenceOfOneStayOneWhenHalved()
    {
        _arena.SetHero(hp: 3, damage: 1, armor: 1);
        _arena.Gm.PlayerDie(new Vector2(1, 1), 3);

        Assert.Equal((1, 1, 1), (Hero.currHp, Hero.damage, Hero.armor));
        Assert.Equal((1, 1, 1), (Hero.oriHp, Hero.oriDamage, Hero.oriArmor));
    }

    /// <summary>
    /// Three tenths of 1 rounds to 0, so there is no penalty to take. Passed through
    /// DamageRules.Hurt it would still cost 1 and leave him with nothing.
    /// </summary>
    [Fact]
    public void AHeroWhoFoughtOnOneHitPointContinuesOnOne()
    {
        _arena.SetHero(hp: 1, damage: 30, armor: 30);
        LoseAFight();

        Continue();

        Assert.Equal(1, Hero.currHp);
        Assert.Equal(1, Hero.dieHp);
        // Inactive nodes in the pool are passed over; only a zero actually on show would fail.
        Assert.DoesNotContain(PoolManager.Instance.damageNum.list, n => n.ActiveSelf && n.Find("Text")!.GetComponent<Text>()!.Value == "0");
    }

    [Fact]
    public void TheBloodFruitSparesOnePenalty()
    {
        _arena.SetHero(hp: 100, damage: 20, armor: 100);
        _arena.Gm.eatBloodFruit = true;
        LoseAFight();
        Continue();
        Assert.False(_arena.Gm.eatBloodFruit);
        Assert.Equal(50, Hero.currHp); // no penalty: 100 halved

        // Closing the panel and unlocking input by hand makes the hero ready for a second battle.
        PanelManager.Close(nameof(BlackPanel));
        _arena.Gm.canOprate = true;
        LoseAFight();
        Continue();

        // The second death goes back to its own battle's start, 50, and pays nearest(15), cut by defence 50.
        Assert.Equal(50 - DamageRules.Hurt(15, 50), Hero.currHp);
    }

    [Fact]
    public void DyingAgainWhileTheBodyLiesNeitherHalvesNorMovesIt()
    {
        _arena.SetHero(hp: 100, damage: 20, armor: 100);
        LoseAFight();
        Continue();
        // A value other than 60 shows whether the second death starts the countdown again.
        Body.dieTimer = 31;
        PanelManager.Close(nameof(BlackPanel));
        _arena.Gm.canOprate = true;
        // Moves him away from (4, 4), so a body that followed the second death would be noticed.
        Hero.Node.LocalPosition = new Vector3(7, 7, 0);

        LoseAFight();
        Continue();

        Assert.Equal(new Vector2(4, 4), Body.diePos);
        Assert.Equal(31f, Body.dieTimer);
        // Attack stays 10 and defence 50; a second halving would give 5 and 25.
        Assert.Equal((20, 10, 50), (Hero.dieDamage, Hero.damage, Hero.armor));

        // 100 lost 30 through defence 100 and was halved to 45; the second death pays nearest(13.5) = 14 of it.
        Assert.Equal(45 - DamageRules.Hurt(14, 50), Hero.currHp);
    }

    /// <summary>
    /// Two seconds off 60 leave 58, with a small tolerance for summed frame times. At 0 hit points
    /// the same wait must take nothing more.
    /// </summary>
    [Fact]
    public void TheCountdownRunsOnlyWhileTheHeroLives()
    {
        _arena.Gm.playerDieData = new PlayerDieData { isDie = true, dieTimer = 60, levelId = 3 };
        _arena.SetHero(hp: 10, damage: 1, armor: 1);
        _arena.Wait(2f);
        Assert.InRange(Body.dieTimer, 57.99f, 58.01f);

        Hero.currHp = 0;
        _arena.Wait(2f);
        Assert.InRange(Body.dieTimer, 57.99f, 58.01f);
    }

    [Fact]
    public void TheBodyShowsTheCountdownAndCannotBeTakenBackBeforeItEnds()
    {
        _arena.SetHero(hp: 100, damage: 20, armor: 10);
        _arena.Gm.PlayerDie(new Vector2(2, 2), 3);
        Body.dieTimer = 12.4f;
        Node body = LayBody();
        _arena.Frames(1);
        Assert.Equal("12", body.Find("Timer")!.GetComponent<Text>()!.Value);

        // He stands on the body with about 12 seconds left, so the node stays and he keeps the
        // halved 50.
        Hero.Node.LocalPosition = new Vector3(2, 2, 0);
        _arena.Frames(2);

        Assert.True(Body.isDie);
        Assert.True(body.IsLive);
        Assert.Equal(50, Hero.currHp);
    }

    [Fact]
    public void AfterTheCountdownTheBodyGivesBackTheFullFiguresWithEveryGainSince()
    {
        _arena.SetHero(hp: 100, damage: 20, armor: 10);
        _arena.Gm.PlayerDie(new Vector2(2, 2), 3);
        _arena.Gm.ChangeDamage(5); // bought while the body lies
        // A gain is added to both sets of figures: 20 halved is 10, plus 5 is 15, and the stored
        // 20 becomes 25.
        Assert.Equal((15, 25), (Hero.damage, Hero.dieDamage));
        Body.dieTimer = 0.05f;
        Node body = LayBody();
        // The wait outlasts the 0.05 seconds left, and the label must stop at 0 rather than go
        // negative.
        _arena.Wait(0.1f);
        Assert.Equal("0", body.Find("Timer")!.GetComponent<Text>()!.Value);

        Hero.Node.LocalPosition = new Vector3(2, 2, 0);
        _arena.Frames(2);

        Assert.False(Body.isDie);
        Assert.False(body.IsLive);
        Assert.Equal((100, 25, 10), (Hero.currHp, Hero.damage, Hero.armor));
        Assert.Equal((100, 25, 10), (Hero.oriHp, Hero.oriDamage, Hero.oriArmor));
        Assert.Contains("找回了<color=yellow> 身躯 </color>", _arena.Tips);
        Assert.Contains("复活", _arena.Sounds);
    }

    /// <summary>
    /// Current and original hit points are raised to 1 separately, here from -5 and from 0.
    /// </summary>
    [Fact]
    public void ABodyThatHeldNoHitPointsGivesBackOne()
    {
        _arena.SetHero(hp: 100, damage: 20, armor: 10);
        _arena.Gm.PlayerDie(new Vector2(2, 2), 3);
        Hero.dieHp = -5;
        Hero.dieOriHp = 0;
        Body.dieTimer = 0;
        LayBody();

        Hero.Node.LocalPosition = new Vector3(2, 2, 0);
        _arena.Frames(2);

        Assert.Equal((1, 1), (Hero.currHp, Hero.oriHp));
    }
}
