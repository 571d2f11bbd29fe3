/*
 * Exercises CopyManager's slot folder operations on real folders: copying one slot over another,
 * refusing paths that leave the data folder, finishing interrupted copies, and the small create,
 * check and delete calls. A test lays out slots with WriteSlot, calls CopyManager, then compares
 * what is on disk through Files and Entries. The temporary data folder and the log capture belong
 * to the test instance, so no test sees another's slots or messages. Folders named with
 * StagingSuffix and RetiredSuffix are the traces of a copy that was cut short, and the recovery
 * tests build them by hand.
 */
using Zhanta.Save;
using Zhanta.Tests.Save;

namespace Zhanta.Tests.Front;

[Collection("Game")]
public sealed class CopyManagerTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _data.Dispose();
    }

    private string Root => _data.Root;

    /// <summary>
    /// Adds to a slot that already exists: CreateDirectory accepts a folder that is there, and only
    /// files with the given names are overwritten.
    /// </summary>
    private void WriteSlot(string slot, params (string Name, string Text)[] files)
    {
        Directory.CreateDirectory(_data.PathOf(slot));
        foreach ((string name, string text) in files)
        {
            File.WriteAllText(Path.Combine(_data.PathOf(slot), name), text);
        }
    }

    /// <summary>
    /// Maps file names to contents for the top level only. GetFiles throws when the folder is
    /// missing, so a comparison through this also proves that the slot exists.
    /// </summary>
    private Dictionary<string, string> Files(string slot) =>
        Directory.GetFiles(_data.PathOf(slot)).ToDictionary(f => Path.GetFileName(f)!, File.ReadAllText);

    /// <summary>
    /// Sorted ordinally because the file system promises no order. A staging or retired folder left
    /// behind would show up here as an extra name.
    /// </summary>
    private string[] Entries() => Directory.GetFileSystemEntries(Root).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void CopyingIntoASlotThatHoldsFilesLeavesExactlyTheSourcesFilesAndTouchesNoOtherSlot()
    {
        WriteSlot("Data2", ("MainData", "main of 2"), ("Level3", "floor 3 of 2"), ("AchiData", "achievements of 2"));
        WriteSlot("Data5", ("MainData", "main of 5"), ("Level9", "floor 9 only in 5"));
        WriteSlot("Data3", ("MainData", "main of 3"));
        // Taken before the copy, so that adding or removing an entry in Data3 shows up even if its
        // files end up the same.
        DateTime untouched = Directory.GetLastWriteTimeUtc(_data.PathOf("Data3"));

        Assert.True(CopyManager.CopyFileToOtherFile(Root, "Data2", Root, "Data5"));

        // Level9 existed only in Data5, so equality demands that the old files are gone. A copy
        // that merely merged would leave four files instead of three.
        Assert.Equal(Files("Data2"), Files("Data5"));
        Assert.Equal(new Dictionary<string, string> { ["MainData"] = "main of 3" }, Files("Data3"));
        Assert.Equal(untouched, Directory.GetLastWriteTimeUtc(_data.PathOf("Data3")));
        Assert.Equal(["Data2", "Data3", "Data5"], Entries());
    }

    [Fact]
    public void CopyingIntoASlotWithoutAFolderCreatesIt()
    {
        WriteSlot("Data1", ("MainData", "main of 1"));

        Assert.True(CopyManager.CopyFileToOtherFile(Root, "Data1", Root, "Data6"));

        Assert.Equal(Files("Data1"), Files("Data6"));
    }

    [Fact]
    public void OnlyTheFilesDirectlyInTheSourceAreCopiedAndNoTemporaryFileOfASave()
    {
        // Of the three files laid out here, two must stay behind: the one ending in .tmp, and
        // Level1 because it lies in a subfolder.
        WriteSlot("Data1", ("MainData", "main"), ("Level2.tmp", "half a save"));
        Directory.CreateDirectory(_data.PathOf("Data1/Old"));
        File.WriteAllText(_data.PathOf("Data1/Old/Level1"), "nested");

        Assert.True(CopyManager.CopyFileToOtherFile(Root, "Data1", Root, "Data4"));

        Assert.Equal(["MainData"], Files("Data4").Keys);
        Assert.Empty(Directory.GetDirectories(_data.PathOf("Data4")));
    }

    [Fact]
    public void ASourceWithoutAFolderCopiesNothingAndSaysSoInTheLog()
    {
        WriteSlot("Data5", ("MainData", "main of 5"));

        Assert.False(CopyManager.CopyFileToOtherFile(Root, "Data2", Root, "Data5"));

        Assert.Equal(new Dictionary<string, string> { ["MainData"] = "main of 5" }, Files("Data5"));
        // A missing source is logged as the joined path followed by the result, the same form
        // CheckFileExist uses.
        Assert.Contains(Path.Join(Root, "Data2") + " / False", _log.Messages);
    }

    [Fact]
    public void AFailedCopyLeavesTheTargetAsItWas()
    {
        WriteSlot("Data2", ("MainData", "main of 2"));
        WriteSlot("Data5", ("MainData", "main of 5"), ("Level9", "floor 9 of 5"));

        // Something that is not a folder sits where the copy would be assembled.
        File.WriteAllText(_data.PathOf("Data5" + CopyManager.StagingSuffix), "in the way");

        Assert.False(CopyManager.CopyFileToOtherFile(Root, "Data2", Root, "Data5"));

        // Level9 is found only in the target, so its survival shows that the old folder was
        // neither emptied nor replaced.
        Assert.Equal(new Dictionary<string, string> { ["MainData"] = "main of 5", ["Level9"] = "floor 9 of 5" }, Files("Data5"));
        Assert.Contains(_log.Messages, m => m.StartsWith("复制出错：", StringComparison.Ordinal));
    }

    [Fact]
    public void ASlotIsNeverCopiedOntoItself()
    {
        WriteSlot("Data3", ("MainData", "main of 3"));

        Assert.False(CopyManager.CopyFileToOtherFile(Root, "Data3", Root, "Data3"));

        Assert.Equal(new Dictionary<string, string> { ["MainData"] = "main of 3" }, Files("Data3"));
    }

    /// <summary>
    /// Both ".." and "Data1/../.." resolve to the folder above the root, and "." to the root
    /// itself. Following such a name in DeleteDirectory would take every slot with it.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData("Data1/../..")]
    [InlineData(".")]
    [InlineData("")]
    public void ANameThatLeavesTheDataFolderIsRefused(string target)
    {
        WriteSlot("Data1", ("MainData", "main of 1"));

        Assert.False(CopyManager.CopyFileToOtherFile(Root, "Data1", Root, target));
        CopyManager.DeleteDirectory(Root, target);

        Assert.True(File.Exists(_data.PathOf("Data1/MainData")));
        // The data folder is the entry called "root" inside Outside. Finding just that name shows
        // that the root survived and that nothing was created next to it.
        Assert.Equal(["root"], Directory.GetFileSystemEntries(_data.Outside).Select(Path.GetFileName));
        Assert.Contains(_log.Messages, m => m.StartsWith("复制出错：", StringComparison.Ordinal));
    }

    [Fact]
    public void ABaseFolderOutsideTheDataFolderIsRefused()
    {
        WriteSlot("Data1", ("MainData", "main of 1"));

        Assert.False(CopyManager.CopyFileToOtherFile(Root, "Data1", _data.Outside, "Stolen"));
        CopyManager.CreateFile(_data.Outside, "Made");
        CopyManager.DeleteDirectory(_data.Outside, "root");
        // The ".." cancels "root", so this path starts with the data folder's own path yet names x
        // in the folder above. A plain prefix check would let it pass.
        CopyManager.DeleteFile(Path.Join(_data.Outside, "root", "..", "x"));

        Assert.Equal(["root"], Directory.GetFileSystemEntries(_data.Outside).Select(Path.GetFileName));
        Assert.True(File.Exists(_data.PathOf("Data1/MainData")));
    }

    [Fact]
    public void ACopyCutShortAfterTheOldSlotWasMovedAsideIsFinishedWithTheStagedCopy()
    {
        // Data5 itself is absent here. The old slot is moved aside only once the copy is fully
        // assembled, so this state means that the staged files are complete and must win over the
        // retired ones.
        WriteSlot("Data5" + CopyManager.RetiredSuffix, ("MainData", "old main of 5"));
        WriteSlot("Data5" + CopyManager.StagingSuffix, ("MainData", "copied main of 2"));

        CopyManager.RecoverSlot(Root, "Data5");

        Assert.Equal(new Dictionary<string, string> { ["MainData"] = "copied main of 2" }, Files("Data5"));
        Assert.Equal(["Data5"], Entries());
    }

    [Fact]
    public void ACopyCutShortWhileItWasAssembledLeavesTheOldSlot()
    {
        // Data5 is still in place, so the swap had not begun and the staged folder may hold only
        // part of a copy. Recovery drops it and keeps the old slot.
        WriteSlot("Data5", ("MainData", "main of 5"));
        WriteSlot("Data5" + CopyManager.StagingSuffix, ("Level1", "part of a copy"));

        CopyManager.RecoverSlot(Root, "Data5");

        Assert.Equal(new Dictionary<string, string> { ["MainData"] = "main of 5" }, Files("Data5"));
        Assert.Equal(["Data5"], Entries());
    }

    [Fact]
    public void TheSaveManagerFinishesInterruptedCopiesWhenTheGameStarts()
    {
        // This game has a data root of its own, apart from _data. The retired folder must be there
        // before GameBoot.Start, since recovery runs during start-up.
        using var game = new TestGame();
        string retired = Path.Combine(game.DataRoot, "Data2" + CopyManager.RetiredSuffix);
        Directory.CreateDirectory(retired);
        File.WriteAllText(Path.Combine(retired, "MainData"), "main of 2");

        Zhanta.Core.GameBoot.Start(game.Runtime);

        // With no staged copy to finish, the retired folder is the one remaining version of the
        // slot, so it is moved back under its own name.
        Assert.Equal("main of 2", File.ReadAllText(Path.Combine(game.DataRoot, "Data2", "MainData")));
        Assert.False(Directory.Exists(retired));
    }

    [Fact]
    public void TheSmallOperationsDoWhatTheirNamesSay()
    {
        Assert.False(CopyManager.CheckFileExist(Root, "Data1"));
        Assert.Contains(Path.Join(Root, "Data1") + " / False", _log.Messages);

        CopyManager.CreateFile(Root, "Data1");
        Assert.True(CopyManager.CheckFileExist(Root, "Data1"));
        Assert.Contains(Path.Join(Root, "Data1") + " / True", _log.Messages);
        // A slot folder without files counts as existing for CheckFileExist but not as holding
        // data. FileExistData turns true once MainData is written and false again when it is
        // deleted.
        Assert.False(CopyManager.FileExistData(Root, "Data1"));

        WriteSlot("Data1", ("MainData", "main"));
        Assert.True(CopyManager.FileExistData(Root, "Data1"));
        Assert.True(CopyManager.Copy(Root, "Data1", Root, "Data2"));
        Assert.Equal(Files("Data1"), Files("Data2"));

        CopyManager.DeleteFile(_data.PathOf("Data2/MainData"));
        Assert.False(CopyManager.FileExistData(Root, "Data2"));
        // Deleting the same file a second time must pass without an exception, as must the
        // repeated DeleteDirectory below.
        CopyManager.DeleteFile(_data.PathOf("Data2/MainData"));

        CopyManager.DeleteDirectory(Root, "Data1");
        Assert.False(Directory.Exists(_data.PathOf("Data1")));
        CopyManager.DeleteDirectory(Root, "Data1");
    }
}
