/*
 * Runs the keeper's fight on a BossFloor, where time passes only through Wait, Frame and the other
 * calls that step the game. Some tests call Attack1 to Attack4 directly to examine a single
 * attack, while others call StartKeeperFight to get the running clock and the sword panel. Attacks
 * lists the hazards and bolts in play, but the sweep is a node of the keeper's own, attack4. Tests
 * about swords and steps set canBattle to false after starting the fight, so that no attack by the
 * keeper disturbs their counts.
 */
using System.Numerics;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Ui;

namespace Zhanta.Tests.Encounters;

/// <summary>The keeper's real-time fight on floor 60, played with seeded draws and fixed frames.</summary>
[Collection("Game")]
public sealed class KeeperFightTests
{
    [Theory]
    [InlineData(false, 2f, 3f)]
    [InlineData(true, 1f, 2f)]
    public void AttackIntervalsLieWithinTheirBoundsAndSpanThem(bool killedPrincess, float low, float high)
    {
        using var floor = new BossFloor(60, before: gm => gm.isKillPro = killedPrincess);
        float[] draws = Enumerable.Range(0, 400).Select(_ => floor.Keeper.RandomTimer()).ToArray();

        Assert.All(draws, d => Assert.InRange(d, low, high));
        // Bounds alone would also accept a constant. Among 400 draws one must fall within 0.1 of
        // each end, which shows that the whole range is used.
        Assert.True(draws.Min() < low + 0.1f && draws.Max() > high - 0.1f, $"draws {draws.Min()}–{draws.Max()}");
    }

    [Fact]
    public void TheFirstAttackComesOneSecondAfterTheFightStarts()
    {
        using var floor = new BossFloor(60);
        floor.PlaceHero(4, 3);
        floor.StartKeeperFight();

        floor.Game.Wait(0.95f);
        Assert.Empty(floor.Attacks);
        // The sweep switches this node on instead of adding to Attacks, so both places have to be
        // checked to know that no attack has begun.
        Assert.False(floor.Keeper.attack4!.ActiveSelf);

        // This brings the clock to 1.05 s, just past the first attack.
        floor.Game.Wait(0.1f);
        Assert.True(floor.Attacks.Count > 0 || floor.Keeper.attack4!.ActiveSelf, "an attack after 1 s");
    }

    /// <summary>
    /// In the first case the squared distances from (4, 1) are 17, 2 and 17, so index 1 wins. The
    /// second and third cases hold the same two spots at distance 2 in opposite order, which proves
    /// that position in the list settles a tie.
    /// </summary>
    public static TheoryData<(float X, float Y)[], (float X, float Y), int> NearestCases => new()
    {
        { [(0, 0), (3, 0), (5, 5)], (4, 1), 1 },
        { [(2, 0), (0, 2), (9, 9)], (0, 0), 0 },   // a tie goes to the earlier spot
        { [(9, 9), (0, 2), (2, 0)], (0, 0), 1 },
        { [(1, 1)], (8, 8), 0 },
    };

    [Theory]
    [MemberData(nameof(NearestCases))]
    public void TheNearestSpotIsChosenAndATieGoesToTheEarlier((float X, float Y)[] spots, (float X, float Y) hero, int expected)
    {
        var nodes = spots.Select(s => new Node { LocalPosition = new Vector3(s.X, s.Y, 0) }).ToList();
        Assert.Equal(expected, TowerMan.NearestIndex(nodes, new Vector2(hero.X, hero.Y)));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(8, 3)]
    [InlineData(5, 6)]
    public void AttackOnePutsFiveHazardsOnDistinctSpotsOneOfThemNearestTheHero(int x, int y)
    {
        using var floor = new BossFloor(60);
        floor.PlaceHero(x, y);
        TowerMan keeper = floor.Keeper;
        int nearest = TowerMan.NearestIndex(keeper.allPos, new Vector2(x, y));

        keeper.Attack1();

        var cells = floor.Attacks.Select(a => GameMath.CellOf(a.Position)).ToList();
        Assert.Equal(5, cells.Count);
        Assert.Equal(5, cells.Distinct().Count());
        Assert.Contains(GameMath.CellOf(keeper.allPos[nearest].Position), cells);
        Assert.All(floor.Attacks, a => Assert.NotNull(a.GetComponent<TowerBossAttack1>()));
        // Picking distinct spots must not use up the keeper's own list, or later attacks would
        // have fewer to choose from.
        Assert.Equal(16, keeper.allPos.Count);
    }

