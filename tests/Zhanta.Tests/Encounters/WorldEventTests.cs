/*
 * Runs the blood moon and the poison fog on real tower floors and checks what they do to the
 * enemies, the hero, the HUD icon and the achievements. A test enters a floor, starts the effect
 * by its event, a gift code or an object on the floor, then lets game time run and reads the
 * outcome. The order matters, as the helpers read the current floor and the open panels at the
 * moment of the call. Game state is reached through static instances, and the shared xUnit
 * collection keeps these tests from running beside others that use it.
 */
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.Tests.World;
using Zhanta.Ui;

namespace Zhanta.Tests.Encounters;

/// <summary>The blood moon and the poison fog on their floors.</summary>
[Collection("Game")]
public sealed class WorldEventTests : IDisposable
{
    private readonly TowerGame _tower = new();

    public void Dispose() => _tower.Dispose();

    private GameManager Gm => _tower.Gm;

    private BloodOfMoonEvent Moon => BloodOfMoonEvent.instance!;

    /// <summary>
    /// Worked out again at each use from the floor entered last, so after a change of floor it
    /// gives the new enemies. Dead ones are left out, since their numbers would blur the
    /// comparisons.
    /// </summary>
    private List<Enemy> FloorEnemies => _tower.Floor.enemies.Select(static n => n.GetComponent<Enemy>()!).Where(static e => !e.data.isDie).ToList();

    private Sprite? HudIcon => PanelManager.Get<GamePanel>()!.eventIcon!.Sprite;

    [Fact]
    public void ABloodMoonDoublesTheFloorShowsItsIconAndTintAndKeepsOnTheNextFloor()
    {
        _tower.Enter(16);
        Enemy first = FloorEnemies[0];
        // Read before the moon rises, so the doubled hit points below are measured against a
        // number the event could not have touched.
        int baseHp = first.data.oriHp;

        Moon.OpenBloodOfMoon();
        _tower.Game.Frame();

        Assert.True(Gm.isBloodMoon);
        Assert.Equal("<color=red> 血月 </color>降临", TipSayManager.Instance.Said[^1]);
        Assert.All(FloorEnemies, static e => Assert.Equal((2 * e.data.oriHp, 2 * e.data.oriDamage, 2 * e.data.oriArmor, 2 * e.data.oriDropCoin), (e.data.currHp, e.data.damage, e.data.armor, e.data.dropCoin)));
        Assert.Equal(2 * baseHp, first.data.currHp);
        Assert.Same(Gm.eventIcon[1], HudIcon);
        Assert.True(Moon.bloodEffect!.ActiveInHierarchy);

        _tower.Enter(17);
        _tower.Game.Frame();
        Assert.True(Gm.isBloodMoon);
        Assert.All(FloorEnemies, static e => Assert.Equal(2 * e.data.oriDamage, e.data.damage));
        Assert.Same(Gm.eventIcon[1], HudIcon);

        // It sets after 90 s of play on floors: the floor's enemies are themselves again.
        _tower.Game.Wait(91f);
        Assert.False(Gm.isBloodMoon);
        // 91 s have passed, yet the timer reads exactly 90, so it holds a full span again and not
        // what the wait left over.
        Assert.Equal(90f, Gm.bloodMoonTimer);
        Assert.All(FloorEnemies, static e => Assert.Equal((e.data.oriHp, e.data.oriDamage, e.data.oriArmor), (e.data.currHp, e.data.damage, e.data.armor)));
        Assert.Same(Gm.eventIcon[0], HudIcon);
        Assert.False(Moon.bloodEffect.ActiveInHierarchy);
    }

