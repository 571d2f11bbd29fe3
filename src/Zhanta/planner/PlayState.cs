using Zhanta.Core;
using Zhanta.Platform;
using Zhanta.Save;

namespace Zhanta.Planner;

/// <summary>
/// A moment of a run as plain data, for a search on any thread: the hero, the floor he is on and his cell, that
/// floor's state, the floors the floor list takes him to, and where the other floors' saved states are read from.
/// Taken from the game now (<see cref="Now"/>) or from a kept undo point (<see cref="Of"/>).
/// </summary>
public sealed record PlayState(ClimbHero Hero, int Floor, (int X, int Y) At, LevelData Here, IReadOnlyList<int> Listed, Func<int, LevelData?> Saved)
{
    /// <summary>The game now, or none while there is no hero on a set-up floor. On the game thread.</summary>
    public static PlayState? Now()
    {
        if (PlayReading.Hero() is not ClimbHero hero || PlayReading.HeroCell() is not { } at
            || GameManager.Existing is not { currLevelObj: Node live } gm || live.GetComponent<World.SceneItemManager>() is not { isSetUp: true } registry)
        {
            return null;
        }

        string slot = Path.Combine(DataFolder.Current.Root, SaveManager.SlotFolder);
        return new PlayState(hero, gm.currLevelId, at, PlayReading.Snapshot(registry), ListedFloors(gm.unLockLevel, gm.isLocalGarden, gm.isLocalVoid, gm.isLocalSke), id => OnDisk(slot, id));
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

        var carried = new HashSet<string>(StringComparer.Ordinal);
        if (main.stoneNum > 0)
        {
            carried.Add(MainLine.Stone);
        }

        if (main.haveSword)
        {
            carried.Add(MainLine.Sword);
        }

        var hero = new ClimbHero(main.playerCurrHp, main.damage, main.armor, main.yellowKeyNum, main.blueKeyNum, main.redKeyNum, owned, (int)main.coin, main.finalSwordNum, carried)
        {
            RedTalismans = main.redTurn,
            RustyKeys = main.keyNum,
        };
        return new PlayState(hero, point.Floor, point.HeroCell, here, ListedFloors(main.unLockLevel, main.isLocalGarden, main.isLocalVoid, main.isLocalSke),
            id => point.Files.TryGetValue(SaveManager.LevelFile(id), out byte[]? text) ? Kept(parsed, text) : null);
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

    // A floor's file as it lies: read whole without the save machinery (a search must neither wait for the writer
    // nor set a damaged file aside); one that cannot be read counts as never saved.
    private static LevelData? OnDisk(string slot, int id)
    {
        try
        {
            return RegularFile.ReadBounded(Path.Combine(slot, SaveManager.LevelFile(id)), FileHandler.MaxFileBytes, out _) is byte[] text ? Parsed(text) : null;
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
            data = Parsed(text);
            parsed[text] = data;
        }

        return data;
    }

    private static LevelData? Parsed(byte[] text)
    {
        try
        {
            return UndoPoint.Record<LevelData>(text);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidDataException or FormatException or InvalidOperationException)
        {
            return null;
        }
    }
}