    [Fact]
    public void TheFanIsSevenBoltsTwentyDegreesApartFrom120To240()
    {
        using var floor = new BossFloor(60);
        floor.Keeper.Attack2();

        float[] turns = floor.Attacks.Select(static a => a.LocalRotation).ToArray();
        // The bolts are made from the centre outwards, first to one side and then to the other:
        // (240 - 120) / 20 + 1 = 7. The order matters to the next test, which takes the first bolt
        // as the one flying straight down.
        Assert.Equal([180f, 200f, 220f, 240f, 160f, 140f, 120f], turns);
        Assert.All(floor.Attacks, a => Assert.Equal(floor.Keeper.Node.Position, a.Position));
    }

    [Fact]
    public void AFanBoltFliesDownwardsFromTheKeeperAndStrikesTheHeroOnce()
    {
        using var floor = new BossFloor(60, armor: 1);
        floor.PlaceHero(4, 4);
        floor.Keeper.Attack2();
        int before = floor.Hero.currHp;
        Node straightDown = floor.Attacks[0];

        floor.Game.Wait(0.45f);
        Assert.Equal(floor.Keeper.Node.Position, straightDown.Position);   // the fan shows itself first
        floor.Game.Wait(0.35f);
        Assert.True(straightDown.Position.Y < 8f - 0.5f, "the 180° bolt flies down");
        Assert.Equal(4f, straightDown.Position.X, 0.01f);

        floor.Game.Wait(1.5f);
        // The hero stands four cells below the keeper, where the bolts 20° to either side pass
        // about 4 × tan 20° = 1.5 cells away. Only the middle bolt can reach him, and the loss
        // must equal one strike of 60 against armor 1.
        int lost = before - floor.Hero.currHp;
        Assert.Equal(DamageRules.Hurt(60, 1), lost);
    }

    [Fact]
    public void AttackThreeBlastsTheNearestSpotAndOneOrTwoMore()
    {
        using var floor = new BossFloor(60);
        floor.PlaceHero(7, 6);
        // The number of blasts is drawn, so several rounds are played. The old attacks are removed
        // and a frame is run before each new one, or the leftovers would be counted with it.
        for (int i = 0; i < 6; i++)
        {
            floor.Keeper.DesAllAttack();
            floor.Game.Frame();
            floor.Keeper.Attack3();
            var cells = floor.Attacks.Select(a => GameMath.CellOf(a.Position)).ToList();
            Assert.InRange(cells.Count, 2, 3);
            Assert.Equal(cells.Count, cells.Distinct().Count());
            // The hero stands exactly on a spot, so the nearest one is his own cell.
            Assert.Contains((7, 6), cells);
        }
    }

    [Fact]
    public void AHazardWarnsForASecondThenStrikesOnceATenthAfterTurningActive()
    {
        using var floor = new BossFloor(60, armor: 1);
        floor.PlaceHero(3, 1);
        floor.Keeper.Attack1();
        Node hazard = floor.Attacks.Single(a => GameMath.CellOf(a.Position) == (3, 1));
        int hp = floor.Hero.currHp;

        // Checkpoints on one clock: at 0.98 s only the warning shows, at 1.03 s the effect is on
        // but has not hurt, at 1.13 s it has struck once, and at 2.13 s there is still only that
        // one strike.
        Assert.True(hazard.Find("Cd")!.ActiveSelf);
        floor.Game.Wait(0.98f);
        Assert.Equal(hp, floor.Hero.currHp);
        Assert.False(hazard.Find("Eff")!.ActiveSelf);

        floor.Game.Wait(0.05f);
        Assert.True(hazard.Find("Eff")!.ActiveSelf);
        Assert.Equal(hp, floor.Hero.currHp);

        floor.Game.Wait(0.1f);
        Assert.Equal(hp - DamageRules.Hurt(100, 1), floor.Hero.currHp);

        floor.Game.Wait(1f);
        Assert.Equal(hp - DamageRules.Hurt(100, 1), floor.Hero.currHp);
    }

