/*
 * Checks what the rest of the game can rely on when a floor is left and its `LevelData` goes to
 * the background writer. One test copies the slot straight after leaving and reads the copy; the
 * other makes the write fail and looks at where and how often the error is logged.
 */
using Zhanta.Platform;
using Zhanta.Save;
using Zhanta.Tests.Save;

namespace Zhanta.Tests.World;

/// <summary>The floor left is written while the game goes on; the slot is whole for whatever comes next, and a failure is told.</summary>
[Collection("Game")]
public sealed class FloorLeaveSaveTests
{
    [Fact]
    public void ASlotCopiedRightAfterLeavingAFloorHoldsThatFloorsFile()
    {
        using var tower = new TowerGame();
        tower.Enter(1);
        tower.Floor.keysExist.Clear();
        tower.Floor.keysExist.Add(false);

        // The writer still busy with a large file when the floor is left.
        using (SaveBatch.BeginInBackground())
        {
            // A million entries for another slot keep the writer busy, so floor 1's file is still
            // queued when `CopyFile` runs. With an idle writer the copy could succeed by luck of
            // timing.
            FileHandler.Save("Data5", "Level99", new LevelData { allKey = [.. Enumerable.Repeat(true, 1_000_000)] });
        }

        tower.Gm.OriLevel(2);
        tower.Gm.CopyFile(1, 3);

        Assert.Equal([false], FileHandler.Load<LevelData>("Data3", "Level1")?.allKey);
    }

    [Fact]
    public void AFloorThatCannotBeWrittenWhenLeftIsToldOnTheGameThread()
    {
        using var tower = new TowerGame();
        using var log = new LogRecorder();
        tower.Enter(1);
        // A directory standing at the temporary file's path makes the write of floor 1 fail.
        Directory.CreateDirectory(Path.Combine(tower.Game.DataRoot, "Data1", "Level1" + FileHandler.TempSuffix));
        var threads = new List<int>();
        Action<string, string, LogType> where = (message, _, _) =>
        {
            if (message.Contains("Data1/Level1", StringComparison.Ordinal))
            {
                threads.Add(Environment.CurrentManagedThreadId);
            }
        };

        Log.MessageReceived += where;
        try
        {
            tower.Enter(2);
        }
        finally
        {
            Log.MessageReceived -= where;
        }

        string line = Assert.Single(log.Messages, m => m.Contains("Data1/Level1", StringComparison.Ordinal));
        Assert.StartsWith("保存错误：<<", line);
        // One entry, equal to the test's own thread, proves that the error was raised once and not
        // on the writer's thread.
        Assert.Equal([Environment.CurrentManagedThreadId], threads);
        Assert.False(BackgroundSaveWriter.Pending);
    }
}
