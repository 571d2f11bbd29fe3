/*
 * Checks what FileHandler.Save, Load and DeleteFile do while a SaveBatch is open. A batch ends
 * when its using block closes, so checks after the block see the finished files and checks inside
 * it see the state in between. xUnit builds a new instance for each test, which gives each one its
 * own folder and log recorder, and Dispose releases them. Tests in the "Log" collection do not run
 * in parallel with one another.
 */
using Zhanta.Save;

namespace Zhanta.Tests.Save;

/// <summary>Saves made in a batch land as they would one by one: whole, in place when the batch ends, never read stale.</summary>
[Collection("Log")]
public sealed class SaveBatchTests : IDisposable
{
    private const string SaveError = "保存错误：<<";

    private readonly TempDataFolder _folder = new();
    private readonly LogRecorder _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Overwrites one existing file and adds others in two slots, so replacing and creating are
    /// both covered. The search for leftover temporary files goes through all folders.
    /// </summary>
    [Fact]
    public void TheFilesOfABatchAreInPlaceWhenItEndsAndNoTemporaryFileIsLeft()
    {
        FileHandler.Save("Data1", "MainData", new MainData { coin = 1 });
        using (SaveBatch.Begin())
        {
            FileHandler.Save("Data1", "MainData", new MainData { coin = 2 });
            FileHandler.Save("Data1", "ArtifactData", new ArtifactData { calCoinNum = 3 });
            FileHandler.Save("Data2", "AchiData", new AchiData());
            using (SaveBatch.Begin())
            {
                FileHandler.Save("Data1", "Level4", new LevelData { allKey = [true] });
            }

            // A batch inside another writes nothing of its own: the outer one writes all.
            Assert.False(File.Exists(_folder.PathOf("Data1/Level4")));
        }

        Assert.Equal(2, FileHandler.Load<MainData>("Data1", "MainData")?.coin);
        Assert.Equal(3, FileHandler.Load<ArtifactData>("Data1", "ArtifactData")?.calCoinNum);
        Assert.NotNull(FileHandler.Load<AchiData>("Data2", "AchiData"));
        Assert.Equal([true], FileHandler.Load<LevelData>("Data1", "Level4")?.allKey);
        Assert.Empty(Directory.GetFiles(_folder.PathOf("."), "*" + FileHandler.TempSuffix, SearchOption.AllDirectories));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// A load inside the batch must return the coin of 5 just saved. Of the two saves after it the
    /// last one counts, giving 7. Level9 is deleted after being saved, so the end of the batch must
    /// not bring it back, while Level8, saved after that, must still arrive.
    /// </summary>
    [Fact]
    public void WhatIsReadOrDeletedDuringABatchIsWhatWasSavedBefore()
    {
        using (SaveBatch.Begin())
        {
            FileHandler.Save("Data1", "MainData", new MainData { coin = 5 });
            Assert.Equal(5, FileHandler.Load<MainData>("Data1", "MainData")?.coin);

            FileHandler.Save("Data1", "MainData", new MainData { coin = 6 });
            FileHandler.Save("Data1", "MainData", new MainData { coin = 7 });

            FileHandler.Save("Data1", "Level9", new LevelData());
            FileHandler.DeleteFile("Data1/Level9");
            FileHandler.Save("Data1", "Level8", new LevelData());
        }

        Assert.Equal(7, FileHandler.Load<MainData>("Data1", "MainData")?.coin);
        Assert.False(File.Exists(_folder.PathOf("Data1/Level9")));
        Assert.True(File.Exists(_folder.PathOf("Data1/Level8")));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void AFileThatCannotBeWrittenKeepsTheWholeBatchAsItWas()
    {
        FileHandler.Save("Data1", "MainData", new MainData { coin = 10 });
        FileHandler.Save("Data1", "ArtifactData", new ArtifactData { calCoinNum = 9 });
        string path = _folder.PathOf("Data1/MainData");
        // A folder with the temporary file's name stands in its way, so MainData cannot be written
        // while the other two files could be.
        Directory.CreateDirectory(path + FileHandler.TempSuffix);

        using (SaveBatch.Begin())
        {
            FileHandler.Save("Data1", "ArtifactData", new ArtifactData { calCoinNum = 1 });
            FileHandler.Save("Data1", "MainData", new MainData { coin = 20 });
            FileHandler.Save("Data1", "AchiData", new AchiData());
        }

        // Each file of the save that was not written is named; none of them is in place, so the slot is the save before.
        Assert.All(_log.Messages, m => Assert.StartsWith(SaveError, m));
        Assert.Contains(_log.Messages, m => m.Contains("MainData", StringComparison.Ordinal));
        // The obstacle goes first, because the listing of the slot below expects nothing but the
        // two files saved before the batch.
        Directory.Delete(path + FileHandler.TempSuffix);
        Assert.Equal(10, FileHandler.Load<MainData>("Data1", "MainData")?.coin);
        Assert.Equal(9, FileHandler.Load<ArtifactData>("Data1", "ArtifactData")?.calCoinNum);
        // AchiData had no earlier save, so undoing the batch means it does not exist at all.
        Assert.Null(FileHandler.Load<AchiData>("Data1", "AchiData"));
        Assert.Equal(["ArtifactData", "MainData"], Directory.GetFileSystemEntries(_folder.PathOf("Data1")).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