    [Fact]
    public void AHeroWhoStepsOutOfTheWarningIsNotStruck()
    {
        using var floor = new BossFloor(60);
        floor.PlaceHero(3, 1);
        floor.Keeper.Attack1();
        int hp = floor.Hero.currHp;

        floor.Game.Wait(0.5f);
        // He moves one cell away halfway through the warning. The wait then runs to 2 s, well past
        // the strike at about 1.1 s, so the hit is judged by where he stands at that time and not
        // where he stood at the start.
        floor.PlaceHero(3, 0);
        floor.Game.Wait(1.5f);

        Assert.Equal(hp, floor.Hero.currHp);
    }

    /// <summary>
    /// Rows 2 and 5 lie in the two bands and row 3 in the gap between them. Nothing hurts at 0.6 s,
    /// and by 1.2 s the sweep has struck and switched itself off.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(5, true)]
    [InlineData(3, false)]
    public void TheSweepStrikesItsTwoBandsAfterItsWarning(int row, bool struck)
    {
        using var floor = new BossFloor(60, armor: 1);
        floor.PlaceHero(6, row);
        int hp = floor.Hero.currHp;
        floor.Keeper.Attack4();

        floor.Game.Wait(0.6f);
        Assert.Equal(hp, floor.Hero.currHp);
        floor.Game.Wait(0.6f);

        Assert.Equal(struck ? hp - DamageRules.Hurt(120, 1) : hp, floor.Hero.currHp);
        Assert.False(floor.Keeper.attack4!.ActiveSelf);
    }

    /// <summary>
    /// Whole-number division gives the steps: 1999 / 1000 + 1 = 2 and 2000 / 1000 + 1 = 3. An
    /// attack of 0 still takes 1, so a hit is never wasted.
    /// </summary>
    [Theory]
    [InlineData(999, 1)]
    [InlineData(1000, 2)]
    [InlineData(1999, 2)]
    [InlineData(2000, 3)]
    [InlineData(0, 1)]
    public void ASwordTakesOnePointPerFullThousandOfAttackPlusOne(int attack, int loss) =>
        Assert.Equal(loss, FinalSwordObj.HurtAmount(attack));

    /// <summary>
    /// The panel starts at 15 points while the princess is not saved. An attack of 999 takes 1 a
    /// hit, so 15 hits; 1000 takes 2, so seven hits leave 1 and the eighth brings it to -1. With
    /// the princess saved, five hits are enough.
    /// </summary>
    [Theory]
    [InlineData(false, 1000, 8)]
    [InlineData(true, 1000, 5)]
    [InlineData(false, 999, 15)]
    public void ThrownSwordsBeatTheKeeperInTheRightNumberOfHits(bool savedPrincess, int attack, int hits)
    {
        using var floor = new BossFloor(60, attack: attack, before: gm => gm.isSavePro = savedPrincess);
        FinalSwordPanel panel = floor.StartKeeperFight("上");
        floor.Keeper.canBattle = false;   // the keeper holds still: only the throws are counted
        floor.PlaceHero(4, 3);

        for (int i = 1; i <= hits; i++)
        {
            Assert.True(PanelManager.IsOpen("FinalSwordPanel"), $"the panel is open before throw {i}");
            floor.Game.Click("FinalSwordPanel/Attack");
            // The wait outlasts the five seconds between throws, so the next click is accepted.
            floor.Game.Wait(5.05f);
        }

        Assert.False(PanelManager.IsOpen("FinalSwordPanel"));
        // The last hit may overshoot, so the points can end below zero.
        Assert.True(panel.hp <= 0);
        Assert.Contains("受伤", floor.Game.Runtime.Audio.Played);
    }