    [Fact]
    public void TheBloodMoonsTimerStandsStillWithoutAFloor()
    {
        // The flag and timer are set by hand because no floor is entered. If time counted here, 2
        // s of waiting would move the timer away from 30.
        Gm.isBloodMoon = true;
        Gm.bloodMoonTimer = 30f;
        _tower.Game.Wait(2f);
        Assert.Equal(30f, Gm.bloodMoonTimer);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EnteringASlotShowsTheTintExactlyWhileItsBloodMoonIsUp(bool moon)
    {
        _tower.Enter(16);
        Moon.OpenBloodOfMoon();
        PanelManager.Open<ChooseDataPanel>();
        // Set after the panel opens, because opening loads a slot into the game and could
        // overwrite the flag. The moon was opened before, so in the false case the flag and the
        // tint disagree until EnterButton brings them together.
        Gm.isBloodMoon = moon;

        PanelManager.Get<ChooseDataPanel>()!.EnterButton();

        Assert.Equal(moon, Moon.bloodEffect!.ActiveSelf);
    }

    [Fact]
    public void GiftCode6BringsABloodMoonNow()
    {
        _tower.Enter(16);
        // The code's text is taken from the table by index, so the test holds even if the wording
        // of the code changes.
        GiftCode.instance!.MathCode(GiftCode.instance.codes[GiftCode.BloodMoonCode]);
        Assert.True(Gm.isBloodMoon);
        Assert.Contains("<color=red> 血月 </color>降临", TipSayManager.Instance.Said);
    }

    [Fact]
    public void BreakingTheBloodMoonFruitAsksFirstThenBringsTheMoonOnceAndForGood()
    {
        _tower.Enter(24);
        // Single makes the test fail at once if floor 24 does not hold exactly one fruit.
        BloodOfMoonItem fruit = _tower.Floor.npcs.Select(static n => n.GetComponent<BloodOfMoonItem>()).OfType<BloodOfMoonItem>().Single();

        fruit.OpenUI();
        Assert.True(PanelManager.IsOpen(nameof(BloodOfMoonTip)));
        PanelManager.Get<BloodOfMoonTip>()!.OkButton();
        Assert.False(Gm.isBloodMoon);
        // The moon does not rise on the button press itself: the flag is still false just before
        // this wait and true after it.
        _tower.Game.Wait(1f);

        Assert.True(Gm.isBloodMoon);
        Assert.False(fruit.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.False(_tower.Floor.GetNpcData("血月果"));
        Assert.Contains("血月", AchiManager.instance!.UnlockedNames());
        // Leaving for floor 23 and coming back checks that the fruit's cleared record still counts
        // when its floor is entered again.
        _tower.Enter(23);
        _tower.Enter(24);
        Assert.DoesNotContain(_tower.Floor.npcs, static n => n.Name == "血月果" && n.ActiveSelf);
    }

    /// <summary>
    /// A twentieth of 30 is 1.5 and gives 2; of 10 it is 0.5 and gives 1; of 5 it is 0.25 and still
    /// gives 1; of 400 it is exactly 20. In these rows a fraction goes up to the next whole number,
    /// so a weak hero is still hurt.
    /// </summary>
    [Theory]
    [InlineData(30, 2)]
    [InlineData(10, 1)]
    [InlineData(5, 1)]
    [InlineData(400, 20)]
    public void TheFogHurtsATwentiethOfTheHerosHitPoints(int hp, int tick) => Assert.Equal(tick, PoisonItem.TickDamage(hp));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFogHurtsEveryEnemyAndTheHeroUnlessHeOwnsThePig(bool pig)
    {
        _tower.Enter(20);
        if (pig)
        {
            TurnManager.instance!.AddTurn("猪");
        }

        PoisonItem flask = _tower.Floor.npcs.Select(static n => n.GetComponent<PoisonItem>()).OfType<PoisonItem>().Single();
        // Fixes the tick at 2, as the table for TickDamage shows for 30 hit points.
        _tower.Hero.currHp = 30;
        Dictionary<Enemy, int> before = FloorEnemies.ToDictionary(static e => e, static e => e.data.currHp);

        flask.OpenUI();
        PanelManager.Get<PoisonTip>()!.OkButton();
        _tower.Game.Wait(0.6f);
        Assert.True(flask.poisonFog!.ActiveSelf);
        Assert.Contains("毒雾", AchiManager.instance!.UnlockedNames());

        // Tapped again while the fog is out, it asks nothing.
        flask.OpenUI();
        Assert.False(PanelManager.IsOpen(nameof(PoisonTip)));

        // With the 0.6 s before, the fog has been out long enough for one tick and not for a
        // second, which the exact losses below rely on.
        _tower.Game.Wait(1f);
        // The hero takes the tick as any hit, through his defence.
        Assert.Equal(pig ? 30 : 30 - DamageRules.Hurt(2, _tower.Hero.armor), _tower.Hero.currHp);
        // Enemies lose the plain 2, with no armor taken into account, whether or not the hero owns
        // the pig.
        Assert.All(before, kv => Assert.Equal(kv.Value - 2, kv.Key.data.currHp));

        _tower.Game.Wait(10f);
        Assert.False(flask.poisonFog.ActiveSelf);
    }
}
