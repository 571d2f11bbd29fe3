using System.Numerics;
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Save;
using Zhanta.Tests.World;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Tests.Save;

/// <summary>
/// Undo on the real floors: random sequences of actions (battles, pickups, doors, staircases), then k presses of Z,
/// and the whole saved state (every file of the slot after a full save) equals the state k actions before, byte for byte.
/// </summary>
[Collection("Game")]
public sealed class UndoPropertyTests
{
    /// <summary>Seed, actions, first floor (0: one of 1–7); floors 16, 20 and 24 have random rooms.</summary>
    public static TheoryData<int, int, int> Runs => new()
    {
        { 1, 6, 0 }, { 2, 10, 0 }, { 3, 14, 0 }, { 4, 24, 0 }, { 5, 9, 0 }, { 6, 30, 0 }, { 7, 18, 0 }, { 8, 26, 0 },
        { 9, 12, 16 }, { 10, 12, 20 }, { 11, 16, 24 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void UndoingKActionsGivesBackTheSavedStateOfKActionsBefore(int seed, int actions, int floor)
    {
        using var tower = new TowerGame();
        var random = new Random(seed);
        tower.Enter(floor > 0 ? floor : random.Next(1, 8));
        EnterAsTheFadeDoes();
        // Strong enough to win every fight of these floors, with keys for some doors.
        tower.Gm.ChangeDamage(400);
        tower.Gm.ChangeArmor(300);
        tower.Gm.ChangePlayerHp(5000);
        tower.Gm.AddKey(2, "黄色");
        tower.Gm.AddKey(1, "蓝色");
        tower.Gm.AddKey(1, "红色");

        var states = new List<Dictionary<string, byte[]>> { SavedState(tower) };
        var kinds = new HashSet<string>();
        for (int i = 0; i < actions * 3 && states.Count <= actions; i++)
        {
            int floorBefore = tower.Gm.currLevelId;
            if (TryAct(tower, random) is not string kind)
            {
                continue;
            }

            Dictionary<string, byte[]> now = SavedState(tower);
            if (!Same(now, states[^1]))
            {
                states.Add(now);
                kinds.Add(tower.Gm.currLevelId != floorBefore ? "Stair" : kind);
            }
        }

        if (actions >= 20)
        {
            // The long run takes every kind of action back at least once.
            Assert.Superset(new HashSet<string> { "Enemy", "Key", "Item", "Door", "Stair" }, kinds);
        }

        int done = states.Count - 1;
        Assert.True(done >= Math.Min(actions, 4), $"only {done} actions changed the game");
        int k = random.Next(1, Math.Min(done, UndoHistory.Capacity) + 1);
        for (int i = 0; i < k; i++)
        {
            tower.Game.Input.Queue(InputCommand.Press(Key.Z));
            tower.Game.Frame();
            tower.Game.Input.Queue(InputCommand.Release(Key.Z));
            Assert.True(tower.WaitUntil(() => UndoHistory.instance is { IsRestoring: false }, 2f));
            tower.Game.Frames(2);
        }
        Dictionary<string, byte[]> after = SavedState(tower);
        Dictionary<string, byte[]> expected = states[done - k];
        Assert.Equal(expected.Keys.Order(), after.Keys.Order());
        foreach ((string name, byte[] bytes) in expected)
        {
            Assert.True(bytes.AsSpan().SequenceEqual(after[name]), $"{name} differs after {k} undos of {done}:\n{System.Text.Encoding.UTF8.GetString(bytes)}\n{System.Text.Encoding.UTF8.GetString(after[name])}");
        }
    }

    [Fact]
    public void WhatChangedNothingIsPassedOverAndThePlayTimeRunsOn()
    {
        using var tower = new TowerGame();
        tower.Enter(1);
        EnterAsTheFadeDoes();
        tower.Gm.ChangeDamage(400);
        tower.Gm.ChangeArmor(300);
        Dictionary<string, byte[]> before = SavedState(tower);
        var random = new Random(11);
        Dictionary<string, byte[]> now = before;
        for (int i = 0; i < 30 && Same(now, before); i++)
        {
            TryAct(tower, random);
            now = SavedState(tower);
        }

        Assert.False(Same(now, before), "an action changed the game");

        // Time passes, and the manual opens and closes: points that change nothing but the clocks.
        tower.Game.Wait(3f);
        PanelManager.Open<Zhanta.Combat.SceneEnemyPanel>();
        tower.Game.Frame();
        PanelManager.Close("SceneEnemyPanel");
        tower.Gm.canOprate = true;
        tower.Gm.canOprateNum = 0;
        tower.Game.Wait(1f);
        float played = tower.Gm.gameTimer;

        Assert.True(UndoHistory.instance!.Undo());
        Assert.True(tower.WaitUntil(() => !UndoHistory.instance.IsRestoring, 2f));
        Assert.True(tower.Gm.gameTimer >= played, "the play time is not taken back");
        Dictionary<string, byte[]> after = SavedState(tower);
        Assert.True(Same(after, before), "one undo takes back the action, not the wait or the manual");
    }

    [Fact]
    public void ADeathClearsTheHistoryAndNothingIsTakenBackDuringABattle()
    {
        using var tower = new TowerGame();
        tower.Enter(1);
        EnterAsTheFadeDoes();
        tower.Gm.AddKey(1, "黄色");
        tower.Gm.ChangeDamage(400);
        tower.Gm.ChangeArmor(300);
        var random = new Random(7);
        for (int i = 0; i < 30 && UndoHistory.instance!.Points.Count == 0; i++)
        {
            TryAct(tower, random);
        }

        Assert.NotEmpty(UndoHistory.instance!.Points);

        tower.Gm.isBattle = true;
        Assert.False(UndoHistory.instance.Undo());
        tower.Gm.isBattle = false;
        tower.Gm.PlayerDie(new Vector2(1, 1), tower.Gm.currLevelId);
        Assert.Empty(UndoHistory.instance.Points);
    }

    /// <summary>The fade that enters a floor closes the main menu, whose buttons would otherwise lie over the floor.</summary>
    private static void EnterAsTheFadeDoes() => PanelManager.Close("MainPanel");

    /// <summary>
    /// One action: the hero is put on a free cell beside a floor object (a pickup, an enemy, a door or a staircase)
    /// and the object is tapped, so that this one object acts.
    /// </summary>
    private static string? TryAct(TowerGame tower, Random random)
    {
        SceneItemManager floor = tower.Floor;
        var targets = new List<Node>();
        targets.AddRange(floor.keys.Where(n => n.ActiveInHierarchy));
        targets.AddRange(floor.items.Where(n => n.ActiveInHierarchy));
        targets.AddRange(floor.enemies.Where(n => n.ActiveInHierarchy));
        targets.AddRange(floor.doors.Where(n => n.ActiveInHierarchy));
        foreach (Node? stair in new[] { floor.upStair, floor.downStair })
        {
            if (stair is { ActiveInHierarchy: true } && random.Next(4) == 0)
            {
                targets.Add(stair);
            }
        }

        if (targets.Count == 0)
        {
            return null;
        }

        Node target = targets[random.Next(targets.Count)];
        (int tx, int ty) = GameMath.CellOf(target.Position);
        HashSet<(int, int)> taken = ObjectCells(floor);
        (int X, int Y)[] beside = [(tx + 1, ty), (tx - 1, ty), (tx, ty + 1), (tx, ty - 1)];
        (int X, int Y)[] free = beside.Where(c => c.X is >= 0 and < 10 && c.Y is >= 0 and < 10
            && tower.Grid[c.X, c.Y].type == NodeType.Run && !taken.Contains(c)).ToArray();
        if (free.Length == 0)
        {
            return null;
        }

        (int x, int y) = free[random.Next(free.Length)];
        tower.Hero.StopPlayer();
        tower.Hero.Node.Position = new Vector3(x, y, 0);
        tower.Game.Frames(2);
        tower.TapCell(tx, ty);
        tower.Game.Wait(0.1f);
        bool settled = tower.WaitUntil(() => !tower.Gm.isBattle && tower.Gm.canOprate && tower.Hero.path is { Count: 0 } && SceneItemManager.instance is { isSetUp: true }, 20f);
        return settled ? target.Parent?.Name ?? target.Name : null;
    }

    private static HashSet<(int, int)> ObjectCells(SceneItemManager floor)
    {
        var cells = new HashSet<(int, int)>();
        foreach (Node node in floor.keys.Concat(floor.items).Concat(floor.enemies).Concat(floor.doors).Concat(floor.npcs))
        {
            if (node.ActiveInHierarchy)
            {
                cells.Add(GameMath.CellOf(node.Position));
            }
        }

        foreach (Node? stair in new[] { floor.upStair, floor.downStair })
        {
            if (stair is not null)
            {
                cells.Add(GameMath.CellOf(stair.Position));
            }
        }

        return cells;
    }

    /// <summary>Every file of the slot after a full save; the play timer, which runs on, is set to 0 first.</summary>
    private static Dictionary<string, byte[]> SavedState(TowerGame tower)
    {
        tower.Gm.gameTimer = 0;
        SaveManager.instance!.SaveAllData();
        return UndoPoint.ReadFolder(Path.Combine(DataFolder.Current.Root, SaveManager.SlotFolder), null);
    }

    private static bool Same(Dictionary<string, byte[]> a, Dictionary<string, byte[]> b) =>
        a.Count == b.Count && a.All(p => b.TryGetValue(p.Key, out byte[]? o) && p.Value.AsSpan().SequenceEqual(o));
}