    [Fact]
    public void TwoPressesWithinFiveSecondsThrowOneSword()
    {
        using var floor = new BossFloor(60);
        FinalSwordPanel panel = floor.StartKeeperFight();
        floor.Keeper.canBattle = false;
        floor.PlaceHero(1, 1);

        floor.Game.Click("FinalSwordPanel/Attack");
        floor.Game.Frame();
        Assert.Equal(1, floor.Count<FinalSwordObj>());
        floor.Game.Wait(0.3f);
        floor.Game.Click("FinalSwordPanel/Attack");
        floor.Game.Frame();
        Assert.Equal(1, floor.Count<FinalSwordObj>());
        // About 0.33 s of the 5 s have passed, so the gauge is filled to roughly 0.07.
        Assert.InRange(panel.cdUI!.FillAmount, 0.05f, 0.1f);

        floor.Game.Wait(4.7f);
        // The first sword is already gone, so the sword counted after the next click must be a new
        // one.
        Assert.Equal(0, floor.Count<FinalSwordObj>());
        floor.Game.Click("FinalSwordPanel/Attack");
        floor.Game.Frame();
        Assert.Equal(1, floor.Count<FinalSwordObj>());
    }

    [Fact]
    public void SpaceThrowsAndTheArrowsAimOnlyWhileTheThrowIsReady()
    {
        using var floor = new BossFloor(60);
        FinalSwordPanel panel = floor.StartKeeperFight();
        floor.Keeper.canBattle = false;
        floor.PlaceHero(4, 2);

        floor.Game.Key(Zhanta.Platform.Key.Up);
        Assert.Equal("上", panel.dir);
        floor.Game.Key(Zhanta.Platform.Key.Space);
        Assert.Equal(1, floor.Count<FinalSwordObj>());
        Assert.False(panel.IsReady);

        floor.Game.Key(Zhanta.Platform.Key.Left);
        // While the throw is not ready an arrow key changes neither the stored direction nor its
        // label.
        Assert.Equal("上", panel.dir);
        Assert.Equal("上", floor.Game.TextOf("FinalSwordPanel", "Dir/Num"));
        floor.Game.Wait(1.5f);
        // The sword flies up from (4, 2) into the keeper, and the default attack takes one point:
        // 15 - 1 = 14.
        Assert.Equal(14, panel.hp);
    }

    [Fact]
    public void ASwordEndsAtTheWallInAPuff()
    {
        using var floor = new BossFloor(60);
        floor.StartKeeperFight("右");
        floor.Keeper.canBattle = false;
        floor.PlaceHero(2, 4);
        floor.Game.Click("FinalSwordPanel/Attack");
        floor.Game.Frame();
        Assert.Equal(1, floor.Count<FinalSwordObj>());

        floor.Game.Wait(1.2f);
        Assert.Equal(0, floor.Count<FinalSwordObj>());
        // Flying right along row 4 the sword never meets the keeper, so its end costs him nothing.
        Assert.Equal(15, PanelManager.Get<FinalSwordPanel>()!.hp);
    }

    [Fact]
    public void TheFightPanelDoesNotStopTheHeroWalking()
    {
        using var floor = new BossFloor(60);
        floor.PlaceHero(4, 2);
        floor.StartKeeperFight();

        // The hero must stay controllable while this panel is open, because he has to dodge and
        // aim during the fight.
        Assert.True(floor.Gm.canOprate);
        floor.Tower.TapCell(6, 2);
        Assert.True(floor.Tower.WaitUntil(() => floor.Tower.HeroCell == (6, 2), 2f));
    }

