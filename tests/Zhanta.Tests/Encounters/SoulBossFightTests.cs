/*
 * Tests the spirit king through BossFloor, which sets up floor 80 with a hero of chosen attack,
 * armor and hit points. EnterBattle starts the fight; a test then either calls the king's attack
 * and heart methods directly or lets game time run. Two lists on the king carry most of the
 * checks: loveTrans holds the heart spots still free, and allBullet the bolts and blasts in play.
 * Several tests set isAttack by hand, which stops the king from choosing attacks of his own and
 * disturbing what is measured.
 */
using System.Numerics;
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Tests.Encounters;

/// <summary>The spirit king's fight on floor 80: rings, blasts, hearts and his hit points.</summary>
[Collection("Game")]
public sealed class SoulBossFightTests
{
    [Fact]
    public void TheFightClosesTheArenaAndOpensTheKingsPanel()
    {
        using var floor = new BossFloor(80);
        SoulBoss king = floor.King;

        king.EnterBattle();
        floor.Game.Frame();

        Assert.True(king.closeTran!.ActiveSelf);
        // Closing the arena shows in two places, the visible barrier and the walking grid, where
        // cell (4, 1) can no longer be entered. The hero's death has to undo both.
        Assert.Equal(NodeType.Stop, floor.Tower.Grid[4, 1].type);
        Assert.Equal("10", floor.Game.TextOf("SoulBossTip", "Love/Num"));
        Assert.Equal(10, king.loveTrans.Count);
    }

    /// <summary>
    /// The king has 10 points. Attack 10 and 999 need ten hearts, so a heart takes 1; attack 1000
    /// needs five, so it takes 2; attack 5000 needs two, so it takes at least 5 but fewer than 10.
    /// </summary>
    [Theory]
    [InlineData(10, 10)]
    [InlineData(999, 10)]
    [InlineData(1000, 5)]
    [InlineData(5000, 2)]
    public void HeartsTakeTheKingsPointsByTheHerosAttack(int attack, int hearts)
    {
        using var floor = new BossFloor(80, attack: attack);
        SoulBoss king = floor.King;
        king.EnterBattle();
        king.isAttack = true;   // the king holds his attacks: only the hearts are counted
        int taken = 0;
        // The cap of 20 ends the loop if hearts stop hurting the king; without it such a failure
        // would hang the test.
        while (PanelManager.IsOpen("SoulBossTip") && taken < 20)
        {
            king.CreateLove();
            SoulBossLoveItem heart = king.Node.Children.Select(static c => c.GetComponent<SoulBossLoveItem>()).First(static h => h is not null && !h.Node.IsDestroyed)!;
            Vector3 at = heart.Node.Position;
            // A heart is taken by touch, so the hero is put on its cell and three frames are run
            // to let the touch count.
            floor.PlaceHero((int)at.X, (int)at.Y);
            floor.Game.Frames(3);
            taken++;
        }

        Assert.Equal(hearts, taken);
        Assert.False(PanelManager.IsOpen("SoulBossTip"));
        Assert.False(king.Node.ActiveSelf);
        Assert.True(ArtifactManager.instance!.SeekHave(SoulBoss.ArtifactName));
    }

    [Fact]
    public void ATouchedHeartFreesItsSpotAndNoHeartComesWhileEverySpotIsTaken()
    {
        using var floor = new BossFloor(80);
        SoulBoss king = floor.King;
        king.EnterBattle();
        // Ten calls use up the ten spots, leaving loveTrans empty. The eleventh call below must
        // then add nothing.
        for (int i = 0; i < 10; i++)
        {
            king.CreateLove();
        }

        Assert.Empty(king.loveTrans);
        int hearts = Hearts(king).Count;
        king.CreateLove();
        Assert.Equal(hearts, Hearts(king).Count);
        Assert.Equal(10, hearts);

        // Touching one heart does three things at once: its spot returns to loveTrans, nine hearts
        // remain, and the king's points drop from 10 to 9 on the panel.
        SoulBossLoveItem one = Hearts(king)[3];
        Vector3 at = one.Node.Position;
        floor.PlaceHero((int)at.X, (int)at.Y);
        floor.Game.Frames(3);
        Assert.Single(king.loveTrans);
        Assert.Equal(9, Hearts(king).Count);
        Assert.Equal("9", floor.Game.TextOf("SoulBossTip", "Love/Num"));
    }

    [Fact]
    public void HeartsComeEveryFiveToEightSecondsOnFreeSpots()
    {
        using var floor = new BossFloor(80);
        SoulBoss king = floor.King;
        floor.PlaceHero(4, 0);
        king.EnterBattle();
        king.isAttack = true;

        // The waits add up to 4.9, 5.1, 9.9 and 13.1 seconds. The first heart is due at 5, and the
        // second between 5 and 8 seconds later, so not yet at 9.9 but surely by 13.1.
        floor.Game.Wait(4.9f);
        Assert.Empty(Hearts(king));
        floor.Game.Wait(0.2f);
        Assert.Single(Hearts(king));
        floor.Game.Wait(4.8f);
        Assert.Single(Hearts(king));
        floor.Game.Wait(3.2f);
        Assert.Equal(2, Hearts(king).Count);
    }

