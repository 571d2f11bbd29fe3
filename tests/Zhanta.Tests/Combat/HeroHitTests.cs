/*
 * Checks what one hit or heal does to the hero's hit points, shield, sprite, sounds and panels.
 * xUnit builds a new instance for each test, so each gets its own arena, disposed afterwards. A
 * test first sets the hero's figures, then strikes through BeHurt or ChangePlayerHp and reads the
 * result. The pools and panels are reached through statics, so the class shares the "Game"
 * collection, whose tests do not run in parallel.
 */
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Ui;

namespace Zhanta.Tests.Combat;

[Collection("Game")]
public sealed class HeroHitTests : IDisposable
{
    private readonly Arena _arena = new();

    public void Dispose() => _arena.Dispose();

    private Player Hero => _arena.Hero;

    [Fact]
    public void AHitTakesTheHurtAfterDefenceFromTheFourHitPointFigures()
    {
        // Attack 100 against defence 50 lands as 150, one and a half times the attack, so 200
        // falls to 50.
        _arena.SetHero(hp: 200, damage: 10, armor: 50);
        // Raised beforehand so that the later check proves the hit itself clears it.
        _arena.Gm.isNoBeHurt = true;

        Hero.BeHurt(100);

        Assert.Equal((50, 50, 50, 50), (Hero.currHp, Hero.oriHp, Hero.dieHp, Hero.dieOriHp));
        Assert.False(_arena.Gm.isNoBeHurt);
        Assert.Contains("受伤", _arena.Sounds);
        _arena.Frames(1);
        Node number = Assert.Single(PoolManager.Instance.damageNum.list);
        Assert.Equal("150", number.Find("Text")!.GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData(10, 25, 15, false, -15)] // the shield breaks and the rest lands
    [InlineData(30, 25, 0, true, 5)] // the shield takes it all and shows what is left
    public void TheSoulShieldTakesAHitFirst(int shield, int hurt, int taken, bool shieldShown, int shieldLeft)
    {
        _arena.SetHero(hp: 100, damage: 10, armor: hurt);
        Hero.currHpArmor = shield;
        Hero.shieldEff!.SetActive(true);

        Hero.BeHurt(hurt); // attack equal to defence: the hurt is the attack itself

        Assert.Equal(100 - taken, Hero.currHp);
        // The remainder is not clamped at zero: 10 - 25 leaves -15 in both the field and the text,
        // though the effect is hidden.
        Assert.Equal(shieldLeft, Hero.currHpArmor);
        Assert.Equal(shieldShown, Hero.shieldEff.ActiveSelf);
        Assert.Equal(shieldLeft.ToString(System.Globalization.CultureInfo.InvariantCulture), Hero.shieldHpText!.Value);
    }

    [Fact]
    public void AHitOfExactlyTheRemainingHitPointsOpensTheDeathPanel()
    {
        _arena.SetHero(hp: 20, damage: 10, armor: 20);

        Hero.BeHurt(20);

        Assert.Equal(0, Hero.currHp);
        Assert.True(PanelManager.IsOpen(nameof(DiePanel)));
    }

    [Fact]
    public void HitsOnADeadHeroAreIgnored()
    {
        _arena.SetHero(hp: 0, damage: 10, armor: 20);
        // A value unlike the 0 hit points, so a change by either call would show.
        Hero.dieHp = 77;

        Hero.BeHurt(20);
        Hero.ReHp(20);

        Assert.Equal((0, 77), (Hero.currHp, Hero.dieHp));
        Assert.DoesNotContain("受伤", _arena.Sounds);
    }

    [Fact]
    public void ALossOfHitPointsFromAnySourcePassesThroughDefence()
    {
        _arena.SetHero(hp: 100, damage: 21, armor: 9);

        _arena.Gm.ChangePlayerHp(-30);

        // Attack 30 against defence 9 costs 45, not the bare 30 passed in.
        Assert.Equal(55, Hero.currHp);
    }

    [Fact]
    public void AHitFlashesTheHeroForAMoment()
    {
        _arena.SetHero(hp: 100, damage: 10, armor: 10);
        SpriteRenderer look = Hero.myRender!;
        Material? own = look.Material;

        Hero.BeHurt(10);
        Assert.Same(PoolManager.Instance.hurtMat, look.Material);
        // Two nulls would also count as the same, so the material must exist.
        Assert.NotNull(look.Material);
        _arena.Wait(0.1f);
        Assert.Same(PoolManager.Instance.hurtMat, look.Material);
        // Brings the total to 0.16 seconds; the flash must end between 0.1 and that.
        _arena.Wait(0.06f);
        Assert.Same(own, look.Material);
    }

    [Fact]
    public void HealingRaisesTheFourHitPointFiguresAndFloatsTheAmount()
    {
        _arena.SetHero(hp: 50, damage: 10, armor: 10);

        // Unlike a loss, a gain is not scaled by defence: 50 + 40 gives 90.
        _arena.Gm.ChangePlayerHp(40);

        Assert.Equal((90, 90, 90, 90), (Hero.currHp, Hero.oriHp, Hero.dieHp, Hero.dieOriHp));
        Node number = Assert.Single(PoolManager.Instance.addHpNum.list);
        Assert.Equal("40", number.Find("Text")!.GetComponent<Text>()!.Value);
    }
}
