using Zhanta.Combat;
using Zhanta.Core;
using Zhanta.Encounters;
using Zhanta.Platform;
using Zhanta.Progression;
using Zhanta.Save;
using Zhanta.World;

namespace Zhanta.Planner;

/// <summary>
/// The game in play read in the planner's terms: the hero as he stands now, the floor in play as it is now (what is
/// gone is gone, the enemies with their figures of the moment, the puzzles as far as they are solved), and any other
/// floor as its slot left it. Everything is read on the game thread; what it answers is the planner's own copy.
/// </summary>
public static class PlayReading
{
    /// <summary>
    /// The hero now: his figures, keys, talismans owned, coins, broken swords and the main line's pieces he holds
    /// (red talismans, rusty keys, the stone, the final sword). None while there is no hero in the game.
    /// </summary>
    public static ClimbHero? Hero()
    {
        if (GameManager.Existing is not GameManager gm || (gm.player ?? Player.instance) is not Player hero)
        {
            return null;
        }

        var talismans = new HashSet<string>(TurnManager.instance?.OwnedNames() ?? [], StringComparer.Ordinal);
        var carried = new HashSet<string>(StringComparer.Ordinal);
        if (gm.stoneNum > 0)
        {
            carried.Add(MainLine.Stone);
        }

        if (gm.haveSword)
        {
            carried.Add(MainLine.Sword);
        }

        return new ClimbHero(hero.currHp, hero.damage, hero.armor, gm.yellowKeyNum, gm.blueKeyNum, gm.redKeyNum, talismans, (int)gm.coin, gm.finalSwordNum, carried)
        {
            RedTalismans = gm.redTurnNum,
            RustyKeys = gm.keyNum,
        };
    }

    /// <summary>The cell the hero stands on (the nearest one while he walks), or none without a hero on a floor.</summary>
    public static (int X, int Y)? HeroCell() =>
        GameManager.Existing is { currLevelObj: not null } gm && (gm.player ?? Player.instance) is Player hero ? GameMath.CellOf(hero.Node.Position) : null;

    /// <summary>The number of the floor in play, or none while no floor is loaded.</summary>
    public static int? CurrentFloorId() =>
        GameManager.Existing is { currLevelObj: Node floor } gm && floor.GetComponent<SceneItemManager>() is not null ? gm.currLevelId : null;

    /// <summary>
    /// The floor in play as it is now, or none while no floor is set up: its objects' flags and the enemies' live
    /// records as the registry holds them, the stepping stone where it stands.
    /// </summary>
    public static ClimbFloor? CurrentFloor() => GameRuntime.Current is GameRuntime runtime ? CurrentFloor(runtime.Resources) : null;

    /// <summary>The floor in play, its map read through <paramref name="resources"/>.</summary>
    public static ClimbFloor? CurrentFloor(Resources resources)
    {
        if (GameManager.Existing is not { currLevelObj: Node live } gm || live.GetComponent<SceneItemManager>() is not { isSetUp: true } registry)
        {
            return null;
        }

        return CurrentFloor(resources, Snapshot(registry));
    }

    /// <summary>The floor in play with the state <paramref name="now"/> its registry holds (<see cref="Snapshot"/>), or none while no floor is set up.</summary>
    public static ClimbFloor? CurrentFloor(Resources resources, LevelData now)
    {
        if (GameManager.Existing is not { currLevelObj: Node live } gm || live.GetComponent<SceneItemManager>() is not { isSetUp: true })
        {
            return null;
        }

        ClimbFloor floor = SavedFloor(resources, gm.currLevelId, now);
        foreach (StoneLevelItem stone in ClimbFloor.Parts<StoneLevelItem>(live))
        {
            MoveSteppingStone(floor, ClimbFloor.Cell(stone.Node));
        }

        return floor;
    }

    /// <summary>
    /// Floor <paramref name="id"/> as the state <paramref name="state"/> its slot saved for it leaves it (none: as first
    /// found), read the way the game reads it: each saved list follows the order of its group's objects, a list too
    /// short counts the rest as there, and enemy records that no longer match the map are the map's own enemies.
    /// </summary>
    public static ClimbFloor SavedFloor(Resources resources, int id, LevelData? state) =>
        (MapReading.Of(resources, id) ?? throw new InvalidOperationException($"no floor {id}")).With(state);

    /// <summary>Floor <paramref name="id"/> as the slot in use saved it (as first found when it never was).</summary>
    public static ClimbFloor SavedFloor(Resources resources, int id) =>
        SavedFloor(resources, id, FileHandler.Load<LevelData>(SaveManager.SlotFolder, SaveManager.LevelFile(id)));

    /// <summary>The state the registry of the floor in play holds now, as its file would hold it (copied).</summary>
    public static LevelData Snapshot(SceneItemManager registry)
    {
        var enemies = new List<EnemyData>();
        for (int i = 0; i < registry.enemies.Count; i++)
        {
            // The enemy's own record is the live one; the registry's list catches up with it when the floor is saved.
            Enemy? enemy = registry.enemies[i].GetComponent<Enemy>();
            EnemyData? data = enemy?.data ?? (i < registry.enemyDatas.Count ? registry.enemyDatas[i] : null);
            if (data is not null)
            {
                // One struck down is gone from the floor as it falls (one that comes back is away until it does).
                EnemyData copy = ClimbFloor.CopyOf(data);
                copy.isDie |= copy.currHp <= 0 || enemy?.Node.ActiveSelf == false;
                enemies.Add(copy);
            }
        }

        return new LevelData
        {
            allDoor = [.. registry.doorsExist],
            allKey = [.. registry.keysExist],
            allEnemy = enemies,
            npcData = [.. registry.npcData],
            itemData = [.. registry.itemData],
            wordDoorData = registry.wordDoorData,
            stoneDoorData = registry.stoneDoorData,
        };
    }

    // The stone of a column stands where the game has moved it: its cell is walked, the pit it left is a pit again.
    private static void MoveSteppingStone(ClimbFloor floor, (int X, int Y) at)
    {
        if (floor.Errands.Values.OfType<SteppingStoneErrand>().FirstOrDefault(e => e.Cell.X == at.X) is not SteppingStoneErrand errand)
        {
            return;
        }

        (int X, int Y) paper = errand.Stone(floor);
        if (paper != at && floor.Walls.Remove(at))
        {
            floor.Walls.Add(paper);
        }
    }
}