    [Fact]
    public void NoAttackIsChosenWhileAnAttackAnimationRuns()
    {
        using var floor = new BossFloor(80);
        SoulBoss king = floor.King;
        king.EnterBattle();
        king.PlayAttack1Ani();
        // A timer at zero means that an attack is due at once, so the running animation is what
        // must hold the king back. The timer stays at 0 and the twelve bolts are those of a single
        // ring.
        king.attackTimer = 0f;

        floor.Game.Wait(0.45f);
        Assert.True(king.isAttack);
        Assert.Equal(0f, king.attackTimer);
        Assert.Equal(12, king.allBullet.Count);

        // Pushes the next attack well past the end of the animation; otherwise a new one could
        // start as isAttack clears and spoil the count of twelve.
        king.attackTimer = 10f;
        Assert.True(floor.Tower.WaitUntil(() => !king.isAttack, 1f));
        Assert.Equal(12, king.allBullet.Count);
    }

    [Fact]
    public void LeavingTheFloorEndsTheFightAndItsPanel()
    {
        using var floor = new BossFloor(80);
        floor.King.EnterBattle();
        floor.Tower.Enter(61);

        Assert.False(PanelManager.IsOpen("SoulBossTip"));
        Assert.Null(floor.Gm.soulBoss);
    }

    [Fact]
    public void TheRingIsTwelveBoltsThirtyDegreesApart()
    {
        using var floor = new BossFloor(80);
        SoulBoss king = floor.King;
        king.EnterBattle();
        king.Attack1();

        float[] turns = king.allBullet.Select(static b => b.LocalRotation).ToArray();
        Assert.Equal(12, turns.Length);
        // The ring may start at any turn from 0 to 29 degrees, and each later bolt adds 30. From
        // 29 the last bolt stands at 29 + 330 = 359, so no turn has to wrap.
        Assert.InRange(turns[0], 0f, 29f);
        for (int i = 1; i < 12; i++)
        {
            Assert.Equal(turns[0] + (30 * i), turns[i]);
        }
    }

    [Fact]
    public void TheBlastFallsWhereTheHeroStandsAndWarnsFirst()
    {
        using var floor = new BossFloor(80, armor: 1);
        SoulBoss king = floor.King;
        floor.PlaceHero(2, 4);
        king.EnterBattle();
        king.isAttack = true;
        int hp = floor.Hero.currHp;

        king.Attack2();
        Node blast = king.allBullet.Single();
        Assert.Equal((2, 4), GameMath.CellOf(blast.Position));
        // At 0.9 seconds the hero is unhurt and at 1.2 he has been hit, so the blast's damage
        // falls between the two. The loss expected is that of a 120 attack against armor 1.
        floor.Game.Wait(0.9f);
        Assert.Equal(hp, floor.Hero.currHp);
        floor.Game.Wait(0.3f);
        Assert.Equal(hp - DamageRules.Hurt(120, 1), floor.Hero.currHp);
    }

    [Fact]
    public void TheHerosDeathEndsTheFightClearsTheBoltsAndOpensTheArena()
    {
        using var floor = new BossFloor(80, hp: 5, armor: 1);
        SoulBoss king = floor.King;
        floor.PlaceHero(5, 6);
        king.EnterBattle();
        // One heart is laid before the hero dies, so that the end of the fight can be shown to
        // clear the bolts but not the hearts: 10 - 1 = 9 free spots.
        king.CreateLove();
        king.Attack1();
        king.Attack2();

        Assert.True(floor.Tower.WaitUntil(() => PanelManager.IsOpen("DiePanel"), 3f));
        Assert.False(king.isBattle);
        Assert.Empty(king.allBullet);
        Assert.False(PanelManager.IsOpen("SoulBossTip"));
        Assert.False(king.closeTran!.ActiveSelf);
        Assert.Equal(NodeType.Run, floor.Tower.Grid[4, 1].type);
        Assert.Single(Hearts(king));   // hearts keep their spots
        Assert.Equal(9, king.loveTrans.Count);
    }

    [Fact]
    public void TheKingsDeathGivesTheArtifactAndTheAchievementOnce()
    {
        using var floor = new BossFloor(80, attack: 10000);
        var earned = new List<string>();
        void Listen(string name) => earned.Add(name);
        AchiSignal.Earned += Listen;
        try
        {
            SoulBoss king = floor.King;
            king.EnterBattle();
            // 11 is more than the king's 10 points, so one message kills him without any hearts.
            // The second, sent after his death, must not earn the achievement again.
            EventManager.AddMsg(new MsgSoulBossHp { amount = 11 });
            floor.Game.Frames(2);
            EventManager.AddMsg(new MsgSoulBossHp { amount = 11 });
            floor.Game.Frames(2);

            Assert.Single(earned, static e => e == "灵界的王");
            Assert.True(ArtifactManager.instance!.SeekHave("灵簿"));
            Assert.False(king.Node.ActiveSelf);
            Assert.False(king.isBattle);
        }
        finally
        {
            AchiSignal.Earned -= Listen;
        }
    }

    /// <summary>
    /// Collects the hearts that can still be touched. The king has other children too, and a
    /// destroyed heart may still be listed among them, so both are filtered out.
    /// </summary>
    private static List<SoulBossLoveItem> Hearts(SoulBoss king) =>
        king.Node.Children.Select(static c => c.GetComponent<SoulBossLoveItem>()).Where(static h => h is not null && !h.Node.IsDestroyed).ToList()!;
}
