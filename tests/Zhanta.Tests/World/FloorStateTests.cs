/*
 * Checks how a floor's state is built on entering, kept while in play and written on leaving.
 * Small hand-drawn floors are registered in FloorContent, a TowerGame enters them, and the tests
 * read SceneItemManager's flags, the path grid, the HUD title and the files in Data1. Entering
 * another floor is what saves the one left, so tests of persistence go 30, 31 and back to 30. The
 * second half covers the single tapped target and its approach volume, using small target types
 * declared at the end.
 */
using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Save;
using Zhanta.Ui;
using Zhanta.World;

namespace Zhanta.Tests.World;

[Collection("Game")]
public sealed class FloorStateTests : IDisposable
{
    private readonly FloorContent _content = new();

    public FloorStateTests()
    {
        // Rows are drawn from the top, y = 9, down to y = 0. The # in the fifth row is therefore
        // cell (2, 5), the ~ pair in the eighth is (3, 2) and (4, 2), and the blanks in the last
        // row leave (0, 0) and (9, 0) without a tile. The assertions below rely on these cells, so
        // moving a row breaks them.
        FloorMap pickups = new FloorMap(
            "..........",
            "..........",
            "..........",
            "..........",
            "..#.......",
            "..........",
            "..........",
            "...~~.....",
            "..........",
            " ........ ").Arrivals(1, 0, 8, 0);
        pickups.Add("Key", "YellowKey", 3, 3, gid: FloorMap.Ground);
        pickups.Add("Key", "BlueKey", 4, 3, gid: FloorMap.Ground);
        pickups.Add("Door", "Door", 5, 5, gid: FloorMap.Wall);
        pickups.Add("Item", "Potion", 6, 6, gid: FloorMap.Ground);
        pickups.Add("Npc", "Old", 7, 7, gid: FloorMap.Ground);
        pickups.Stair(true, 9, 9);
        pickups.Stair(false, 0, 9);
        // Floor 31 is there to be left for and returned from, and to give the targeting tests an
        // empty floor.
        _content.Floor(30, pickups).Floor(31, FloorMap.Open().Arrivals(0, 0, 1, 0));
        // These ids lie in the other areas of the title test or at the edge of the reached-floor
        // array.
        foreach (int id in new[] { 160, 200, 201, 85, 65 })
        {
            _content.Floor(id, FloorMap.Open().Arrivals(0, 0, 1, 0));
        }
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void AFirstVisitFindsEverythingInPlaceAndMarksTheGrid()
    {
        using var tower = new TowerGame(_content);

        tower.Enter(30);

        SceneItemManager floor = tower.Floor;
        // The flags follow the order in which the map added the objects: index 0 is the yellow
        // key, index 1 the blue one.
        Assert.Equal([true, true], floor.keysExist);
        Assert.Equal([true], floor.doorsExist);
        Assert.Equal([true], floor.itemData);
        Assert.Equal([true], floor.npcData);
        Assert.Empty(floor.enemyDatas);
        AStarNode[,] grid = tower.Grid;
        // A pickup only adds weight to its cell, which stays walkable, whereas doors and stairs
        // change the cell's type to Enemy.
        Assert.Equal(SceneItemManager.PickupWeight, grid[3, 3].weight);
        Assert.Equal(SceneItemManager.PickupWeight, grid[6, 6].weight);
        Assert.Equal(NodeType.Enemy, grid[5, 5].type);
        Assert.Equal(NodeType.Enemy, grid[9, 9].type);
        Assert.Equal(NodeType.Enemy, grid[0, 9].type);
        Assert.Equal(NodeType.Stop, grid[2, 5].type);
        Assert.Equal(NodeType.Stop, grid[3, 2].type);
        Assert.Equal(NodeType.Run, grid[0, 0].type);
        Assert.Equal((1, 0), tower.HeroCell);
        Assert.True(tower.Hero.Node.ActiveSelf);
    }

    [Fact]
    public void WhatWasTakenStaysTakenWhenTheFloorIsEnteredAgain()
    {
        using var tower = new TowerGame(_content);
        tower.Enter(30);
        SceneItemManager floor = tower.Floor;
        Node yellow = floor.keys[0];
        // The three kinds are marked as taken through the registry's own methods, because the
        // flags and not the nodes decide what is saved.
        yellow.SetActive(false);
        floor.ReKeyList(yellow);
        floor.ReDoor(floor.doors[0]);
        floor.ReItemList(floor.items[0]);

        tower.Enter(31);
        // The file is read while floor 31 is in play, so it holds exactly what leaving floor 30
        // wrote.
        LevelData? saved = FileHandler.Load<LevelData>("Data1", "Level30");
        tower.Enter(30, up: false);

        Assert.NotNull(saved);
        Assert.Equal([false, true], saved.allKey);
        Assert.Equal([false], saved.allDoor);
        Assert.Equal([false], saved.itemData);
        Assert.Equal([true], saved.npcData);
        // Entering again builds a new registry, so the reference from the first visit must be
        // replaced before anything is checked.
        floor = tower.Floor;
        // The registry and the save data share one array: a flag changed in play is changed in
        // what will be saved, with no copying step. Replacing the array on one side would break
        // that.
        Assert.Same(SaveManager.instance!.levelData!.allKey, floor.keysExist);
        Assert.False(floor.keys[0].ActiveSelf);
        Assert.True(floor.keys[1].ActiveSelf);
        // A taken key no longer weighs on its cell, and an opened door's cell turns from Enemy to
        // Run.
        Assert.Equal(0f, tower.Grid[3, 3].weight);
        Assert.Equal(SceneItemManager.PickupWeight, tower.Grid[4, 3].weight);
        Assert.False(floor.doors[0].ActiveSelf);
        Assert.Equal(NodeType.Run, tower.Grid[5, 5].type);
        Assert.False(floor.items[0].ActiveSelf);
        // With up: false the hero arrives at the second pair given to Arrivals.
        Assert.Equal((8, 0), tower.HeroCell);
    }

    [Fact]
    public void ASavedFloorWithFewerFlagsThanObjectsCountsTheNewOnesAsPresent()
    {
        using var tower = new TowerGame(_content);
        // One flag for two keys is filled up to [false, true], three flags for one door are cut to
        // [true], and the missing item array counts as present. The file must be written before
        // Enter, which reads it.
        FileHandler.Save("Data1", "Level30", new LevelData { allKey = [false], allDoor = [true, false, true] });

        tower.Enter(30);

        Assert.Equal([false, true], tower.Floor.keysExist);
        Assert.Equal([true], tower.Floor.doorsExist);
        Assert.Equal([true], tower.Floor.itemData);
        Assert.False(tower.Floor.keys[0].ActiveSelf);
    }

    [Theory]
    [InlineData(0, -1)]
    [InlineData(30, 29)]
    [InlineData(200, 199)]
    [InlineData(201, -1)]
    public void EnteringAFloorMarksItReached(int id, int index)
    {
        using var tower = new TowerGame(_content);

        tower.Enter(id);

        // A floor marks index id - 1: 30 sets 29 and 200 sets the last, 199. Floor 0 and floor 201
        // fall outside the 200 entries and mark nothing, which the data writes as -1.
        bool[] reached = tower.Gm.unLockLevel;
        Assert.Equal(200, reached.Length);
        Assert.Equal(index < 0 ? [] : [index], Enumerable.Range(0, reached.Length).Where(i => reached[i]));
    }

    [Theory]
    [InlineData(1, false, false, false, "战塔 -- <color=yellow>1 </color>层", false)]
    [InlineData(60, false, false, false, "战塔 -- <color=yellow>60 </color>层", false)]
    [InlineData(65, true, false, false, "<color=red>万灵界</color> -- <color=yellow>5 </color>层", false)]
    [InlineData(160, false, true, false, "<color=yellow>虚界</color> -- <color=yellow>0 </color>层", false)]
    [InlineData(85, false, false, true, "<color=purple>花园</color> -- <color=purple>5 </color>层", true)]
    [InlineData(85, true, false, true, "<color=purple>花园</color> -- <color=purple>5 </color>层", true)]
    public void TheTitleNamesTheAreaAndTheNumberWithinIt(int id, bool ske, bool voidArea, bool garden, string title, bool gardenFigures)
    {
        // The number restarts in each area: 65 and 85 both read 5, and 160 reads 0. The last row
        // sets ske and garden together and expects the garden's title, so garden is decided first.
        Assert.Equal((title, gardenFigures), SceneItemManager.FloorTitle(id, ske, voidArea, garden));
    }

    [Theory]
    [InlineData(160, "<color=yellow>虚界</color> -- <color=yellow>0 </color>层", false)]
    [InlineData(85, "<color=purple>花园</color> -- <color=purple>5 </color>层", true)]
    [InlineData(65, "<color=red>万灵界</color> -- <color=yellow>5 </color>层", false)]
    [InlineData(0, "战塔 -- <color=yellow>0 </color>层", false)]
    public void TheHudShowsTheTitleOfTheFloorEntered(int id, string title, bool gardenShown)
    {
        using var tower = new TowerGame(_content);

        // No area flags are passed here, so the title also proves that entering the floor works
        // out the area from its id.
        tower.Enter(id);
        tower.Game.Frame();

        GamePanel hud = PanelManager.Get<GamePanel>()!;
        Assert.Equal(title, hud.mainNameText!.Value);
        Assert.Equal(gardenShown, hud.garden!.ActiveSelf);
    }

    [Fact]
    public void WaterIsWalkableOnlyWhileTheDeadBodyLies()
    {
        using var tower = new TowerGame(_content);
        tower.Enter(30);
        Assert.Equal(NodeType.Stop, tower.Grid[3, 2].type);
        Assert.Equal(NodeType.Stop, tower.Grid[4, 2].type);

        tower.Gm.playerDieData!.isDie = true;
        // The body lies on floor 12, not on 30, so the water opens wherever the hero goes while
        // isDie is set.
        tower.Gm.playerDieData.levelId = 12;
        // The grid is built on entering, so the change shows only after floor 30 is entered again.
        tower.Enter(30);

        Assert.Equal(NodeType.Run, tower.Grid[3, 2].type);
        Assert.Equal(NodeType.Run, tower.Grid[4, 2].type);
        Assert.True(tower.Hero.skinList[1].ActiveSelf);
        Assert.False(tower.Hero.skinList[0].ActiveSelf);
        // The hero's animator must move to the second skin along with the visibility, or the
        // hidden skin would be the one animated.
        Assert.Same(tower.Hero.skinList[1].GetComponent<Animator>(), tower.Hero.ani);
    }

    [Fact]
    public void ACellWithGroundAndWallIsBlockedAndACellOutsideTheLayersIsFree()
    {
        using var tower = new TowerGame(_content);

        tower.Enter(30);

        Assert.Equal(NodeType.Stop, tower.Grid[2, 5].type);
        Assert.Equal(NodeType.Run, tower.Grid[0, 0].type);
        // Cell (0, 0) has no ground tile and is still Run: a missing tile does not block, a wall
        // or water tile does.
        Assert.False(tower.Floor.Node.Find("Ground")!.GetComponent<TileLayer>()!.HasTile(0, 0));
    }

    [Fact]
    public void TappingASecondTargetDisarmsTheFirstBeforeArmingTheSecond()
    {
        using var tower = new TowerGame(_content);
        tower.Enter(31);
        SceneItemManager floor = tower.Floor;
        (Node first, TriggerVolume firstVolume) = Target<Enemy>(tower, "First");
        (Node second, TriggerVolume secondVolume) = Target<Door>(tower, "Second");

        // Both volumes start disabled, so an enabled one can only come from SetClickEnemy.
        floor.SetClickEnemy(first);
        Assert.True(firstVolume.Enabled);

        floor.SetClickEnemy(second);

        Assert.Same(second, floor.clickEnemy);
        Assert.False(firstVolume.Enabled);
        Assert.True(secondVolume.Enabled);

        // The old target is disarmed before the new one is armed, so tapping the same one again keeps it armed.
        floor.SetClickEnemy(second);
        Assert.True(secondVolume.Enabled);
        floor.ClearClickEnemy();
        Assert.False(secondVolume.Enabled);
        Assert.Null(floor.clickEnemy);
    }

    [Fact]
    public void TheApproachVolumeIsThatOfTheFirstKindInOrder()
    {
        using var tower = new TowerGame(_content);
        tower.Enter(31);
        (Node both, TriggerVolume doorVolume) = Target<Door>(tower, "Both");
        // The Enemy is added after the Door and still wins, so the order is that of the kinds and
        // not of the components on the node.
        Node enemyColl = tower.Game.World.CreateNode("EnemyColl", both);
        TriggerVolume enemyVolume = enemyColl.AddComponent<TriggerVolume>();
        enemyVolume.Enabled = false;
        both.AddComponent<Enemy>().collObj = enemyColl;
        Node plain = tower.Game.World.CreateNode("Plain");

        Assert.Same(enemyVolume, SceneItemManager.ApproachVolume(both));
        Assert.Null(SceneItemManager.ApproachVolume(plain));
        // A node without an approach volume is still accepted as the target; there is just nothing
        // to arm.
        tower.Floor.SetClickEnemy(plain);
        Assert.Same(plain, tower.Floor.clickEnemy);
        Assert.False(doorVolume.Enabled);
    }

    [Fact]
    public void LeavingAFloorWritesItsFileAndTheLog()
    {
        using var tower = new TowerGame(_content);
        using var log = new LogCapture();
        tower.Enter(31);

        tower.Enter(30);

        Assert.Contains("保存了数据：31", log.Messages);
        Assert.True(File.Exists(Path.Combine(tower.Game.DataRoot, "Data1", "Level31")));
        // Floor 30 is the one in play and has not been left, so it has no file yet.
        Assert.False(File.Exists(Path.Combine(tower.Game.DataRoot, "Data1", "Level30")));
    }

    /// <summary>
    /// Builds a target node with a child that carries its approach volume, switched off, and links
    /// the two through collObj. T chooses the kind the registry sees.
    /// </summary>
    private static (Node Target, TriggerVolume Volume) Target<T>(TowerGame tower, string name)
        where T : Behaviour, ITarget, new()
    {
        Node target = tower.Game.World.CreateNode(name);
        Node coll = tower.Game.World.CreateNode(name + "Coll", target);
        TriggerVolume volume = coll.AddComponent<TriggerVolume>();
        volume.Enabled = false;
        target.AddComponent<T>().collObj = coll;
        return (target, volume);
    }

    /// <summary>A stand-in for the game's targetable objects: what the registry reads of them is the approach volume.</summary>
    public interface ITarget
    {
        Node? collObj { get; set; }
    }

    /// <summary>
    /// Enemy and Door differ in type alone, which lets a test put both kinds on one node.
    /// </summary>
    public sealed class Enemy : Behaviour, ITarget
    {
        public Node? collObj { get; set; }
    }

    public sealed class Door : Behaviour, ITarget
    {
        public Node? collObj { get; set; }
    }

}
