/*
 * Checks that saves handed to the background writer look finished to whatever reads, copies,
 * deletes or saves next, and that a failed one is reported. A test queues its file through
 * SaveInBackground, mostly behind a large one that occupies the writer, and then either acts at
 * once or calls WaitForPending before it looks at the disk itself. Files go to a temporary data
 * folder and log lines to a recorder, both disposed after each test.
 */
using Zhanta.Platform;
using Zhanta.Save;

namespace Zhanta.Tests.Save;

/// <summary>
/// Files written in the background (a floor left) are seen by everything that comes after them as if they had been
/// written at once. Each test first hands the writer a large file, so that what follows is handed over while the
/// writer is still busy with it.
/// </summary>
[Collection("Log")]
public sealed class BackgroundSaveWriterTests : IDisposable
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
    /// These names select the cases of the switch below, so the two must be changed together; a
    /// name without a case throws.
    /// </summary>
    public static TheoryData<string> SlotOperations => ["Load", "DeleteFile", "CopySlot", "ReadFolderForUndo", "SaveAtOnce"];

    [Theory]
    [MemberData(nameof(SlotOperations))]
    public void WhatTouchesTheSlotRightAfterABackgroundWriteSeesTheNewFile(string operation)
    {
        // An older file with a different key list stands first, so reading too early gives [false]
        // and not just a missing file.
        FileHandler.Save("Data1", "Level3", Floor(keys: [false]));
        KeepTheWriterBusy();
        SaveInBackground("Data1", "Level3", Floor(keys: [true]));

        switch (operation)
        {
            case "Load":
                Assert.Equal([true], FileHandler.Load<LevelData>("Data1", "Level3")?.allKey);
                break;
            case "DeleteFile":
                FileHandler.DeleteFile("Data1/Level3");
                // Waiting before the check catches a queued write that would bring the file back
                // after the delete.
                BackgroundSaveWriter.WaitForPending();
                Assert.False(File.Exists(_folder.PathOf("Data1/Level3")));
                break;
            case "CopySlot":
                Assert.True(CopyManager.CopyFileToOtherFile(_folder.Root, "Data1", _folder.Root, "Data2"));
                Assert.Equal([true], FileHandler.Load<LevelData>("Data2", "Level3")?.allKey);
                break;
            case "ReadFolderForUndo":
                byte[] text = UndoPoint.ReadFolder(_folder.PathOf("Data1"), null)["Level3"];
                Assert.Equal([true], UndoPoint.Record<LevelData>(text)?.allKey);
                break;
            case "SaveAtOnce":
                // Saved at once after it, the file ends with the later text, not the one the writer still held.
                FileHandler.Save("Data1", "Level3", Floor(keys: [false, false]));
                BackgroundSaveWriter.WaitForPending();
                Assert.Equal([false, false], FileHandler.Load<LevelData>("Data1", "Level3")?.allKey);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(operation));
        }

        // Plain log lines are allowed here; warnings and errors are not.
        Assert.DoesNotContain(_log.Lines, l => l.Type != LogType.Log);
    }

    [Fact]
    public void TheSameFileQueuedTwiceEndsWithTheLastAndNoTemporaryFileIsLeft()
    {
        KeepTheWriterBusy();
        SaveInBackground("Data1", "Level3", Floor(keys: [true]));
        // One batch saves Level3 twice with another file in between, after an earlier batch saved
        // it once. The lists have one, two and three keys, so their length tells which save won.
        using (SaveBatch.BeginInBackground())
        {
            FileHandler.Save("Data1", "Level3", Floor(keys: [true, true]));
            FileHandler.Save("Data1", "RandomData3", new RandomData { isRandom = true });
            FileHandler.Save("Data1", "Level3", Floor(keys: [true, true, true]));
        }

        BackgroundSaveWriter.WaitForPending();
        Assert.False(BackgroundSaveWriter.Pending);
        // Reads the bytes from the disk and not through FileHandler.Load, so it is the written
        // file that is checked.
        Assert.Equal([true, true, true], UndoPoint.Record<LevelData>(File.ReadAllBytes(_folder.PathOf("Data1/Level3")))?.allKey);
        Assert.True(FileHandler.Load<RandomData>("Data1", "RandomData3")?.isRandom);
        Assert.Empty(Directory.GetFiles(_folder.Root, "*" + FileHandler.TempSuffix, SearchOption.AllDirectories));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void TheFileIsTheRecordAsItWasWhenItWasSavedNotAsItIsWhenWritten()
    {
        KeepTheWriterBusy();
        LevelData floor = Floor(keys: [true]);
        SaveInBackground("Data1", "Level3", floor);
        // Changes the record after it was queued. Expecting [true] below shows that its content
        // was fixed at the time of the save.
        floor.allKey.Add(false);

        Assert.Equal([true], FileHandler.Load<LevelData>("Data1", "Level3")?.allKey);
    }

    [Fact]
    public void AFailedBackgroundWriteIsLoggedOnTheThreadThatWaitsAndKeepsTheOldFile()
    {
        FileHandler.Save("Data1", "Level3", Floor(keys: [false]));
        // A folder under the temporary file's name makes the write of Level3 fail, while Level4
        // has nothing in its way.
        Directory.CreateDirectory(_folder.PathOf("Data1/Level3") + FileHandler.TempSuffix);
        var threads = new List<int>();
        // Notes which thread each log line arrives on. One entry with the test's own thread id is
        // expected, so the writer must not log from its own thread.
        Action<string, string, LogType> where = (_, _, _) => threads.Add(Environment.CurrentManagedThreadId);
        Log.MessageReceived += where;
        try
        {
            SaveInBackground("Data1", "Level3", Floor(keys: [true]));
            SaveInBackground("Data1", "Level4", Floor(keys: [true]));
            BackgroundSaveWriter.WaitForPending();
        }
        finally
        {
            // The event is static, so a handler left on it would go on receiving lines from later
            // tests.
            Log.MessageReceived -= where;
        }

        (string line, LogType type) = Assert.Single(_log.Lines);
        Assert.Equal(LogType.Error, type);
        Assert.StartsWith(SaveError, line);
        Assert.Contains("Data1/Level3", line);
        Assert.Equal([Environment.CurrentManagedThreadId], threads);

        // Told once; the old file stands and the other file of the folder was written.
        BackgroundSaveWriter.WaitForPending();
        Assert.Single(_log.Lines);
        Directory.Delete(_folder.PathOf("Data1/Level3") + FileHandler.TempSuffix);
        Assert.Equal([false], FileHandler.Load<LevelData>("Data1", "Level3")?.allKey);
        Assert.Equal([true], FileHandler.Load<LevelData>("Data1", "Level4")?.allKey);
    }

    /// <summary>
    /// The save inside is the ordinary call; the open batch around it is what sends the file to the
    /// background writer.
    /// </summary>
    private static void SaveInBackground(string folder, string name, GameData data)
    {
        using (SaveBatch.BeginInBackground())
        {
            FileHandler.Save(folder, name, data);
        }
    }

    // A file of some megabytes: writing and flushing it keeps the writer busy while the test goes on.
    private static void KeepTheWriterBusy() =>
        SaveInBackground("Data1", "Level99", new LevelData { allKey = [.. Enumerable.Repeat(true, 1_000_000)] });

    /// <summary>
    /// The key list serves as a label: tests tell versions of a floor apart by its length and
    /// values.
    /// </summary>
    private static LevelData Floor(List<bool> keys) => new() { allKey = keys };
}
