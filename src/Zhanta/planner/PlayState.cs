using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Save;
using Zhanta.World;

namespace Zhanta.Planner;

/// <summary>
/// A moment of a run as plain data, for a search on any thread: the hero, the floor he is on and his cell, that
/// floor's state, the floors the floor list takes him to, and where the other floors' saved states are read from.
/// Taken from the game now (<see cref="Now"/>) or from a kept undo point (<see cref="Of"/>). The random rooms, whose
/// contents are drawn in play: <see cref="HereRoom"/> the record of the room of the floor in play, <see cref="Rooms"/>
/// another floor's by its file's name (none: never drawn).
/// </summary>
public sealed record PlayState(ClimbHero Hero, int Floor, (int X, int Y) At, LevelData Here, IReadOnlyList<int> Listed, Func<int, LevelData?> Saved)
{
    public RandomData? HereRoom { get; init; }

    public Func<string, RandomData?> Rooms { get; init; } = static _ => null;

    /// <summary>The game now, or none while there is no hero on a set-up floor. On the game thread.</summary>
    public static PlayState? Now()
    {
        if (PlayReading.Hero() is not ClimbHero hero || PlayReading.HeroCell() is not { } at
            || GameManager.Existing is not { currLevelObj: Node live } gm || live.GetComponent<World.SceneItemManager>() is not { isSetUp: true } registry)
        {
            return null;
        }

        string slot = Path.Combine(DataFolder.Current.Root, SaveManager.SlotFolder);
        RandomRoomManager? room = live.GetComponentInChildren<RandomRoomManager>(includeInactive: true);
        return new PlayState(hero, gm.currLevelId, at, PlayReading.Snapshot(registry), ListedFloors(gm.unLockLevel, gm.isLocalGarden, gm.isLocalVoid, gm.isLocalSke), id => OnDisk<LevelData>(slot, SaveManager.LevelFile(id)))
        {
            HereRoom = room is null ? null : RoomSnapshot(room),
            Rooms = name => OnDisk<RandomData>(slot, name),
        };
    }

    // The random room in play as its record would hold it now, copied: the search reads it on a thread of its own.
    private static RandomData? RoomSnapshot(RandomRoomManager room)
    {
        RandomData? record = null;
        room.Save(ref record);
        return record is null ? null : new RandomData
        {
            isOpne = record.isOpne,
            isRandom = record.isRandom,
            type = record.type,
            enemyDatas = [.. record.enemyDatas.Select(ClimbFloor.CopyOf)],
            isBuy = [.. record.isBuy],
            coinNum = [.. record.coinNum],
            isChoose = record.isChoose,
            doorName = record.doorName,
        };
    }

    /// <summary>
    /// The game as undo point <paramref name="point"/> kept it; <paramref name="talismans"/> names the talismans in the
    /// order of the owned flags; <paramref name="parsed"/> keeps the floor files already read, by their very text (the
    /// points share the texts of the files that did not change). Reads nothing but the point, so it may run on any thread.
    /// </summary>
    public static PlayState? Of(UndoPoint point, IReadOnlyList<string> talismans, Dictionary<byte[], LevelData?> parsed)
    {
        if (UndoPoint.Record<MainData>(point.Main) is not MainData main || UndoPoint.Record<LevelData>(point.Level) is not LevelData here)
        {
            return null;
        }

        ArtifactData? artifacts = UndoPoint.Record<ArtifactData>(point.Artifact);
        var owned = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < talismans.Count && artifacts is not null && i < artifacts.haveItemTurn.Count; i++)
        {
            if (artifacts.haveItemTurn[i])
            {
                owned.Add(talismans[i]);
            }
        }

        ClimbHero hero = PlayReading.Of(main.playerCurrHp, main.damage, main.armor, (main.yellowKeyNum, main.blueKeyNum, main.redKeyNum), owned, main.coin, main.finalSwordNum,
            main.redTurn, main.keyNum, main.stoneNum > 0, main.haveSword);
        return new PlayState(hero, point.Floor, point.HeroCell, here, ListedFloors(main.unLockLevel, main.isLocalGarden, main.isLocalVoid, main.isLocalSke),
            id => point.Files.TryGetValue(SaveManager.LevelFile(id), out byte[]? text) ? Kept(parsed, text) : null)
        {
            HereRoom = UndoPoint.Record<RandomData>(point.Random),
            Rooms = name => point.Files.TryGetValue(name, out byte[]? text) ? Parsed<RandomData>(text) : null,
        };
    }

    /// <summary>The floors the floor list offers: those reached of the area the hero is in.</summary>
    public static IReadOnlyList<int> ListedFloors(bool[] reached, bool garden, bool isVoid, bool realm)
    {
        (int first, int last) = Ui.ChooseStairPanel.AreaFloors(garden, isVoid, realm);
        var listed = new List<int>();
        for (int id = first; id <= last && id - 1 < reached.Length; id++)
        {
            if (reached[id - 1])
            {
                listed.Add(id);
            }
        }

        return listed;
    }

    // A file as it lies: read whole without the save machinery (a search must neither wait for the writer nor set a
    // damaged file aside); one that cannot be read counts as never saved.
    private static T? OnDisk<T>(string slot, string name)
        where T : GameData, new()
    {
        try
        {
            return RegularFile.ReadBounded(Path.Combine(slot, name), FileHandler.MaxFileBytes, out _) is byte[] text ? Parsed<T>(text) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>A table of floor files read, by their very text, for <see cref="Of"/>.</summary>
    public static Dictionary<byte[], LevelData?> NewFileTable() => new(ReferenceEqualityComparer.Instance);

    private static LevelData? Kept(Dictionary<byte[], LevelData?> parsed, byte[] text)
    {
        if (!parsed.TryGetValue(text, out LevelData? data))
        {
            data = Parsed<LevelData>(text);
            parsed[text] = data;
        }

        return data;
    }

    private static T? Parsed<T>(byte[] text)
        where T : GameData, new()
    {
        try
        {
            return UndoPoint.Record<T>(text);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidDataException or FormatException or InvalidOperationException)
        {
            return null;
        }
    }
}
