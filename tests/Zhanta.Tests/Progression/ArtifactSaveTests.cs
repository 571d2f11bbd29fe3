/*
 * Checks that owned and worn artifacts and talismans, the coin counter and the gift-code flags
 * survive a trip through ArtifactData and its file. State goes from the managers into
 * SaveManager's record and from there to a slot file, and loading runs the same way back. Restart
 * stands for a new program run: it boots a second TestGame over a copy of the first one's files.
 * The static accessors look up the current instance on each use, so after a restart they reach the
 * new game's managers.
 */
using Zhanta.Platform.Json;
using Zhanta.Progression;
using Zhanta.Save;
using Zhanta.Tests.Save;

namespace Zhanta.Tests.Progression;

/// <summary>Artifacts and talismans through the artifact record and its file.</summary>
[Collection("Game")]
public sealed class ArtifactSaveTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Restart disposes this game and its caller stores the next one here.
    /// Dispose then ends whichever game is current.
    /// </summary>
    private TestGame _game = new(boot: true);

    public ArtifactSaveTests() => _game.Frame();

    private static ArtifactManager Artifacts => ArtifactManager.instance!;

    private static TurnManager Turns => TurnManager.instance!;

    private static SaveManager Saves => SaveManager.instance!;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void OwnershipAndWhatIsWornComeBackFromTheSlotFile()
    {
        Artifacts.AddArtifact("魔戒");
        Artifacts.AddArtifact("果核");
        Artifacts.Equipment("果核");
        Artifacts.calCoinNum = 1;
        Turns.AddTurn("鼠");
        Turns.AddTurn("猪");
        // The second argument picks the slot: 0 ends up in currOne and 1 in currTow. 猪 is last in
        // the table but goes into the first slot, so a mix-up with table order would show.
        Turns.Up("猪", 0);
        Turns.Up("鼠", 1);
        Saves.SeekArtifactDataInterface();
        // State reaches the file in two steps: this call fills the record from the managers, and
        // SaveArtifactData then writes that record.
        Saves.SaveArtifactInterface();
        Saves.SaveArtifactData("Data3", "ArtifactData");
        string dataRoot = _game.DataRoot;

        // A fresh program over the same data folder.
        _game = Restart(dataRoot);
        // Not owned before the load, so the checks below can't pass on something left over from
        // the first game.
        Assert.False(Artifacts.SeekHave("魔戒"));
        Saves.LoadArtifactData("Data3", "ArtifactData");
        Saves.SeekArtifactDataInterface();
        Saves.GetArtifactInterface();

        Assert.True(Artifacts.SeekHave("魔戒"));
        Assert.True(Artifacts.SeekArtifact("果核"));
        Assert.False(Artifacts.SeekHave("撒钱手"));
        Assert.Equal(1, Artifacts.calCoinNum);
        Assert.Equal(["鼠", "猪"], Turns.OwnedNames());
        Assert.Equal(("猪", "鼠"), (Turns.currOne, Turns.currTow));
        Assert.True(Turns.SeekTurn("猪"));

        // The managers adopt the record's lists, so what changes now is in the next save.
        Assert.Same(Saves.artifactData!.haveItem, Artifacts.haveItem);
        Assert.Same(Saves.artifactData.haveItemTurn, Turns.haveItem);
    }

    [Fact]
    public void ANewGameRecordMatchesTheGoldenLine()
    {
        Saves.SeekArtifactDataInterface();
        Saves.SaveArtifactInterface();

        Assert.Equal(GoldenFile.Line("NewGameArtifactData.json"), RecordSerializer.Serialize(Saves.artifactData!));
    }

    [Fact]
    public void ASaveFromAShorterTableLoadsWithTheNewRowsNotOwned()
    {
        var old = new ArtifactData
        {
            haveItem = [false, true],
            currArtifact = "灵簿",
            haveItemTurn = [true],
            currOne = "鼠",
        };

        // Loading through ArtifactManager also passes the talisman part of the record to
        // TurnManager. Flags belong to rows by position, so the single true means 鼠, and the other
        // eleven rows are filled up as not owned.
        Artifacts.Load(old);

        Assert.Equal(Artifacts.data.Count, Artifacts.haveItem.Count);
        Assert.True(Artifacts.SeekArtifact("灵簿"));
        Assert.False(Artifacts.SeekHave("果核"));
        Assert.Equal(12, Turns.haveItem.Count);
        Assert.True(Turns.SeekTurn("鼠"));
        Assert.False(Turns.SeekHave("猪"));
    }

    [Fact]
    public void TheRedeemedGiftCodesOfARecordAreWrittenBackUnchanged()
    {
        var record = new ArtifactData { giftCode = [false, true, false] };
        Artifacts.Load(record);
        ArtifactData? again = null;
        Artifacts.Save(ref again);

        Assert.Equal([false, true, false], again!.giftCode);
        Artifacts.Load(null);
        // The variable still holds the record of the first save, so this also shows that its old
        // flags are replaced and not kept.
        Artifacts.Save(ref again);
        Assert.Empty(again!.giftCode);
    }

    [Fact]
    public void AtStartTheSharedRecordIsReadButNotHandedOut()
    {
        var shared = new ArtifactData { haveItem = [true, true, true], currArtifact = "撒钱手" };
        FileHandler.Save("Data", "ArtifactData", shared);

        _game = Restart(_game.DataRoot);

        Assert.Equal([true, true, true], Saves.artifactData!.haveItem);
        Assert.DoesNotContain(true, Artifacts.haveItem);
        Assert.Equal(string.Empty, Artifacts.currArtifact);
    }

    private TestGame Restart(string dataRoot)
    {
        // Keep the files: the next game reads the folder the last one wrote.
        string keep = Path.Combine(Path.GetTempPath(), "zhanta-tests", "keep-" + Guid.NewGuid().ToString("N"));
        CopyFolder(dataRoot, keep);
        _game.Dispose();
        // Booting waits until the files are copied in, because start-up already reads the shared
        // record from this folder.
        var next = new TestGame(boot: false);
        CopyFolder(keep, next.DataRoot);
        Directory.Delete(keep, recursive: true);
        Zhanta.Core.GameBoot.Start(next.Runtime);
        next.Frame();
        return next;
    }

    /// <summary>
    /// Copies files under their relative paths and creates folders as files need them, so an empty
    /// folder is not carried over. Restart therefore needs at least one file in the data folder, or
    /// its keep folder would not exist for the second copy.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
