/*
 * Tests the garden through a Talk fixture, which supplies the arena, the game manager and the
 * conversation on show. Towers fall either in a real battle or by a direct call to
 * GardenTowers.Fall, and both ways end in the flag list isAttackFiveTower. The princess and 美碧
 * each hold two records, and OpenSay picks between them from the state of the game at that moment,
 * so the tests read one conversation to its end before opening the next.
 */
using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Encounters;
using Zhanta.Tests.Combat;

namespace Zhanta.Tests.Encounters;

/// <summary>The garden's own pieces: its five towers and their flags, the princess who waits for them, and 美碧.</summary>
[Collection("Game")]
public sealed class GardenTests : IDisposable
{
    private readonly Talk _talk = new();

    public void Dispose() => _talk.Dispose();

    private GameManager Gm => _talk.Arena.Gm;

    [Fact]
    public void BeatingATowerSetsItsOwnFlagAndNoOther()
    {
        Arena arena = _talk.Arena;
        arena.SetHero(hp: 100000, damage: 5000, armor: 5000);
        Enemy tower = arena.SpawnRow("水之塔", (4, 5));

        arena.Fight(tower);
        arena.FinishBattle();

        // This tower is third in the list, so only index 2 turns true. The 4 looked for in the tip
        // matches the four flags still false.
        Assert.Equal([false, false, true, false, false], Gm.isAttackFiveTower);
        Assert.Contains(arena.Tips, t => t.Contains("水之塔", StringComparison.Ordinal) && t.Contains('4'));
    }

    [Fact]
    public void AnEnemyThatIsNoTowerSetsNoFlag()
    {
        Arena arena = _talk.Arena;
        arena.SetHero(hp: 100000, damage: 5000, armor: 5000);

        arena.Fight(arena.SpawnRow("花妖", (4, 5)));
        arena.FinishBattle();

        Assert.All(Gm.isAttackFiveTower, static f => Assert.False(f));
    }

    [Fact]
    public void OnceAllFiveHaveFallenThePrincessSpeaksHerSecondRecord()
    {
        PricessGardenNpc princess = _talk.Place<PricessGardenNpc>("公主", (5, 7), p =>
        {
            p.data1 = Talk.Record("公主", SayType.Npc, "0|五座塔还在。");
            p.data2 = Talk.Record("公主*解救", SayType.Npc, "0|塔都倒下了。");
        });
        // Four towers fall here and the last is held back, so the princess must still speak her
        // first record. Felling Names[^1] later completes the set.
        foreach (string name in GardenTowers.Names.SkipLast(1))
        {
            GardenTowers.Fall(name);
        }

        princess.OpenSay();
        Assert.Equal("五座塔还在。", _talk.Line);
        _talk.ReadThrough();

        GardenTowers.Fall(GardenTowers.Names[^1]);
        princess.OpenSay();

        Assert.Equal("塔都倒下了。", _talk.Line);
        Assert.True(Gm.IsAttackAllFiveTower());
    }

    [Fact]
    public void ATowerOfASlotSavedBeforeTheFlagsGrowsTheListToFive()
    {
        // An empty list has no entry to set. Felling the tower at index 4 must first fill the four
        // places before it with false, and the grown list must not count as a full win.
        Gm.isAttackFiveTower = [];

        GardenTowers.Fall("土之塔");

        Assert.Equal([false, false, false, false, true], Gm.isAttackFiveTower);
        Assert.False(Gm.IsAttackAllFiveTower());
    }

    [Fact]
    public void MeiBiJoinsTheTeamThenStaysBehind()
    {
        MeiBiNpc meibi = _talk.Place<MeiBiNpc>("美碧", (3, 3), m =>
        {
            m.data1 = Talk.Record(MeiBiNpc.JoinRecord, SayType.Npc, "0|带上我吧。");
            m.data2 = Talk.Record(MeiBiNpc.LeaveRecord, SayType.Npc, "0|我在这里等你。");
        });

        meibi.OpenSay();
        Assert.Equal("带上我吧。", _talk.Line);
        _talk.ReadThrough();
        // The flag is checked once the conversation has been read through. Now that it is true,
        // the next OpenSay picks the leaving record, and reading that clears it.
        Assert.True(Gm.meibiTeam);

        meibi.OpenSay();
        Assert.Equal("我在这里等你。", _talk.Line);
        _talk.ReadThrough();
        Assert.False(Gm.meibiTeam);
    }
}