    [Fact]
    public void AnArrowPressStepsOneCellAndAHeldArrowKeepsStepping()
    {
        using var floor = new BossFloor(60);
        floor.PlaceHero(1, 3);
        floor.StartKeeperFight();
        floor.Keeper.canBattle = false;

        // A single press moves one cell, from column 1 to 2, and the longer wait shows that no
        // further step follows.
        floor.Game.Key(Zhanta.Platform.Key.D);
        floor.Game.Wait(0.6f);
        Assert.Equal((2, 3), floor.Tower.HeroCell);

        // Press and release are queued separately, so the key counts as held for 0.95 s. Five
        // steps begin in that time, from column 2 to 7, and the wait after the release lets the
        // last one finish.
        floor.Game.Input.Queue(InputCommand.Press(Zhanta.Platform.Key.Right));
        floor.Game.Wait(0.95f);
        floor.Game.Input.Queue(InputCommand.Release(Zhanta.Platform.Key.Right));
        floor.Game.Wait(0.6f);
        Assert.Equal((7, 3), floor.Tower.HeroCell);
    }

    [Fact]
    public void TheHerosDeathEndsTheFightAndClearsEveryAttack()
    {
        using var floor = new BossFloor(60, hp: 5, armor: 1);
        floor.PlaceHero(4, 4);
        floor.StartKeeperFight();
        floor.Keeper.Attack1();
        floor.Keeper.Attack2();

        floor.Game.Wait(2f);

        Assert.True(PanelManager.IsOpen("DiePanel"));
        Assert.False(PanelManager.IsOpen("FinalSwordPanel"));
        Assert.False(floor.Keeper.canBattle);
        Assert.Empty(floor.Attacks);
        // Intervals here are at most 3 s, so a keeper who was still fighting would have attacked
        // again within these 4 s.
        floor.Game.Wait(4f);
        Assert.Empty(floor.Attacks);

        floor.Game.Click("DiePanel/Re");
        Assert.Equal(1, floor.Gm.deathNum);
    }

    [Fact]
    public void LeavingTheFloorEndsTheFightAndItsPanel()
    {
        using var floor = new BossFloor(60);
        floor.StartKeeperFight();
        floor.Tower.Enter(59, up: false);

        Assert.False(PanelManager.IsOpen("FinalSwordPanel"));
        // The manager must let go of the keeper along with the floor, or it would keep pointing at
        // one who has been left behind.
        Assert.Null(floor.Gm.towerMan);
    }

    [Fact]
    public void BoltsThatLeaveTheFloorAreGone()
    {
        using var floor = new BossFloor(60);
        // The corner is outside the fan's path, so the bolts can only vanish by leaving the floor
        // and not by striking the hero.
        floor.PlaceHero(9, 7);
        floor.Keeper.Attack2();
        Assert.Equal(7, floor.Attacks.Count);

        floor.Game.Wait(3.5f);
        Assert.Empty(floor.Attacks);
    }

    [Fact]
    public void TheWonFightClearsTheAttacksAndStopsTheClock()
    {
        // An attack of 20000 takes 20000 / 1000 + 1 = 21 points, more than the 15 there are, so
        // one sword wins.
        using var floor = new BossFloor(60, attack: 20000);
        FinalSwordPanel panel = floor.StartKeeperFight("上");
        floor.PlaceHero(4, 1);
        floor.Keeper.Attack1();
        floor.Game.Click("FinalSwordPanel/Attack");

        Assert.True(floor.Tower.WaitUntil(() => !PanelManager.IsOpen("FinalSwordPanel"), 2f));
        Assert.False(floor.Keeper.canBattle);
        // The extra frame lets the removed attacks leave the floor before they are counted. The 4
        // s after it exceed the longest interval and would reveal a clock still running.
        floor.Game.Frame();
        Assert.Empty(floor.Attacks);
        floor.Game.Wait(4f);
        Assert.Empty(floor.Attacks);
    }
}
